using ZelvoParty.Framework.Navigation;
using ZelvoParty.RoomSync.Navigation;
using ZelvoParty.Games.CrazyEights.Cards;

namespace ZelvoParty.Games.CrazyEights.Rules;

/// <summary>The room's current phase of the card game, starting in the lobby.</summary>
public class CrazNavigatorSystem : ReactiveNavigatorSystem<States>
{
}
