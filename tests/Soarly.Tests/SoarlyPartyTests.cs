/*
 * Plays whole races between devices on a real room server, covering a master who quits mid-race
 * and players who join late. A test moves forward by waiting on conditions with party.Until, while
 * the BeforeEachStep callback does what the players do meanwhile: press Ready, fly through
 * Autopilot, or just note the pipes. The placements noted per device are compared at the end to
 * prove that the course was the same, and the rankings are compared as text. The small lookups at
 * the bottom reach a device's systems and give null while these do not exist.
 */
using ZelvoParty.Engine.Logging;
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Soarly.Tests.Support;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Games.Soarly.Scene;
using ZelvoParty.Games.Soarly.Screens;
using ZelvoParty.Games.Soarly.Systems;

namespace ZelvoParty.Games.Soarly.Tests;

/// <summary>Three devices race against a real room server on loopback, each headless with its own scene tree and room client.</summary>
public sealed class SoarlyPartyTests : IDisposable
{
    // The quitter's seat runs out while the race is still flown.
    private const int PlayerTtlMs = 1000;

    /// <summary>
    /// The test changes a config file, so it works on its own copy of the content, which Dispose
    /// clears up.
    /// </summary>
    private readonly ContentCopy _content = new("soarly-party");

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Shortens the time for which the room keeps the seat of a player who left, and returns the
    /// root of the changed copy for the host to start on.
    /// </summary>
    private string ContentWithPlayerTtl()
    {
        var config = _content.AppFile("config.json");
        var text = File.ReadAllText(config);
        // Replace does nothing when the text is not found, so a changed default would leave the
        // long time in place unnoticed; this check fails first.
        Assert.Contains("\"PLAYER_TTL_IN_MILLISECONDS\": \"10000\"", text, StringComparison.Ordinal);
        File.WriteAllText(config, text.Replace("\"PLAYER_TTL_IN_MILLISECONDS\": \"10000\"", $"\"PLAYER_TTL_IN_MILLISECONDS\": \"{PlayerTtlMs}\"", StringComparison.Ordinal));
        return _content.Root;
    }

    [Fact]
    public async Task APlayerWhoJoinsInAnyPhaseSeesEveryTextTranslated()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SoarlyParty.Game);
        var shown = await LateJoiners.RawKeysInEveryPhase<States, SoarlyNavigatorSystem>(party, "soarly", SoarlyScene.Name, SoarlyScene.ContainerName);
        // The message lists the keys themselves, so a failure tells which texts lack a
        // translation.
        Assert.True(shown.Count == 0, "untranslated keys on screen: " + string.Join("; ", shown));
    }

    [Fact]
    public async Task ThreeDevicesRaceTheSameCourseTheMasterQuitsMidRaceAndTheRaceStillEndsAndPlaysAgain()
    {
        await using var host = await PartyHost.StartAsync(contentRoot: ContentWithPlayerTtl());
        using var party = new Party(host, SoarlyParty.Game);
        var a = party.AddFast("ana");
        await party.Until(() => a.GameLoading is not null, "ana to open the hub");
        a.Do(() => ZPGamePicker.Pick(a.Context, a.GameLoading!.GetGameIndexFromID("soarly")));
        await party.Until(() => a.InSoarly && StateOf(a) == States.Home, "ana to create a room and reach the lobby");
        var code = a.Room!;
        var b = party.AddFast("ben", string.Format(Constants.INVITE_SHARE_TEXT_ARG, code));
        var c = party.AddFast("cat", string.Format(Constants.INVITE_SHARE_TEXT_ARG, code));
        var all = new[] { a, b, c };
        await party.Until(() => all.All(d => d.InSoarly && StateOf(d) == States.Home && Players(d)?.Props.Count == 3), "everyone in the lobby with three records", 30000);
        // A missing record would also pass, since null differs from "invalid", but the wait before
        // this one has already seen three records on each device.
        await party.Until(() => all.All(d => Players(d)!.Find(a.Networking!.LocalUser.UserId)?.SkinId != "invalid"), "ana's character to reach everyone");

        // Everyone presses Ready; a press while the button is busy (its own bird still flying in) does nothing, so
        // a player presses again as a person would.
        var frame = 0;
        // Replaced as the test goes on, so at any time one callback decides what the players do.
        // It presses on every 20th step, and a device without its player system counts as ready
        // and is skipped.
        party.BeforeEachStep = () =>
        {
            if (frame++ % 20 != 0)
            {
                return;
            }
            foreach (var device in all)
            {
                if (StateOf(device) == States.Home && !(Players(device)?.IsPlayerReady(device.Networking!.LocalUser) ?? true))
                {
                    device.Do(() => device.Find<SoarlyLobbyState>()!.OnReadyClicked());
                }
            }
        };
        await party.Until(() => all.All(d => StateOf(d) == States.Gameplay && Gameplay(d)?.spawnedBirds.Count == 3), "everyone racing with three birds");

        // Everyone flies by tapping when below the next opening.
        var seen = new Dictionary<PartyDevice, Dictionary<int, PipePlacement>>();
        // The generator keeps a limited set of pipes, so their placements are noted in each step
        // under the pipe's number. By the end of the race the early ones could no longer be read
        // from the course.
        void Fly()
        {
            foreach (var d in party.Devices)
            {
                Autopilot(d);
                var placements = seen.TryGetValue(d, out var s) ? s : seen[d] = new();
                if (Course(d) is { } course)
                {
                    foreach (var pipe in course.Pipes)
                    {
                        placements[pipe.Placement.Number] = pipe.Placement;
                    }
                }
            }
        }

        party.BeforeEachStep = Fly;
        // Birds past 8 have left the start well behind, so there is real movement and at least one
        // pipe to compare below.
        await party.Until(() => all.All(d => Gameplay(d)?.localBird is { HasStarted: true } bird && bird.PosX > 8), "every bird to fly past the first pipes");

        // Remote birds move on every device, close to where their owner has them.
        foreach (var viewer in all)
        {
            // Three viewers with two other owners each make six pairs to compare.
            foreach (var owner in all.Where(o => o != viewer))
            {
                // The owner's device has the bird that is really flown; the viewer's device has
                // its own instance of it, found by the owner's id.
                var mine = Gameplay(owner)!.localBird!;
                var copy = Tracking(viewer)!.GetLocalInstance(mine.OwnerId)!;
                Assert.True(copy.PosX > 6, $"{owner}'s bird moves on {viewer}'s screen");
                // A positive difference means that the copy trails its owner, as it does while
                // updates travel. Up to 1.2 behind is accepted, but only 0.5 ahead.
                Assert.InRange(mine.PosX - copy.PosX, -0.5f, 1.2f);
            }
        }

        // The shown score and the stored high score count the local bird's own pipes, whatever the room has echoed so far.
        foreach (var d in all)
        {
            var race = Gameplay(d)!;
            Assert.True(race.LocalPipes >= 1, $"{d} passed a pipe");
            Assert.Equal(race.LocalPipes.ToString(global::System.Globalization.CultureInfo.InvariantCulture), race.scoreTxt[0].Value);
            // The stored high score may come from a better flight, so it only has to be no lower
            // than this one.
            Assert.True(d.Do(() => SoarlyPlayerPrefs.LocalPlayerHighScore) >= race.LocalPipes);
        }

        // The master quits mid-race; the others fly on and the race still ends.
        Assert.True(a.Networking!.IsMaster());
        // The id is read while her device still exists; the check of the logs at the end needs it.
        var quitterId = a.Networking.LocalUser.UserId!;
        party.Remove(a);
        seen.Remove(a);
        var rest = new[] { b, c };
        // The role moves on first, and only later does the seat run out, which brings the room
        // down to two users.
        await party.Until(() => rest.Any(d => d.Networking!.IsMaster()), "the master role to move on");
        await party.Until(() => rest.All(d => d.Networking!.PartyUsers.Count == 2), "the quitter's seat to run out");
        // Goes on noting pipes without flying. The entries in seen exist already, because Fly has
        // run for both devices, so they are indexed directly.
        party.BeforeEachStep = () =>
        {
            // Nobody taps any more: the birds fall.
            foreach (var d in party.Devices)
            {
                foreach (var pipe in Course(d)?.Pipes ?? [])
                {
                    seen[d][pipe.Placement.Number] = pipe.Placement;
                }
            }
        };
        await party.Until(() => rest.All(d => StateOf(d) == States.Showcase), "the race to end on the remaining devices", 40000);
        // The former master is gone, so the showcase can end only if the new one takes the timer
        // over.
        await party.Until(() => rest.All(d => StateOf(d) == States.EndScreen), "the showcase to end on the new master's timer", 20000);

        // The same course everywhere, placement by placement.
        var common = seen[b].Keys.Intersect(seen[c].Keys).ToList();
        // Without a lower bound an empty intersection would pass the comparison below.
        Assert.True(common.Count >= 7, "both built the course");
        Assert.All(common, n => Assert.Equal(seen[b][n], seen[c][n]));

        // The same ranking on both.
        string Ranking(PartyDevice d) => string.Join(", ", Players(d)!.GetSortedResults().Select(r => r.Name + " " + r.Score));
        Assert.Equal(Ranking(b), Ranking(c));
        Assert.Contains("ben", Ranking(b), StringComparison.Ordinal);
        Assert.Contains("cat", Ranking(b), StringComparison.Ordinal);

        // Play again: both reload into a new lobby.
        party.BeforeEachStep = null;
        // Read before the button is pressed, as the wait below expects exactly one round more.
        var round = b.Props!.RoundCount;
        // Only ben presses, yet both devices have to arrive in the new lobby.
        b.Do(() => b.Find<GameEndView>()!.OnPlayAgainButtonClicked());
        await party.Until(() => rest.All(d => d.Props!.RoundCount == round + 1 && d.InSoarly && StateOf(d) == States.Home), "both back in a new lobby", 30000);
        // The records of the last race ended as Dead, so NotReady shows that the new round starts
        // from fresh states.
        Assert.All(rest, d => Assert.All(Players(d)!.Props.Values, p => Assert.Equal(PlayerState.NotReady, p.PlayerState)));

        // The quitter's bird stayed on the course until the end; its owner's id was looked up quietly, not once a frame.
        Assert.All(rest, d => Assert.True(
            d.Context.Memory.Entries.Count(e => e.Level >= LogLevel.Warning && e.Text.Contains(quitterId, StringComparison.Ordinal)) <= 1,
            d + " warned about the quitter " + d.Context.Memory.Entries.Count(e => e.Level >= LogLevel.Warning && e.Text.Contains(quitterId, StringComparison.Ordinal)) + " times"));
    }

    [Fact]
    public async Task APlayerWhoJoinsMidRaceWatchesTheSameCourseAndTheRaceEndsTheSameEverywhere()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SoarlyParty.Game);
        var a = party.AddFast("ana");
        await party.Until(() => a.GameLoading is not null, "ana to open the hub");
        a.Do(() => ZPGamePicker.Pick(a.Context, a.GameLoading!.GetGameIndexFromID("soarly")));
        await party.Until(() => a.InSoarly && StateOf(a) == States.Home, "ana to create a room and reach the lobby");
        var link = string.Format(Constants.INVITE_SHARE_TEXT_ARG, a.Room!);
        var b = party.AddFast("ben", link);
        // The two racers are kept apart from the later joiners, because only they press Ready and
        // own birds.
        var racers = new[] { a, b };
        await party.Until(() => racers.All(d => d.InSoarly && StateOf(d) == States.Home && Players(d)?.Props.Count == 2), "both in the lobby");
        var frame = 0;
        party.BeforeEachStep = () =>
        {
            if (frame++ % 20 == 0)
            {
                foreach (var device in racers.Where(d => StateOf(d) == States.Home && !(Players(d)?.IsPlayerReady(d.Networking!.LocalUser) ?? true)))
                {
                    device.Do(() => device.Find<SoarlyLobbyState>()!.OnReadyClicked());
                }
            }
        };
        await party.Until(() => racers.All(d => StateOf(d) == States.Gameplay && Gameplay(d)?.localBird is not null), "both racing");

        var seen = new Dictionary<PartyDevice, Dictionary<int, PipePlacement>>();
        // Notes the pipes by number on a device that may have no course yet; in that case the loop
        // runs over an empty list.
        void Watch(PartyDevice d)
        {
            var placements = seen.TryGetValue(d, out var known) ? known : seen[d] = [];
            foreach (var pipe in Course(d)?.Pipes ?? [])
            {
                placements[pipe.Placement.Number] = pipe.Placement;
            }
        }
        // Autopilot can be called for cat as well: with no bird of her own it returns without a
        // tap.
        party.BeforeEachStep = () =>
        {
            foreach (var d in party.Devices)
            {
                Autopilot(d);
                Watch(d);
            }
        };
        // Past 4 the race is under way but still young, which leaves cat time to load and join it.
        await party.Until(() => racers.All(d => Gameplay(d)?.localBird is { HasStarted: true } bird && bird.PosX > 4), "both birds in the air");

        // Cat arrives mid-race: no bird of her own, she watches the others on the course the room's seed builds.
        var c = party.AddFast("cat", link);
        // The count stays at two: the racers' birds are built on cat's device too, but none for
        // her.
        await party.Until(() => c.InSoarly && StateOf(c) == States.Gameplay && Gameplay(c)?.spawnedBirds.Count == 2, "cat to join the race with both birds", 30000);
        var race = Gameplay(c)!;
        Assert.Null(race.localBird);
        await party.Until(() => Spectating(c) is { isSpectating: true, Watched: not null }, "cat to watch a bird");
        // The course is built from the seed, so equal seeds are the ground for the equal
        // placements checked later.
        Assert.Equal(Round(a)!.Props.Seed, Round(c)!.Props.Seed);
        Assert.True(Round(a)!.Props.UserJoinedDuringGameplay, "the master noted the joiner");
        // Her record is NotReady during the race, and the race must end all the same when both
        // birds have fallen.
        Assert.Equal(PlayerState.NotReady, Players(a)!.Find(c.Networking!.LocalUser.UserId)!.PlayerState);

        // Nobody taps any more: both birds fall and the race ends on all three devices.
        party.BeforeEachStep = () =>
        {
            foreach (var d in party.Devices)
            {
                Watch(d);
            }
        };
        var all = new[] { a, b, c };
        // The end screen is accepted too, because a quick device may have left the podium before
        // the slowest one has reached it.
        await party.Until(() => all.All(d => StateOf(d) is States.Showcase or States.EndScreen), "the race to end everywhere", 30000);
        await party.Until(() => all.All(d => StateOf(d) == States.EndScreen), "the podium to end everywhere", 20000);

        // Cat has seen only part of the race, so the comparison starts from her pipes and takes in
        // each racer who noted the same number.
        foreach (var n in seen[c].Keys)
        {
            foreach (var other in racers.Where(d => seen[d].ContainsKey(n)))
            {
                Assert.Equal(seen[other][n], seen[c][n]);
            }
        }
        // Guards the loop above against passing on too few pipes: a full pool's worth must have
        // been noted.
        Assert.True(seen[c].Count >= Course(c)!.pipesPoolSize, "cat built the course");
        string Ranking(PartyDevice d) => string.Join(", ", Players(d)!.GetSortedResults().Select(r => r.Name + " " + r.Score));
        Assert.Equal(Ranking(a), Ranking(c));
        Assert.Equal(Ranking(b), Ranking(c));
        // Cat has a record in the room but flew no bird, so the results leave her out.
        Assert.DoesNotContain("cat", Ranking(c), StringComparison.Ordinal);

        // Dan arrives at the end screen: the same results, and a share picture with the winner's bird in it.
        var d = party.AddFast("dan", link);
        // The snapshot must have been taken before the share system's sprites are read below.
        await party.Until(() => d.InSoarly && StateOf(d) == States.EndScreen && d.Find<SoarlyEndScreenState>() is { hasTakenSnapshot: true },
            "dan at the end screen with its share picture", 30000);
        Assert.Equal(Ranking(a), Ranking(d));
        var share = System(d, s => s.GetSystem<SoarlyShareSystem>())!;
        Assert.All(share.winnerBirdSprites, image => Assert.NotNull(image.Sprite));
    }

    /// <summary>
    /// Holds the devices whose pointer is down between two calls of Autopilot. It is static, so it
    /// outlasts a single test.
    /// </summary>
    private static readonly HashSet<PartyDevice> _pressed = [];

    /// <summary>
    /// Flies a device's bird by tapping when it sinks below a target height. It expects one call
    /// per step, as a tap takes two calls: one presses and the next releases.
    /// </summary>
    private static void Autopilot(PartyDevice device)
    {
        // The release comes before the other checks, so a pointer does not stay down when the bird
        // has died since the press.
        if (_pressed.Remove(device))
        {
            // A tap is a press in one frame and a release in the next.
            device.Pointer.PointerUp();
            return;
        }
        // Does nothing for a device that only watches, for a dead bird or while no course exists.
        if (Gameplay(device)?.localBird?.bird is not { isAlive: true } bird || Course(device) is not { } course)
        {
            return;
        }
        var x = bird.flight.Position.X;
        // A pipe stays the next one until the bird is 0.6 past it: with the pipe at 10, the bird
        // heads for its opening until x reaches 10.6. The aim would otherwise jump to the
        // following pipe too early.
        var next = course.Pipes.Select(p => p.Placement).Where(p => p.X + 0.6f > x).OrderBy(p => p.X).FirstOrDefault();
        // With no pipe ahead the default placement has a height difference of 0, and the bird
        // keeps to a height of 3. Otherwise it aims 0.35 under the placement's Y, so a Y of 4
        // gives 3.65, since a tap lifts it from there.
        var target = next.HeightDifference > 0 ? next.Y - 0.35f : 3f;
        // A bird that cannot move yet is tapped whatever its height, as the tap starts it. In
        // flight a tap waits until the bird is below the target and no longer rising, so that taps
        // do not pile up.
        if (!bird.canMove || (bird.flight.Position.Y < target && bird.flight.Velocity.Y <= 0))
        {
            device.Pointer.PointerDown(new Vector2(270, 900));
            _pressed.Add(device);
        }
    }

    private static States? StateOf(PartyDevice device) => System(device, c => c.GetSystem<SoarlyNavigatorSystem>())?.Props.value;

    private static SoarlyPlayerPropsSystem? Players(PartyDevice device) => System(device, c => c.GetSystem<SoarlyPlayerPropsSystem>());

    /// <summary>
    /// The course exists per device: each one builds its pipes itself, which is why the tests
    /// compare them.
    /// </summary>
    private static SoarlyLevelGeneratorSystem? Course(PartyDevice device) => System(device, c => c.GetSystem<SoarlyLevelGeneratorSystem>());

    private static SoarlyRoundPropsSystem? Round(PartyDevice device) => System(device, c => c.GetSystem<SoarlyRoundPropsSystem>());

    private static SoarlySpectatingSystem? Spectating(PartyDevice device) => System(device, c => c.GetSystem<SoarlySpectatingSystem>());

    /// <summary>
    /// Gives access to the instances that one device has of the birds, those of other owners
    /// included.
    /// </summary>
    private static SoarlyBirdTrackingSystem? Tracking(PartyDevice device) => System(device, c => c.GetSystem<SoarlyBirdTrackingSystem>());

    private static SoarlyGameplayState? Gameplay(PartyDevice device) => device.ActiveScene == SoarlyScene.Name ? device.Find<SoarlyGameplayState>() : null;

    /// <summary>
    /// Checks the scene, then whether the container is initialized, and runs get through device.Do
    /// so that it works within that device. Null means not there yet.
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
