/*
 * Ties each round state to the screen object that plays it, for the base navigator view to use
 * with SoarlyNavigatorSystem.
 */
using ZelvoParty.Framework.Navigation;
using ZelvoParty.RoomSync.Navigation;
using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Games.Soarly.Systems;

namespace ZelvoParty.Games.Soarly.Screens;

/// <summary>Shows the round state the room holds.</summary>
public class SoarlyNavigatorView : ReactiveNavigatorSystemView<SoarlyNavigatorSystem, States>
{
    public SoarlyInitState? init;
    public SoarlyLobbyState? home;
    public SoarlyGameplayState? gameplay;
    public SoarlyShowcaseState? showcase;
    public SoarlyEndScreenState? end;

    /// <summary>
    /// All five screens must be assigned before this runs: the null-forgiving marks check nothing,
    /// so an unset field enters the map as null.
    /// </summary>
    protected override Dictionary<States, IState<States>> GetStateViewDictionary() => new()
    {
        [States.Init] = init!,
        [States.Home] = home!,
        [States.Gameplay] = gameplay!,
        [States.Showcase] = showcase!,
        [States.EndScreen] = end!,
    };
}
