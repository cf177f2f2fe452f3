namespace ZelvoParty.Engine.Platform;

/// <summary>A desktop does not dim during play: the flag is kept and nothing else happens.</summary>
public sealed class NoScreenSleep : IScreenSleep
{
    public bool KeepAwake { get; set; }
}
