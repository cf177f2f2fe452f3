namespace ZelvoParty.Games.Soarly.Model;

/// <summary>The local modal navigator's states.</summary>
public enum LocalState
{
    None = 0,
    CharacterSelect = 1,
}
