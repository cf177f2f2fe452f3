namespace ZelvoParty.Shell.GameFlow;

/// <summary>Scene names, the invite link and limits shared across the shell.</summary>
public static class Constants
{
    public const string INVITE_SHARE_TEXT_ARG = "zelvoparty://joinSession?sessionId={0}";
    public const string ZELVO_PARTY_SCENE = "ZelvoParty";
    public const string LOADING_SCENE = "Loading";
    public const int MAX_PLAYERS = 8;

    /// <summary>Haptic pattern numbers of the shell's buttons.</summary>
    public static class Haptics
    {
        public const int Button = 5;
        public const int Close = 8;
    }
}
