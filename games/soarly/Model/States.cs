namespace ZelvoParty.Games.Soarly.Model;

/// <summary>The round's synced state.</summary>
public enum States
{
    Init = 0,
    Home = 1,
    Gameplay = 2,
    Showcase = 3,
    EndScreen = 4,
}
