using ZelvoParty.Framework.Navigation;
using ZelvoParty.RoomSync.Navigation;
using ZelvoParty.Framework.Systems;

namespace ZelvoParty.Games.Sample;

/// <summary>The room's current phase of the sample game, starting in the lobby.</summary>
public class SampleNavigatorSystem : ReactiveNavigatorSystem<States>
{
}
