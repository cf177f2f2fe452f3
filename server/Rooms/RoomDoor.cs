using Microsoft.Extensions.Logging;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Protocol.Messages;

namespace ZelvoParty.Server.Rooms;

/// <summary>
/// The way into rooms: the checks on who may try a room name at all (run where the member's connection is), then
/// creating or joining by name (run where the rooms are), with the server's room cap, the creators' quota and the
/// total property budget.
/// </summary>
internal sealed class RoomDoor(RoomContext context, IRoomQuota quota, IGuessGuard guessing)
{
    /// <summary>Null when the member may try a room name now, else the refusal that counts as abuse.</summary>
    public string? Paused(RoomMember member)
    {
        if (guessing.Refusal(member, context.Clock.Now) is not { } pause)
        {
            return null;
        }

        // Trying on through a pause is guessing too: the pause grows.
        guessing.Failed(member, context.Clock.Now);
        return pause;
    }

    /// <summary>False (and refused) when the member is in a room already or the name is not a room name.</summary>
    public bool CheckCanEnter(RoomMember member, OpCode operation, string name)
    {
        if (member.CurrentRoomName is { } current)
        {
            context.Outlet.Fail(member, operation, ErrorCode.Busy, $"Already in room \"{current}\"; leave it first.");
            return false;
        }

        if (!IsValidRoomName(name))
        {
            context.Outlet.Fail(member, operation, ErrorCode.BadRoomName,
                $"A room name is 1 to {context.Limits.MaxRoomNameLength} visible characters.");
            return false;
        }

        return true;
    }

    /// <summary>Creates the named room (or joins it when asked to and it exists), or refuses with the reason.</summary>
    public void Create(RoomMember member, CreateRoomRequest request)
    {
        var outlet = context.Outlet;
        var now = context.Clock.Now;
        if (context.Directory.Find(request.Name) is { } existing)
        {
            if (request.JoinIfExists)
            {
                existing.Enter(member, rejoin: false);
            }
            else
            {
                // A create that finds a room tells a guesser as much as a join would.
                guessing.Failed(member, now);
                existing.RefuseCreate(member);
            }

            return;
        }

        if (ServerRoom.Settle(request.Options, context.Limits, out var refusal) is not { } settled)
        {
            outlet.Fail(member, OpCode.CreateRoom, ErrorCode.BadRequest, refusal!);
            return;
        }

        if (context.Directory.Count >= context.Limits.MaxRooms)
        {
            outlet.Fail(member, OpCode.CreateRoom, ErrorCode.ServerFull, "The server holds as many rooms as it may; try again later.", LogLevel.Warning);
            return;
        }

        if (quota.Refusal(member.UserId!, member.Address, now) is { } quotaRefusal)
        {
            outlet.Fail(member, OpCode.CreateRoom, ErrorCode.RateLimited, quotaRefusal, LogLevel.Warning);
            return;
        }

        if (context.Budget.UsedBytes >= context.Limits.TotalPropertyBudgetBytes)
        {
            outlet.Fail(member, OpCode.CreateRoom, ErrorCode.OverBudget,
                "The server is over budget: its rooms hold all the property bytes it may keep; try again later.", LogLevel.Warning);
            return;
        }

        var room = ServerRoom.Open(context, request.Name, settled, member);
        context.Directory.Add(room);
        quota.Created(room, now);
        context.Log.LogInformation("Room {Room} created by {Member}", room.Name, member);
    }

    /// <summary>Joins (or rejoins) the named room, or refuses with the reason.</summary>
    public void Join(RoomMember member, JoinRoomRequest request)
    {
        if (context.Directory.Find(request.Name) is not { } room)
        {
            guessing.Failed(member, context.Clock.Now);
            context.Outlet.Fail(member, OpCode.JoinRoom, ErrorCode.RoomNotFound, $"No room named \"{request.Name}\".");
            return;
        }

        room.Enter(member, request.Rejoin);
    }

    private bool IsValidRoomName(string name) =>
        name.Length > 0 && name.Length <= context.Limits.MaxRoomNameLength && !name.Any(c => char.IsControl(c) || char.IsWhiteSpace(c));
}
