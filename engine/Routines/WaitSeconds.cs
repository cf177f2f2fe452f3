namespace ZelvoParty.Engine.Routines;

/// <summary>Waits this many seconds of game time (or real time when <see cref="Real"/>). Reusable: cache one to avoid allocating.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds, bool real = false)
    {
        Seconds = seconds;
        Real = real;
    }

    public float Seconds { get; }

    public bool Real { get; }
}
