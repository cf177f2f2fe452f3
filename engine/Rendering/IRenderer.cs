using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Rendering;

/// <summary>Draws a device's frame; the frame loop calls <see cref="Render"/> in its draw phase unless headless.</summary>
public interface IRenderer
{
    /// <summary>True when nothing is drawn (tests, servers); the frame loop then skips the draw phase.</summary>
    bool IsHeadless { get; }

    /// <summary>Drawable width in pixels.</summary>
    int ScreenWidth { get; }

    /// <summary>Drawable height in pixels.</summary>
    int ScreenHeight { get; }

    /// <summary>Draws one frame of the device: its render passes in order.</summary>
    void Render(DeviceContext context);
}
