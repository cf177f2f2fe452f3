namespace ZelvoParty.Framework.Services;

/// <summary>
/// What the framework needs of the room session that rides on the session object (the room state above implements
/// it): the room code a replaced session object hands to its successor, the party's size for analytics, and the hold
/// on master updates while the scene-change curtain is up.
/// </summary>
public interface ISessionRoom
{
    /// <summary>The room to enter next (set from the older session object's last room when one replaces it).</summary>
    string? TargetRoomCode { get; set; }

    /// <summary>The code of the room last entered, or none.</summary>
    string? LastConnectedRoomCode { get; }

    /// <summary>The users of the party in the room.</summary>
    int PartyUserCount { get; }

    /// <summary>Holds the master updates of transition-dependent networking targets until <see cref="StopSceneTransitionWait"/>.</summary>
    void WaitForSceneTransition();

    void StopSceneTransitionWait();
}
