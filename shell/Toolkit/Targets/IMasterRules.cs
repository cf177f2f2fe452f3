using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.Shell.Toolkit.Targets;

/// <summary>
/// A game's master rules: a plain class the game's networking target owns and hands the master's frame and each
/// transaction to. It changes the game's props systems only; what it changes reaches the room after the frame.
/// </summary>
public interface IMasterRules
{
    /// <summary>On the master, once a frame, after the frame's transactions.</summary>
    void UpdateMasterState();

    /// <summary>
    /// On the master, for each transaction in the room's order; <paramref name="user"/> is null when the sender left.
    /// A refused transaction changes nothing and logs one warning.
    /// </summary>
    void ProcessTransaction(GameUser? user, Transaction transaction);
}
