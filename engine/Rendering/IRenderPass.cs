using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Rendering;

/// <summary>One layer of drawing (world sprites, UI, overlays); a renderer draws a device's passes by ascending order.</summary>
public interface IRenderPass
{
    int Order { get; }

    void Draw(DeviceContext context);
}
