/*
 * Sends the room one transaction on entry, carrying the skin and palette that the character data
 * system holds for the local user, then ends without waiting for an answer.
 */
using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Games.Soarly.Systems;
using T = ZelvoParty.Games.Soarly.Model.SoarlyConstants.Transactions;
using ZelvoParty.Shell.Toolkit.Room;
using ZelvoParty.Shell.Toolkit.Screens;

namespace ZelvoParty.Games.Soarly.Screens;

/// <summary>The first state of a new load: tells the room the character stored on this device (a random one on first use).</summary>
public class SoarlyInitState : GameScreen<States>
{
    public SystemsContainer? systems;

    public override States GetState() => States.Init;

    public override IEnumerator Enter(object? data)
    {
        var characters = systems?.GetSystem<SoarlyCharacterDataSystem>();
        var networking = GameRoom.For(Context);
        // Without the container or its character system nothing is sent, yet the routine still
        // ends normally, so entering this state cannot stall on missing data.
        if (characters is not null)
        {
            // The transaction is issued in the local user's name, so each device reports only its
            // own character.
            var transaction = new Transaction(networking.LocalUser, T.CharacterUpdated.ID);
            transaction.AddData(T.CharacterUpdated.SKIN_DATA, characters.GetLocalSkin());
            transaction.AddData(T.CharacterUpdated.PALLET_ID, characters.GetLocalPallette());
            networking.SendTransaction(transaction);
        }
        yield break;
    }
}
