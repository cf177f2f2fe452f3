namespace ZelvoParty.Shell.Avatar;

/// <summary>The avatar's mood: selects the picture and the filter of the same name.</summary>
public enum Emote
{
    Main = 0,
    Happy = 1,
    Sad = 2,
}
