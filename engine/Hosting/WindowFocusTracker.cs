using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Hosting;

/// <summary>
/// Turns the window's state into the device's focus: minimised or hidden is focus lost, shown again is focus
/// back. Clicking another window leaves the app in focus (it still shows and plays, as a phone app on screen would).
/// </summary>
public sealed class WindowFocusTracker
{
    private bool _away;

    /// <summary>Feeds this frame's window state; tells the device when it changed, and returns whether it did.</summary>
    public bool Observe(DeviceContext context, bool minimized, bool hidden)
    {
        ArgumentNullException.ThrowIfNull(context);
        var away = minimized || hidden;
        if (away == _away)
        {
            return false;
        }
        _away = away;
        context.SetFocus(!away);
        return true;
    }
}
