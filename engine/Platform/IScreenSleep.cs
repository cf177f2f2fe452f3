namespace ZelvoParty.Engine.Platform;

/// <summary>Keeps the screen from dimming while a game runs.</summary>
public interface IScreenSleep
{
    bool KeepAwake { get; set; }
}
