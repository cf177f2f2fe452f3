/*
 * Checks how a Soarly race is tracked, ranked and recycled, on a headless device with a fake room
 * of three users. RaceFixture enters the device, starts the four systems, joins the users and
 * marks them Ready; Bird then gives a user a bird, and Step moves the device on by one frame.
 * Tests write positions, start times and player states by hand and read the answers from Tracking,
 * Ranking and Course. The two Theory tests need no fixture, since they call static rules directly.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Toolkit.Room;
using ZelvoParty.Shell.Toolkit.Room.InMemory;
using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Games.Soarly.Rules;
using ZelvoParty.Games.Soarly.Systems;
using ZelvoParty.Games.Soarly.Views;

namespace ZelvoParty.Games.Soarly.Tests;

public class RaceSystemsTests
{
    [Theory]
    [InlineData(false, true, true, true)]
    [InlineData(true, true, true, false)] // dead
    [InlineData(false, false, true, false)] // owner inactive: frozen where the stream stopped
    [InlineData(false, true, false, false)] // never took off
    public void OnlyAFlyingBirdOfAnActiveLivingOwnerHoldsTheCourse(bool dead, bool active, bool started, bool racing)
    {
        // Each false row changes one input of the first row, so death, inactivity and a missing
        // start are each shown to be enough to end racing.
        Assert.Equal(racing, SoarlyBirdTrackingSystem.IsRacing(dead, active, started));
    }

    [Fact]
    public void TheCourseRecyclesPastABirdThatNeverTookOff()
    {
        using var race = new RaceFixture();
        var flying = race.Bird(0, x: 0);
        var frozen = race.Bird(1, x: 0);
        race.Course.SpawnLevel("seed-1", SoarlySceneSkinLibrary.Load("SoarlySceneSkins/Meadow"), 0);
        // Kept as a number before the step, because the position and the assertions below are
        // measured from where the pipe stood at spawn.
        var rear = race.Course.Pipes[0].Placement.X;

        // Only this bird gets a start time. The other stays at x 0 without one, so it must not
        // count as racing.
        flying.startTime = 0;
        flying.Transform.Position = new Vector3(rear + 6, 3, 0);
        race.Step();

        Assert.Equal(1, race.Tracking.GetNumberOfRacingBirds());
        Assert.Equal(rear + 6, race.Tracking.GetLastRacingBirdPositionX());
        // The frozen bird still answers the plain query with 0, while the racing query above skips
        // it and gives rear + 6.
        Assert.Equal(0, race.Tracking.GetLastBirdPositionX());
        // Spawning places the whole pool and the step one pipe more. A total still at
        // pipesPoolSize would mean the bird at 0 had held the course back.
        Assert.Equal(race.Course.pipesPoolSize + 1, race.Course.totalPipesPlacedCount);
        _ = frozen;
    }

    [Fact]
    public void TrackingSortsByXKeepingTiesAndFindsTheLeadingAndLastLivingBirds()
    {
        using var race = new RaceFixture();
        var a = race.Bird(0, x: 5);
        var b = race.Bird(1, x: 2);
        var c = race.Bird(2, x: 5);
        race.Step();
        // b at 2 comes first; a and c tie at 5 and must keep the order they were created in.
        Assert.Equal([b, a, c], race.Tracking.orderedBirdInstances);
        Assert.Equal(5, race.Tracking.GetLeadingBirdPositionX());
        Assert.Equal(2, race.Tracking.GetLastBirdPositionX());

        // Killing c and b leaves only a, so the leading and the last position are both 5. No step
        // runs in between: the queries have to see the new states at once.
        race.Players.Props[race.Users[2]].PlayerState = PlayerState.Dead;
        race.Players.Props[race.Users[1]].PlayerState = PlayerState.Dead;
        Assert.Equal(5, race.Tracking.GetLeadingBirdPositionX());
        Assert.Equal(5, race.Tracking.GetLastBirdPositionX());
        Assert.Equal(1, race.Tracking.GetNumberOfActiveBirds());

        // An owner who left the room: the bird counts as dead and every query still answers.
        race.Players.RemovePlayer("u0");
        Assert.Equal(0, race.Tracking.GetNumberOfActiveBirds());
        // The bird still stands at x 5, so 0 here is the answer for having no living bird.
        Assert.Equal(0, race.Tracking.GetLeadingBirdPositionX());
        Assert.Equal(PlayerState.Dead, a.State);
    }

    [Fact]
    public void RankingAnnouncesTheFirstLeaderOnlyAsARankingChangeAndALaterOneAsBoth()
    {
        using var race = new RaceFixture();
        var a = race.Bird(0, x: 0);
        var b = race.Bird(1, x: 0);
        var rankings = 0;
        var leaders = new List<SoarlyBirdController>();
        race.Ranking.BirdRankingsChanged += () => rankings++;
        race.Ranking.BirdBecameLeader += leaders.Add;

        race.Ranking.Rank();
        Assert.Equal(0, rankings); // nobody has flown yet: flight time 0 never leads

        a.startTime = 0;
        b.startTime = 0.5f;
        // Sixty steps of 1/60 make one second: a has flown about 1 s since 0, while b, ended at
        // 0.9 after starting at 0.5, has flown 0.4 s.
        for (var i = 0; i < 60; i++)
        {
            race.Step();
        }
        b.endTime = 0.9f;
        race.Ranking.Rank();
        Assert.Equal(1, rankings);
        Assert.Empty(leaders);
        Assert.Same(a, race.Ranking.GetLeader());

        // Cuts a's flight to about 0.05 s, below b's 0.4 s, so the lead passes to b and both
        // events are raised.
        a.startTime = 0.95f;
        race.Ranking.Rank();
        Assert.Equal(2, rankings);
        Assert.Equal([b], leaders);
        // The ranking runs from the shortest flight to the longest, so the leader stands last.
        Assert.Equal([a, b], race.Ranking.RankedBirds);
    }

    [Theory]
    [InlineData(0, 3, 1)]
    [InlineData(1, 3, 2)]
    [InlineData(2, 3, 0)]
    [InlineData(5, 3, 0)]
    [InlineData(-1, 2, 0)]
    [InlineData(0, 0, -1)]
    public void SpectatingCyclesThroughTheBirdsAndWraps(int current, int count, int next)
    {
        // The last index wraps to 0, an index outside the list starts again at 0, and an empty
        // list gives -1, which a caller must not use as an index.
        Assert.Equal(next, SpectateCycle.Next(current, count));
    }

    [Fact]
    public void APlayerWhoNeverMovedHasNoFlightTimeEvenWhenDead()
    {
        using var race = new RaceFixture();
        var bird = race.Bird(0, x: 0);
        race.Step();
        race.Players.Props[race.Users[0]].PlayerState = PlayerState.Dead;
        race.Step();
        Assert.Equal(0, bird.PlayingTime);
        // Moves the dead player's bird 0.04 sideways and from height 3 down to 0; neither may
        // count as a start.
        bird.Transform.Position = new Vector3(0.04f, 0, 0);
        race.Step();
        Assert.False(bird.HasStarted);
    }

    private sealed class RaceFixture : IDisposable
    {
        private readonly ContextScope _scope;

        public RaceFixture()
        {
            Device = DeviceContext.CreateHeadless(new DeviceOptions { Name = "race" });
            // GameObject takes no device argument, so the device is entered before the first one
            // is made and stays entered until Dispose.
            _scope = Device.Enter();
            var root = new GameObject("RaceSystems");
            Players = root.AddComponent<SoarlyPlayerPropsSystem>();
            Tracking = root.AddComponent<SoarlyBirdTrackingSystem>();
            Ranking = root.AddComponent<SoarlyBirdRankingSystem>();
            Course = root.AddComponent<SoarlyLevelGeneratorSystem>();
            Systems = new SystemsContainer("RaceTest");
            Systems.Init([Players, Tracking, Ranking, Course], root);
            var room = new FakeRoom();
            var here = room.Join("u0", "p0");
            room.Join("u1", "p1");
            room.Join("u2", "p2");
            Device.Services.Set<IGameRoom>(here);
            // Users keeps the room's order, and tests index it by number: bird 0 has to belong to
            // u0, the player one test removes by id.
            foreach (var user in here.Users)
            {
                Users.Add(user);
                Players.AddPlayer(user);
                Players.Props[user].PlayerState = PlayerState.Ready;
            }
        }

        public DeviceContext Device { get; }

        public SystemsContainer Systems { get; }

        public SoarlyPlayerPropsSystem Players { get; }

        public SoarlyBirdTrackingSystem Tracking { get; }

        public SoarlyBirdRankingSystem Ranking { get; }

        public SoarlyLevelGeneratorSystem Course { get; }

        public List<GameUser> Users { get; } = [];

        /// <summary>
        /// The owner is an index from 0 to 2 into Users. The systems are assigned before Init, and
        /// each bird starts at height 3.
        /// </summary>
        public SoarlyBirdController Bird(int owner, float x)
        {
            var bird = new GameObject("Bird" + owner);
            bird.Transform.Position = new Vector3(x, 3, 0);
            var controller = bird.AddComponent<SoarlyBirdController>();
            controller.systems = Systems;
            controller.Init(Users[owner]);
            return controller;
        }

        public void Step() => Device.Step(1.0 / 60);

        public void Dispose()
        {
            _scope.Dispose();
            Device.Dispose();
        }
    }
}
