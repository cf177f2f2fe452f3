using ZelvoParty.Engine.Logging;
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.RoomSync.Session;

/// <summary>What the room connection's state machine asks of the session it runs for.</summary>
internal interface IRoomConnectionHost
{
    Logger Log { get; }

    /// <summary>A new room code for a create.</summary>
    string NewRoomCode();

    /// <summary>The options of the next create.</summary>
    RoomOptions NextRoomOptions();

    /// <summary>The target room was reached: load its users and props and tell the subscribers.</summary>
    void Arrived(IRoomLink link);

    /// <summary>A requested leave is to be carried out: drop the users and props of the room left.</summary>
    void ClearRoom();

    /// <summary>A requested leave is done.</summary>
    void Left();

    /// <summary>A join failed after the silent retry (or the session gave up on creating).</summary>
    void JoinFailed();

    /// <summary>A create failed; the machine goes on along its fallbacks.</summary>
    void CreateFailed();
}
