namespace ZelvoParty.ArtGen;

/// <summary>The three pictures of each default avatar.</summary>
public enum Emote
{
    Main,
    Happy,
    Sad,
}
