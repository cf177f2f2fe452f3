/*
 * ZPNetworkingSystem.ProcessTransaction switches on these strings; an id that matches none of them
 * changes nothing.
 */
namespace ZelvoParty.Shell.GameFlow;

/// <summary>The shell's transaction names.</summary>
public static class TransactionTypes
{
    public const string LOAD_GAME = "loadGame";
    public const string START_CURRENT_GAME = "startGame";
    public const string RELOAD_GAME = "reloadGame";
    public const string SET_AVATARS = "setAvatars";
}
