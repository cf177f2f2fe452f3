/*
 * Maps each phase of the room to the screen that plays it, for the base navigator to look up; the
 * scene assigns the four fields while building, before it starts the systems.
 */
using ZelvoParty.Framework.Navigation;
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Games.CrazyEights.Systems;
using ZelvoParty.RoomSync.Navigation;

namespace ZelvoParty.Games.CrazyEights.Screens;

/// <summary>Shows the view of the phase the room holds: lobby, gameplay, showcase or round end.</summary>
public class CrazNavigatorView : ReactiveNavigatorSystemView<CrazNavigatorSystem, Model.States>
{
    public CrazLobbyState? LobbyState;
    public GameplayState? GameplayState;
    public RoundEndState? RoundEndState;
    public ShowcaseState? ShowcaseState;

    /// <summary>
    /// A field left unset would go into the map as null, since the marks check nothing at run time.
    /// </summary>
    protected override Dictionary<Model.States, IState<Model.States>> GetStateViewDictionary() => new()
    {
        [Model.States.Lobby] = LobbyState!,
        [Model.States.Gameplay] = GameplayState!,
        [Model.States.RoundEnd] = RoundEndState!,
        [Model.States.Showcase] = ShowcaseState!,
    };
}
