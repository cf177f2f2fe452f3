using ZelvoParty.Games.Soarly.Model;
namespace ZelvoParty.Games.Soarly.Rules;

/// <summary>
/// What the master accepts of each transaction, as pure decisions: each returns null to accept, or the reason for
/// refusing (which the master logs once and which changes nothing).
/// </summary>
public static class SoarlyTransactionRules
{
    /// <summary>A player's requested state: Ready and NotReady only in the lobby, Dead only in the race.</summary>
    public static string? CheckStateChange(States phase, SoarlyPlayerProps? sender, PlayerState requested, bool everyRecordReady)
    {
        if (sender is null)
        {
            return "the sender has no record";
        }
        if (!Enum.IsDefined(requested))
        {
            return requested + " is not a player state";
        }
        switch (requested)
        {
            case PlayerState.Ready or PlayerState.NotReady when phase != States.Home:
                return requested + " outside the lobby (" + phase + ")";
            case PlayerState.Dead when phase != States.Gameplay:
                return "Dead outside the race (" + phase + ")";
            case PlayerState.NotReady when everyRecordReady:
                return "NotReady after every player became Ready; the race starts this frame";
            default:
                return null;
        }
    }

    /// <summary>A passed pipe counts only in the race and only for a living (Ready) player.</summary>
    public static string? CheckPipeCleared(States phase, SoarlyPlayerProps? sender) =>
        sender is null ? "the sender has no record"
        : phase != States.Gameplay ? "a pipe outside the race (" + phase + ")"
        : !sender.PlayerReady ? "a pipe from a player who is " + sender.PlayerState
        : null;

    /// <summary>A character choice: a skin must be one of the game's characters, a pallet one of the eight colours.</summary>
    public static string? CheckCharacter(SoarlyPlayerProps? sender, bool hasSkin, bool skinKnown, bool hasPallet, int pallet) =>
        sender is null ? "the sender has no record"
        : !hasSkin && !hasPallet ? "neither a skin nor a pallet"
        : hasSkin && !skinKnown ? "the skin is none of the game's characters"
        : hasPallet && pallet is < 0 or > 7 ? "pallet " + pallet + " is not one of the 8 colours"
        : null;

    /// <summary>The developer transactions count only while the master's own developer console switched them on.</summary>
    public static string? CheckDeveloperCommand(bool enabledOnMaster) =>
        enabledOnMaster ? null : "developer commands are off on the master";
}
