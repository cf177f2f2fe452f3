using ZelvoParty.Framework.Navigation;
using ZelvoParty.RoomSync.Navigation;
using ZelvoParty.Games.CrazyEights.Cards;
using ZelvoParty.Games.CrazyEights.Rules;

namespace ZelvoParty.Games.CrazyEights.Screens;

/// <summary>Shows the view of the phase the room holds: lobby, gameplay, showcase or round end.</summary>
public class CrazNavigatorView : ReactiveNavigatorSystemView<CrazNavigatorSystem, Cards.States>
{
    public CrazLobbyState? LobbyState;
    public GameplayState? GameplayState;
    public RoundEndState? RoundEndState;
    public ShowcaseState? ShowcaseState;

    protected override Dictionary<Cards.States, IState<Cards.States>> GetStateViewDictionary() => new()
    {
        [Cards.States.Lobby] = LobbyState!,
        [Cards.States.Gameplay] = GameplayState!,
        [Cards.States.RoundEnd] = RoundEndState!,
        [Cards.States.Showcase] = ShowcaseState!,
    };
}
