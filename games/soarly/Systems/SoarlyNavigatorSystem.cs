using ZelvoParty.Framework.Navigation;
using ZelvoParty.RoomSync.Navigation;
using ZelvoParty.Games.Soarly.Model;

namespace ZelvoParty.Games.Soarly.Systems;

/// <summary>The round's synced state, starting at <see cref="States.Init"/> in every new load of the game.</summary>
public class SoarlyNavigatorSystem : ReactiveNavigatorSystem<States>
{
}
