using ZelvoParty.Framework.Navigation;
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.RoomSync.Navigation;

namespace ZelvoParty.Games.CrazyEights.Systems;

/// <summary>The room's current phase of the card game, starting in the lobby.</summary>
public class CrazNavigatorSystem : ReactiveNavigatorSystem<States>
{
}
