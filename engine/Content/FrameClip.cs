using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Engine.Content;

/// <summary>A short looping picture clip: equal frames cut from one sheet, played at a fixed rate.</summary>
public sealed class FrameClip
{
    public FrameClip(string key, Texture sheet, IReadOnlyList<Sprite> frames, float framesPerSecond, bool loop)
    {
        if (frames.Count == 0 || framesPerSecond <= 0)
        {
            throw new ArgumentException("A clip needs at least one frame and a positive frame rate.");
        }

        Key = key;
        Sheet = sheet;
        Frames = frames;
        FramesPerSecond = framesPerSecond;
        Loop = loop;
    }

    public string Key { get; }

    public Texture Sheet { get; }

    public IReadOnlyList<Sprite> Frames { get; }

    public float FramesPerSecond { get; }

    public bool Loop { get; }

    /// <summary>Seconds one pass takes.</summary>
    public float Duration => Frames.Count / FramesPerSecond;

    /// <summary>The frame shown after playing for the given seconds (the last one once a non-looping clip ends).</summary>
    public int FrameIndexAt(double seconds)
    {
        var index = (long)Math.Floor(Math.Max(0, seconds) * FramesPerSecond);
        return Loop ? (int)(index % Frames.Count) : (int)Math.Min(index, Frames.Count - 1);
    }
}
