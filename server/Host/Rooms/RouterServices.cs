using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Protocol.Messages;

namespace ZelvoParty.Server.Host.Rooms;

/// <summary>
/// What the front door lends the rooms it talks to: its outbox, the server clock, the way back onto the logic thread,
/// closing a session with a notice, and its pacing of room entries (false when it refused one).
/// </summary>
internal sealed record RouterServices(Outbox Outbox, Func<double> Now, Action<Action> Post, Action<ClientSession, CloseReason, string> Close, Func<RoomMember, OpCode, bool> Pace);
