using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.Games.Soarly.Model;

/// <summary>One row of a round's results.</summary>
public sealed record SoarlyBirdResult(string Name, int Score, GameUser User);
