namespace ZelvoParty.Engine.Input;

/// <summary>Where a device's input comes from: the window, or a script in tests. Polled once at the start of every frame.</summary>
public interface IInputSource
{
    /// <summary>Fills the (cleared) frame with the current raw state.</summary>
    void Poll(InputFrame frame);
}
