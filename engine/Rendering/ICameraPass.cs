namespace ZelvoParty.Engine.Rendering;

/// <summary>
/// Drawing that belongs to one camera and comes after its world (a UI canvas rendered through a camera). It is
/// drawn wherever that camera renders: on the screen, or into a snapshot's render target.
/// </summary>
public interface ICameraPass
{
    /// <summary>The camera that draws this pass.</summary>
    Camera? Camera { get; }

    /// <summary>Passes of one camera draw by ascending order.</summary>
    int Order { get; }

    /// <summary>Draws in the camera's target pixels (the renderer's current target, viewport origin at 0,0).</summary>
    void Draw(Camera camera, IRenderer renderer);
}
