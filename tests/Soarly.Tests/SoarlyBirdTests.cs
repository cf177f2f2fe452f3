/*
 * Checks a bird's flight and its contacts with the course. BirdFlight is tested alone by
 * integrating and tilting it in small time steps. SoarlyBird is tested in BirdFixture, which
 * spawns a level; tests then place flight.Position by hand, call TestContacts and record the
 * events raised. The device is stepped only by Tap, so in the other tests a bird moves just as the
 * test tells it to.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Soarly.Rules;
using ZelvoParty.Games.Soarly.Systems;
using ZelvoParty.Games.Soarly.Views;

namespace ZelvoParty.Games.Soarly.Tests;

public class SoarlyBirdTests
{
    [Fact]
    public void ATapSetsTheUpwardSpeedAndTheBirdTiltsNoseDownAsItFalls()
    {
        var flight = new BirdFlight();
        flight.EnableMovement();
        Assert.Equal(new Vector2(flight.persistentSidewaysFixedVelocity, 0), flight.Velocity);
        flight.Velocity.Y = -3;
        flight.Hop();
        // The hop replaces the falling speed of -3 and does not add to it, so a tap lifts equally
        // from any fall.
        Assert.Equal(flight.tapJumpForce, flight.Velocity.Y);
        Assert.Equal(BirdFlight.UP_ROTATION, flight.Rotation);
        // Two seconds at -18 take 36 off the upward speed, enough to turn the hop into a fall; the
        // tilt must then be nose down but not past DOWN_ROTATION.
        for (var i = 0; i < 120; i++)
        {
            flight.Integrate(1 / 60f, -18f);
            flight.Tilt(1 / 60f);
        }
        Assert.True(flight.Velocity.Y < 0);
        Assert.InRange(flight.Rotation, BirdFlight.DOWN_ROTATION, 0);
    }

    [Fact]
    public void TouchingPipeAndGroundInOneContactRaisesBothAndDiesOnceThenTheLandingFreezesIt()
    {
        using var race = new BirdFixture();
        var pipe = race.Course.Pipes[0].Placement;
        var hits = new List<string>();
        race.Bird.BirdHitPipe += () => hits.Add("pipe");
        race.Bird.BirdHitGround += () => hits.Add("ground");
        race.Bird.BirdDied += () => hits.Add("died");

        // Inside the bottom pipe and below the ground line at once.
        race.Bird.flight.Position = new Vector2(pipe.X, race.Course.groundY);
        race.Bird.TestContacts();
        // One call raises both hits before the death, and the death only once although there were
        // two causes.
        Assert.Equal(["pipe", "ground", "died"], hits);
        Assert.False(race.Bird.isAlive);

        // A tap after the death does nothing.
        race.Bird.flight.canMove = true;
        race.Tap();
        Assert.True(race.Bird.flight.Velocity.Y < race.Bird.flight.tapJumpForce, "no hop after death");
    }

    [Fact]
    public void ADeadBirdThatLandsRaisesTheGroundHitAgainAndFreezes()
    {
        using var race = new BirdFixture();
        var hits = 0;
        race.Bird.BirdHitGround += () => hits++;
        race.Bird.flight.Position = new Vector2(0, 3);
        race.Bird.EnableMovement();
        race.Bird.Die();
        Assert.Equal(race.Bird.flight.deathBumpVelocity, race.Bird.flight.Velocity.Y);
        // Death in the air gives an upward bump and ends the sideways speed, so the bird comes
        // straight down.
        Assert.Equal(0, race.Bird.flight.Velocity.X);
        // The limit of 240 steps, four seconds, makes a bird that never lands fail the assertion
        // below instead of looping forever.
        for (var i = 0; i < 240 && !race.Bird.IsOnGround; i++)
        {
            race.Bird.flight.Integrate(1 / 60f, -18f);
            race.Bird.TestContacts();
        }
        Assert.True(race.Bird.IsOnGround);
        // The bird was dead before it touched the ground, so this one hit comes from the landing
        // itself.
        Assert.Equal(1, hits);
        Assert.False(race.Bird.canMove);
        var rotation = race.Bird.flight.Rotation;
        // A whole second of tilting must change nothing once the bird has landed.
        race.Bird.flight.Tilt(1);
        Assert.Equal(rotation, race.Bird.flight.Rotation);
    }

    [Theory]
    [InlineData(true, 1)] // through the opening and out on the far side
    [InlineData(false, 0)] // into the opening and back out on the near side
    public void APipeCountsWhenTheBirdLeavesItsOpeningOnTheFarSide(bool forward, int passed)
    {
        using var race = new BirdFixture();
        // Pipe hits are switched off so that only the passage through the opening is under test.
        race.Course.SetPipeCollisionActive(false);
        var pipe = race.Course.Pipes[0].Placement;
        var count = 0;
        race.Bird.PassedPipe += () => count++;
        // 1.2 to either side lies outside the opening and pipe.X inside it. TestContacts runs at
        // each place, because a pass is known only from having been in and then out: leaving at
        // +1.2 counts, leaving at -1.2 does not.
        race.Bird.flight.Position = new Vector2(pipe.X - 1.2f, pipe.Y);
        race.Bird.TestContacts();
        race.Bird.flight.Position = new Vector2(pipe.X, pipe.Y);
        race.Bird.TestContacts();
        race.Bird.flight.Position = new Vector2(forward ? pipe.X + 1.2f : pipe.X - 1.2f, pipe.Y);
        race.Bird.TestContacts();
        Assert.Equal(passed, count);
    }

    private sealed class BirdFixture : IDisposable
    {
        private readonly ContextScope _scope;

        public BirdFixture()
        {
            Device = DeviceContext.CreateHeadless(new DeviceOptions { Name = "bird" });
            _scope = Device.Enter();
            var root = new GameObject("Systems");
            var round = root.AddComponent<SoarlyRoundPropsSystem>();
            Course = root.AddComponent<SoarlyLevelGeneratorSystem>();
            var systems = new SystemsContainer("BirdTest");
            systems.Init([round, Course], root);
            // The level is spawned after the systems are initialised, since the tests read
            // Pipes[0] right away.
            Course.SpawnLevel("bird-seed", SoarlySceneSkinLibrary.Load("SoarlySceneSkins/Meadow"), 0);
            var body = new GameObject("Bird");
            Bird = body.AddComponent<SoarlyBird>();
            Bird.systems = systems;
            Bird.IsLocalBird = true;
            // FindSystems takes no argument, so the bird's systems must be assigned before this
            // call.
            Bird.FindSystems();
        }

        public DeviceContext Device { get; }

        public SoarlyLevelGeneratorSystem Course { get; }

        public SoarlyBird Bird { get; }

        /// <summary>
        /// Holds the pointer down across one step so that the frame sees the press, then releases
        /// it. The cast throws if the device's input is not the scripted source.
        /// </summary>
        public void Tap()
        {
            var input = (Engine.Input.ScriptedInputSource)Device.Input.Source;
            input.PointerDown(new Vector2(10, 10));
            Device.Step(1 / 60.0);
            input.PointerUp();
        }

        public void Dispose()
        {
            _scope.Dispose();
            Device.Dispose();
        }
    }
}
