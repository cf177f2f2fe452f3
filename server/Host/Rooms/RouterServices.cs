using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Server.Host.Rooms;

/// <summary>What the front door lends the rooms it talks to: its outbox, the server clock, the way back onto the logic thread, and closing a session with a notice.</summary>
internal sealed record RouterServices(Outbox Outbox, Func<double> Now, Action<Action> Post, Action<ClientSession, CloseReason, string> Close);
