/*
 * Senders and the master share these spellings: GAME_INDEX and LOCAL_ROUND are added by the sender
 * and read back as int in ZPNetworkingSystem.ProcessTransaction, which drops a transaction that
 * lacks its number.
 */
namespace ZelvoParty.Shell.GameFlow;

/// <summary>Payload keys of the shell's transactions.</summary>
public static class TransactionKeys
{
    public const string GAME_INDEX = "gameIndex";
    public const string LOCAL_ROUND = "localRound";
    public const string MAIN_AVATAR_KEY = "default";
    public const string HAPPY_AVATAR_KEY = "happy";
    public const string SAD_AVATAR_KEY = "sad";
    public const string MAIN_FILTER_KEY = "f_default";
    public const string HAPPY_FILTER_KEY = "f_happy";
    public const string SAD_FILTER_KEY = "f_sad";
    public const string URL_TIMESTAMP_KEY = "_timestamp";
}
