using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.Shell.UI;

/// <summary>Hands the drags it receives to another component (a panel behind a scroll view, say).</summary>
public class ZPDragPassthroughHandler : Component, IDragHandler
{
    public Component? passthroughTarget;

    public void OnDrag(PointerEventData eventData)
    {
        if (passthroughTarget is IDragHandler handler)
        {
            handler.OnDrag(eventData);
            return;
        }
        Log.Warning(passthroughTarget is null
            ? "The drag pass-through has no target; the drag is dropped."
            : "The drag pass-through's target does not handle drags; the drag is dropped.");
    }
}
