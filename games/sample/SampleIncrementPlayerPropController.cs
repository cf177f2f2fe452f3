using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Session;

namespace ZelvoParty.Games.Sample;

/// <summary>Asks the master for the local player's number plus one, counted from the last value the room showed.</summary>
public class SampleIncrementPlayerPropController : Component
{
    public SystemsContainer? systems;

    public void IncrementScore()
    {
        var players = systems?.GetSystem<SamplePlayerPropsSystem>();
        var networking = ReactiveNetworkingSystem.Find(Context);
        if (players is null || networking is null)
        {
            return;
        }
        var current = players.Props.TryGetValue(networking.LocalUser, out var mine) ? mine.value : 0;
        SampleTransactions.Send(this, SampleTransactionTypes.PLAYER_PROPS_TEST, t => t.AddData(SampleCustomData.TEST_INT, current + 1));
    }
}
