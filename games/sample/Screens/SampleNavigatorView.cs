using ZelvoParty.Framework.Navigation;
using ZelvoParty.Games.Sample.Model;
using ZelvoParty.Games.Sample.Systems;
using ZelvoParty.RoomSync.Navigation;

namespace ZelvoParty.Games.Sample.Screens;

/// <summary>Shows the phase the room holds: the lobby, gameplay or end screen view.</summary>
public class SampleNavigatorView : ReactiveNavigatorSystemView<SampleNavigatorSystem, States>
{
    public SampleLobbyState? lobby;
    public SampleGameplayState? gameplay;
    public SampleEndState? end;

    protected override Dictionary<States, IState<States>> GetStateViewDictionary() => new()
    {
        [States.Lobby] = lobby!,
        [States.Gameplay] = gameplay!,
        [States.EndScreen] = end!,
    };
}
