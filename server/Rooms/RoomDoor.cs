using Microsoft.Extensions.Logging;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Protocol.Messages;

namespace ZelvoParty.Server.Rooms;

/// <summary>
/// The way into rooms by name, where the rooms are (after <see cref="RoomAdmission"/> let the member try): create
/// (with the server's room cap, the creators' quota, and the property budget and its creator's share, which must have
/// room for the new room's reserve) or join.
/// </summary>
internal sealed class RoomDoor(RoomContext context, IRoomQuota quota, IGuessGuard guessing)
{
    /// <summary>Creates the named room (or joins it when asked to and it exists), or refuses with the reason.</summary>
    public void Create(RoomMember member, CreateRoomRequest request)
    {
        var outlet = context.Outlet;
        var now = context.Clock.Now;
        if (request.JoinIfExists)
        {
            // Join-or-create answers whether a code is taken as surely as a join does (by joining or by creating),
            // so every one counts as a guess.
            guessing.Failed(member, now);
        }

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

        var reserve = Math.Min(context.Limits.RoomReserveBytes, context.Limits.RoomPropertyBudgetBytes);
        if (context.Budget.Refusal(member.UserId!, member.Address, reserve) is { } over)
        {
            outlet.Fail(member, OpCode.CreateRoom, ErrorCode.OverBudget, over + " A new room needs " + reserve + " bytes; try again later.", LogLevel.Warning);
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
}
