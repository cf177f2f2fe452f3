using ZelvoParty.Framework.Navigation;
using ZelvoParty.RoomSync.Navigation;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Sample.Model;

namespace ZelvoParty.Games.Sample.Systems;

/// <summary>The room's current phase of the sample game, starting in the lobby.</summary>
public class SampleNavigatorSystem : ReactiveNavigatorSystem<States>
{
}
