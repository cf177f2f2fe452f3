using ZelvoParty.Framework.Navigation;
using ZelvoParty.RoomSync.Navigation;
using ZelvoParty.Games.Trivia.Model;
using ZelvoParty.Games.Trivia.Screens;

namespace ZelvoParty.Games.Trivia.Systems;

/// <summary>The room's trivia phase; knows this device's navigator view once the view is up.</summary>
public class TrivNavigatorSystem : ReactiveNavigatorSystem<States>
{
    public TrivNavigatorSystemView? TriviaNavigatorView;
}
