/*
 * Plays two devices through the lobby and through a whole round to the end screen, checking what
 * each one shows of the other. TwoInTheLobby brings both into one room, then each test presses
 * buttons through Do and waits with Party.Until, which steps both devices until a condition holds.
 * The conditions read the game through StateOf, Players, Squad and Bird, which give null while a
 * device is not yet in the scene, so they can be polled during loading.
 */
using ZelvoParty.Engine.Platform;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Games.Soarly.Scene;
using ZelvoParty.Games.Soarly.Screens;
using ZelvoParty.Games.Soarly.Systems;
using ZelvoParty.Games.Soarly.Tests.Support;
using ZelvoParty.Games.Soarly.Views;
using ZelvoParty.Shell.GameFlow;

namespace ZelvoParty.Games.Soarly.Tests;

/// <summary>The lobby and the end screen of two real devices against a real room server, each headless.</summary>
public sealed class SoarlyScreensPartyTests
{
    /// <summary>
    /// Ana has to be in the lobby before ben is added: InSoarly includes having a room, and that
    /// room's code goes into the invite text ben starts from. The caller owns the returned party
    /// and must dispose it.
    /// </summary>
    private static async Task<(Party Party, PartyDevice Ana, PartyDevice Ben)> TwoInTheLobby(PartyHost host)
    {
        var party = new Party(host, SoarlyParty.Game);
        var ana = party.AddFast("ana");
        await party.Until(() => ana.GameLoading is not null, "ana to open the hub");
        ana.Do(() => ZPGamePicker.Pick(ana.Context, ana.GameLoading!.GetGameIndexFromID("soarly")));
        await party.Until(() => ana.InSoarly && StateOf(ana) == States.Home, "ana to reach the lobby");
        var ben = party.AddFast("ben", string.Format(Constants.INVITE_SHARE_TEXT_ARG, ana.Room!));
        // Waiting for the birds to stop animating gives the tests a settled start, so a later
        // change of bird state comes from the test's own presses.
        await party.Until(() => new[] { ana, ben }.All(d => d.InSoarly && StateOf(d) == States.Home && Squad(d)?.Members.Count == 2
            && Squad(d)!.Members.All(m => !m.IsAnimating)), "both in the lobby, each with two lobby birds at rest", 30000);
        return (party, ana, ben);
    }

    [Fact]
    public async Task TheReadyButtonIgnoresPressesWhileItAnimatesAndTheLobbyBirdsFollowTheirPlayers()
    {
        await using var host = await PartyHost.StartAsync();
        var (party, ana, ben) = await TwoInTheLobby(host);
        // Using declarations are disposed in reverse order, so the devices close before the host
        // they are connected to.
        using var _ = party;
        var lobby = ana.Find<SoarlyLobbyState>()!;
        var anaId = ana.Networking!.LocalUser.UserId;
        var benId = ben.Networking!.LocalUser.UserId;
        Assert.All(Squad(ana)!.Members, m => Assert.Equal(SoarlyLobbyState.BIRD_OBJECT_JOINED_STATE, m.state));

        // A second press in the same frame, while the button's pressed look plays, does nothing.
        ana.Do(() =>
        {
            // Both presses sit in one Do, so no step runs between them and the button cannot
            // finish animating before the second.
            lobby.OnReadyClicked();
            lobby.OnReadyClicked();
        });
        Assert.True(lobby.IsPlayerReady);
        // Reading ben's copy shows that the change crossed the server. By then several steps have
        // passed, so the check that follows would also catch a second press that took effect late.
        await party.Until(() => Players(ben)!.Find(anaId)?.PlayerReady == true, "ana's Ready to reach ben");
        Assert.True(lobby.IsPlayerReady, "the second press took the Ready back");
        await party.Until(() => ana.Do(() => lobby.readyButtonAnimator!.GetCurrentState(0).Name) == SoarlyLobbyState.READY_PRESSED_ANIM_STATE
            && ana.Do(() => lobby.readyButton!.Interactable), "the button to show its pressed look and take presses again");

        // Ana's bird moves to its ready spot on both devices; ben's stays where it joined.
        await party.Until(() => new[] { ana, ben }.All(d => Bird(d, anaId)?.state == SoarlyLobbyState.BIRD_OBJECT_READY_STATE
            && Bird(d, benId)?.state == SoarlyLobbyState.BIRD_OBJECT_JOINED_STATE), "ana's bird at the ready spot everywhere");

        // The character select un-readies her; her bird goes back to where it joined.
        ana.Do(() => lobby.OnCharacterSelectClicked());
        await party.Until(() => Players(ben)!.Find(anaId)?.PlayerReady == false && !lobby.IsPlayerReady, "ana not ready any more");
        await party.Until(() => new[] { ana, ben }.All(d => Bird(d, anaId)?.state == SoarlyLobbyState.BIRD_OBJECT_JOINED_STATE), "ana's bird back where it joined");
        // Opening the character select leaves the shared navigation state at Home.
        Assert.Equal(States.Home, StateOf(ana));
    }

    [Fact]
    public async Task TheEndScreensShareDoesNothingUntilItsPictureExists()
    {
        await using var host = await PartyHost.StartAsync();
        var (party, ana, ben) = await TwoInTheLobby(host);
        using var _ = party;
        foreach (var device in new[] { ana, ben })
        {
            device.Do(() => device.Find<SoarlyLobbyState>()!.OnReadyClicked());
        }

        // Nobody taps: both start on the countdown, fall and die; the podium passes and the end screen opens.
        var sheet = (RecordingShareSheet)ana.Context.Platform.Share;
        var early = 0;
        // The hook runs before each round of steps, so it presses share in every frame in which
        // the end screen is active and has no picture yet.
        party.BeforeEachStep = () =>
        {
            if (StateOf(ana) == States.EndScreen && ana.Find<SoarlyEndScreenState>() is { hasTakenSnapshot: false } end && end.GameObject.ActiveInHierarchy)
            {
                ana.Do(end.OnShareClicked);
                early++;
            }
        };
        // The wait spans the countdown, the round and the podium, hence 40 seconds instead of the
        // default 20.
        await party.Until(() => StateOf(ana) == States.EndScreen && ana.Find<SoarlyEndScreenState>()!.hasTakenSnapshot, "ana's end screen with its share picture", 40000);
        party.BeforeEachStep = null;
        // Without at least one early press, the empty share sheet checked next would prove
        // nothing.
        Assert.True(early > 0, "share was pressed before the picture existed");
        Assert.Empty(sheet.Shared);

        var screen = ana.Find<SoarlyEndScreenState>()!;
        ana.Do(screen.OnShareClicked);
        Assert.Single(sheet.Shared);
    }

    /// <summary>
    /// Null until the navigator system exists, so a comparison with a state is simply false instead
    /// of throwing.
    /// </summary>
    private static States? StateOf(PartyDevice device) => System(device, c => c.GetSystem<SoarlyNavigatorSystem>())?.Props.value;

    private static SoarlyPlayerPropsSystem? Players(PartyDevice device) => System(device, c => c.GetSystem<SoarlyPlayerPropsSystem>());

    private static SoarlyUIBirdSquad? Squad(PartyDevice device) => device.ActiveScene == SoarlyScene.Name ? device.Find<SoarlyUIBirdSquad>() : null;

    /// <summary>
    /// Compares ids exactly. A null userId would match the first bird that has no assigned user, so
    /// pass a real id.
    /// </summary>
    private static SoarlyUIBirdObject? Bird(PartyDevice device, string? userId) =>
        Squad(device)?.Members.FirstOrDefault(m => string.Equals(m.AssignedUser?.UserId, userId, StringComparison.Ordinal));

    /// <summary>
    /// Looks up a system in the device's own container, since each device in the process has a
    /// separate one. The result is null outside the Soarly scene or before the container is
    /// initialized; otherwise the lookup runs through the device's Do.
    /// </summary>
    private static T? System<T>(PartyDevice device, Func<SystemsContainer, T?> get) where T : class
    {
        if (device.ActiveScene != SoarlyScene.Name)
        {
            return null;
        }
        var container = SystemsContainer.For(device.Context, SoarlyScene.ContainerName);
        return container.Initialized ? device.Do(() => get(container)) : null;
    }
}
