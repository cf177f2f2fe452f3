namespace ZelvoParty.Engine.Hosting;

/// <summary>How the app window opens.</summary>
public sealed record WindowOptions
{
    /// <summary>Portrait, half the 1080x1920 reference resolution of the UI.</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string Title { get; init; } = "ZelvoParty";

    public bool Resizable { get; init; } = true;

    /// <summary>4x multisampling for smooth shape edges.</summary>
    public bool Multisample { get; init; } = true;

    public int TargetFps { get; init; } = 60;

    /// <summary>
    /// Frames a second of a window whose picture has stood still for a moment (nothing moving, no input), or that is
    /// minimised or hidden; input and network traffic still run a frame at once.
    /// </summary>
    public int IdleFps { get; init; } = 20;

    /// <summary>
    /// Frames a second of a window that something on it keeps moving (a turning arrow, a bobbing bird) while no one
    /// has touched it for <see cref="WindowHost.RestAfterSeconds"/>, or that is not the focused window: motion keeps
    /// its speed on engine time, drawn in fewer frames; input runs a frame at once and brings back the full rate.
    /// </summary>
    public int RestFps { get; init; } = 30;

    /// <summary>
    /// Seconds after a scene change before what the scenes before left behind is released (pictures no longer drawn,
    /// sounds no longer played, the heap's spare room): long enough for the new scene to have drawn and played its own.
    /// </summary>
    public double TrimAfterSeconds { get; init; } = 5;
}
