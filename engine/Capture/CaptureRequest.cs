using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Engine.Capture;

/// <summary>A screen capture that completes at the end of a drawn frame; wait on <see cref="IsDone"/> from a routine.</summary>
public sealed class CaptureRequest
{
    public bool IsDone { get; private set; }

    /// <summary>The screen as drawn (rows from the top); null when the capture failed.</summary>
    public Bitmap? Image { get; private set; }

    public string? Error { get; private set; }

    /// <summary>Fires once when the request completes, with the picture or null.</summary>
    public event Action<Bitmap?>? Completed;

    internal void Complete(Bitmap? image, string? error)
    {
        if (IsDone)
        {
            return;
        }
        Image = image;
        Error = error;
        IsDone = true;
        Completed?.Invoke(image);
    }
}
