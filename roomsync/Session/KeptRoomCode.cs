namespace ZelvoParty.RoomSync.Session;

/// <summary>One device's room code kept across a disconnect it did not ask for (a slot in the device's services).</summary>
internal sealed class KeptRoomCode
{
    public string? Code { get; set; }
}
