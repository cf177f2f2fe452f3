namespace ZelvoParty.Server.Rooms;

/// <summary>Counts tries of room names that lead nowhere, so that room codes cannot be guessed at speed.</summary>
internal interface IGuessGuard
{
    /// <summary>Null when the member may try a room name now, else why it may not.</summary>
    string? Refusal(RoomMember member, double now);

    void Failed(RoomMember member, double now);
}
