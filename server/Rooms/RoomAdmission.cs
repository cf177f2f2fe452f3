using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Protocol.Messages;

namespace ZelvoParty.Server.Rooms;

/// <summary>
/// Who may try a room name at all, checked where the member's connection is: not while paused for guessing, not
/// from inside a room, and only a well-formed name.
/// </summary>
/// <param name="pace">The host's own pacing of room entries, asked once the guessing guard let the member try; it refuses itself.</param>
internal sealed class RoomAdmission(RoomLimits limits, IRoomOutlet outlet, IServerClock clock, JoinGuard guessing, Func<RoomMember, OpCode, bool>? pace = null)
{
    /// <summary>
    /// False when the member may not try a room name now. A member paused for its own guesses gets
    /// <paramref name="abuse"/>, the refusal that counts as abuse; one that waits only for its address's pause is
    /// refused here without blame.
    /// </summary>
    public bool MayTry(RoomMember member, OpCode operation, out string? abuse)
    {
        abuse = null;
        var now = clock.Now;
        if (guessing.Refusal(member, now, out var own) is not { } pause)
        {
            return pace?.Invoke(member, operation) ?? true;
        }

        if (own)
        {
            // Trying on through a pause is guessing too: the pause grows.
            guessing.TriedWhilePaused(member, now);
            abuse = pause;
        }
        else
        {
            outlet.Fail(member, operation, ErrorCode.RateLimited, pause);
        }

        return false;
    }

    /// <summary>False (and refused) when the member is in a room already or the name is not a room name.</summary>
    public bool CheckCanEnter(RoomMember member, OpCode operation, string name)
    {
        if (member.CurrentRoomName is { } current)
        {
            outlet.Fail(member, operation, ErrorCode.Busy, $"Already in room \"{current}\"; leave it first.");
            return false;
        }

        if (!IsValidRoomName(name))
        {
            outlet.Fail(member, operation, ErrorCode.BadRoomName, $"A room name is 1 to {limits.MaxRoomNameLength} visible characters.");
            return false;
        }

        return true;
    }

    private bool IsValidRoomName(string name) =>
        name.Length > 0 && name.Length <= limits.MaxRoomNameLength && !name.Any(c => char.IsControl(c) || char.IsWhiteSpace(c));
}
