using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Sample.Model;
using ZelvoParty.Games.Sample.Systems;
using ZelvoParty.Shell.Toolkit.Room;

namespace ZelvoParty.Games.Sample.Views;

/// <summary>Asks the master for the local player's number plus one, counted from the last value the room showed.</summary>
public class SampleIncrementPlayerPropController : Component
{
    public SystemsContainer? systems;

    public void IncrementScore()
    {
        var players = systems?.GetSystem<SamplePlayerPropsSystem>();
        if (players is null)
        {
            return;
        }
        var room = GameRoom.For(Context);
        var current = players.Props.TryGetValue(room.LocalUser, out var mine) ? mine.value : 0;
        room.SendTransaction(SampleTransactionTypes.PLAYER_PROPS_TEST, t => t.AddData(SampleCustomData.TEST_INT, current + 1));
    }
}
