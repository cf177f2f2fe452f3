/*
 * Sends a table of bad transactions from a hostile client into a running lobby and expects the
 * master to refuse them while the honest devices see no change. The test brings ana and ben into
 * the lobby first, adds mallory as the hostile client, and then hands the rows from InTheLobby to
 * HostileTable.RunAsync. A row pairs a send with a piece of the refusal text it expects. StateOf
 * and Players look into a device's game systems and give null until those exist, so the waiting
 * conditions can poll them from the start.
 */
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Soarly.Tests.Support;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Games.Soarly.Scene;
using ZelvoParty.Games.Soarly.Systems;
using T = ZelvoParty.Games.Soarly.Model.SoarlyConstants.Transactions;

namespace ZelvoParty.Games.Soarly.Tests;

public class SoarlyHostileTests
{
    /// <summary>
    /// Sent as a skin id, this text must meet the same refusal as the short unknown name "dragon":
    /// its length earns it no other path.
    /// </summary>
    private static readonly string _huge = new('s', 60_000);

    /// <summary>
    /// The value is an object so that a row can put a wrong type under a right key, such as the
    /// text "Ready" where a number belongs.
    /// </summary>
    private static WireDictionary Data(string key, object? value) => new() { [key] = value };

    /// <summary>
    /// The rows hold only for a room in States.Home: a pipe, a death or a bird is refused there
    /// because of the phase, the others because of their payload or sender. The colours run from 0
    /// to 7, so 8 is the first value beyond them. otherUser must be the id of another player, since
    /// the last row sends under it; that row has null where the others have their expected text and
    /// gives its text one argument later.
    /// </summary>
    public static IEnumerable<HostileRow> InTheLobby(string otherUser) =>
    [
        new("a pipe passed in the lobby", h => h.SendTransaction(T.Gameplay.PIPE_CLEARED), "a pipe outside the race (Home)"),
        new("a death in the lobby", h => h.SendTransaction(T.PLAYER_STATE_CHANGED, Data(T.PLAYER_STATE_CHANGED, (int)PlayerState.Dead)), "Dead outside the race"),
        new("a player state that is none", h => h.SendTransaction(T.PLAYER_STATE_CHANGED, Data(T.PLAYER_STATE_CHANGED, 99)), "99 is not a player state"),
        new("a player state that is a text", h => h.SendTransaction(T.PLAYER_STATE_CHANGED, Data(T.PLAYER_STATE_CHANGED, "Ready")), "no player state"),
        new("a player state missing", h => h.SendTransaction(T.PLAYER_STATE_CHANGED), "no player state"),
        new("a bird in the lobby", h => h.SendTransaction(T.Gameplay.BIRD_INSTANTIATED), "a bird outside the race"),
        new("a colour beyond the eight", h => h.SendTransaction(T.CharacterUpdated.ID, Data(T.CharacterUpdated.PALLET_ID, 8)), "pallet 8 is not one of the 8 colours"),
        new("a negative colour", h => h.SendTransaction(T.CharacterUpdated.ID, Data(T.CharacterUpdated.PALLET_ID, int.MinValue)), "is not one of the 8 colours"),
        new("a character with neither skin nor colour", h => h.SendTransaction(T.CharacterUpdated.ID), "neither a skin nor a pallet"),
        new("a skin that is no character", h => h.SendTransaction(T.CharacterUpdated.ID, Data(T.CharacterUpdated.SKIN_DATA, "dragon")), "none of the game's characters"),
        new("a skin of a huge text", h => h.SendTransaction(T.CharacterUpdated.ID, Data(T.CharacterUpdated.SKIN_DATA, _huge)), "none of the game's characters"),
        new("autoplay switched on by a guest", h => h.SendTransaction(T.Autoplay.ID, Data(T.Autoplay.ENABLED_KEY, true)), "developer commands are off"),
        new("a score set by a guest", h => h.SendTransaction(T.CustomScore.ID, Data(T.CustomScore.NEW_SCORE, int.MaxValue)), "developer commands are off"),
        new("a player made ready in another's name", h => h.SendTransaction(T.PLAYER_STATE_CHANGED, Data(T.PLAYER_STATE_CHANGED, (int)PlayerState.Ready), senderId: otherUser),
            null, "does not carry its sender's own user id"),
    ];

    /// <summary>
    /// Null while the system is missing, which compares unequal to any state, so a wait simply goes
    /// on.
    /// </summary>
    private static States? StateOf(PartyDevice device) => System(device, c => c.GetSystem<SoarlyNavigatorSystem>())?.Props.value;

    private static SoarlyPlayerPropsSystem? Players(PartyDevice device) => System(device, c => c.GetSystem<SoarlyPlayerPropsSystem>());

    /// <summary>
    /// The scene is checked before the container is looked up, and the container must be
    /// initialized before get runs; until both hold the result is null.
    /// </summary>
    private static TSystem? System<TSystem>(PartyDevice device, Func<SystemsContainer, TSystem?> get) where TSystem : class
    {
        if (device.ActiveScene != SoarlyScene.Name)
        {
            return null;
        }
        var container = SystemsContainer.For(device.Context, SoarlyScene.ContainerName);
        return container.Initialized ? device.Do(() => get(container)) : null;
    }

    [Fact]
    public async Task TheMasterRefusesEveryRowOfTheHostileTableOnceAndTheHonestDevicesSeeNothingChange()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SoarlyParty.Game);
        var ana = party.Add("ana");
        await party.Until(() => ana.GameLoading is not null, "ana to open the hub");
        ana.Do(() => ZPGamePicker.Pick(ana.Context, ana.GameLoading!.GetGameIndexFromID("soarly")));
        await party.Until(() => ana.InSoarly && StateOf(ana) == States.Home, "ana to create a room and reach the lobby");
        // The invite carries ana's room, so ben can be added only after the wait above has seen
        // her reach the lobby.
        var ben = party.Add("ben", link: string.Format(Constants.INVITE_SHARE_TEXT_ARG, ana.Room));
        var hostile = party.AddHostile("mallory");
        await hostile.JoinAsync(party, ana.Room!);
        var honest = new List<PartyDevice> { ana, ben };
        // Three records are ana, ben and mallory. The skin check alone would let a missing record
        // pass, because null also differs from "invalid"; the count beside it covers that. Waiting
        // for the skins keeps a late character choice from looking like a change made by a hostile
        // row.
        await party.Until(() => honest.All(d => d.InSoarly && StateOf(d) == States.Home && Players(d)?.Props.Count == 3)
            && honest.All(d => Players(ana)!.Find(d.Networking!.LocalUser.UserId)?.SkinId != "invalid"), "both in the lobby with their characters, mallory with a record", 30000);

        await HostileTable.RunAsync(party, hostile, ana, honest, InTheLobby(ben.Client.UserId));
    }
}
