/*
 * Maps each phase to the screen that shows it; the base class gets the map from
 * GetStateViewDictionary and works with the room's phase through HoopsNavigatorSystem.
 */
using ZelvoParty.Framework.Navigation;
using ZelvoParty.RoomSync.Navigation;
using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Games.Hoops.Systems;

namespace ZelvoParty.Games.Hoops.Screens;

/// <summary>Shows the view of the phase the room holds.</summary>
public class HoopsNavigatorView : ReactiveNavigatorSystemView<HoopsNavigatorSystem, States>
{
    public HoopsEmptyState? emptyState;
    public HoopsLobbyState? shootAroundState;
    public HoopsScoreRushState? gameplayState;
    public HoopsScoreViewState? scoreViewState;
    public HoopsShowcaseState? showcaseState;

    /// <summary>
    /// The fields have to be assigned before this is called: the ! marks only quiet the compiler,
    /// and an unset field would enter the map as null.
    /// </summary>
    protected override Dictionary<States, IState<States>> GetStateViewDictionary() => new()
    {
        [States.Empty] = emptyState!,
        [States.ShootAround] = shootAroundState!,
        [States.ScoreRush] = gameplayState!,
        [States.ScoreView] = scoreViewState!,
        [States.Showcase] = showcaseState!,
    };
}
