/*
 * Tests a scene's 2D physics by building small setups on a headless device, running frames and
 * reading back positions, velocities and reports. Ground and Ball make the usual pieces: a floor
 * whose top lies at y = 0 and a ball of radius 0.5, which therefore rests with its centre at 0.5.
 * ContactProbe components collect the reports, whose handlers run while the frames are being
 * stepped. Fifty frames of the usual step make one second, which is where many expected numbers
 * come from.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Logging;
using ZelvoParty.Engine.Physics;

namespace ZelvoParty.Engine.Tests.Physics;

public class PhysicsWorldTests
{
    // Frames of exactly one fixed step keep every test's physics identical from run to run.
    private const double Step = 0.02;

    /// <summary>
    /// The box is 1 high and centred at -0.5, which puts its top at y = 0, and it reaches from x =
    /// -10 to 10. It has no Rigidbody2D, so it stays in place.
    /// </summary>
    private static GameObject Ground(MotionTestDevice d, float bounciness = 0f, int layer = 0, string name = "ground")
    {
        var ground = d.Object(name);
        ground.Layer = layer;
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        var box = d.Add<BoxCollider2D>(ground);
        box.Size = new Vector2(20, 1);
        box.SharedMaterial = new PhysicsMaterial2D(bounciness);
        return ground;
    }

    /// <summary>
    /// At the default height of 4.5 the ball's lowest point is 4 above the ground. Balls start at x
    /// = 0, so a test that wants two of them apart must move one before the first frame.
    /// </summary>
    private static (GameObject Ball, Rigidbody2D Body) Ball(MotionTestDevice d, float y = 4.5f, float bounciness = 0f, int layer = 0, string name = "ball")
    {
        var ball = d.Object(name);
        ball.Layer = layer;
        ball.Transform.Position = new Vector3(0, y, 0);
        var circle = d.Add<CircleCollider2D>(ball);
        circle.Radius = 0.5f;
        circle.SharedMaterial = new PhysicsMaterial2D(bounciness);
        var body = d.Add<Rigidbody2D>(ball);
        return (ball, body);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.9f, 3.24f)]
    public void FallingBallBouncesAsHighAsItsRestitutionAllows(float bounciness, float expectedRise)
    {
        using var d = new MotionTestDevice();
        // The ground keeps a bounciness of 0, so the ball's own value must win when the two are
        // combined. An average would turn 0.9 into 0.45 and the rise into about 0.81 instead of
        // 3.24.
        Ground(d);
        var (ball, _) = Ball(d, y: 4.5f, bounciness: bounciness);
        var probe = d.Add<ContactProbe>(ball);

        d.Frames(60, Step);
        // Later bounces may add more events, so only the first one is checked.
        Assert.Equal("enter ground", Assert.Single(probe.Events.Take(1)));
        var hit = probe.Enters[0];
        // The normal points from the ground toward the ball that receives the report.
        Assert.Equal(new Vector2(0, 1), hit.GetContact(0).Normal);
        Assert.Equal(0f, hit.GetContact(0).Point.Y, 1);
        // This is the speed of approach: after the hit, a ball with bounciness 0 would show hardly
        // any.
        Assert.True(hit.RelativeVelocity.Y > 8f, $"the ground rises toward the ball at {hit.RelativeVelocity.Y}");

        // Resting height is the radius; a bounce climbs r^2 of the 4 units the ball fell.
        var peak = float.MinValue;
        // Looks at every frame because the top of the bounce falls at a different time for each
        // bounciness.
        for (var i = 0; i < 80; i++)
        {
            d.Frames(1, Step);
            peak = Math.Max(peak, ball.Transform.Position.Y);
        }
        Assert.Equal(expectedRise, peak - 0.5f, 0.35f);
    }

    [Fact]
    public void EachReportShowsOnlyItsOwnContactThoughTheReportIsReused()
    {
        using var d = new MotionTestDevice();
        // The high bounciness makes the ball leave the ground again, which supplies the exit
        // report checked at the end.
        var ground = Ground(d, bounciness: 0.9f);
        var (ball, _) = Ball(d, y: 4.5f, bounciness: 0.9f);
        var ballProbe = d.Add<ContactProbe>(ball);
        var groundProbe = d.Add<ContactProbe>(ground);

        d.Frames(60, Step);

        // The same bounce as each side sees it: the other collider, and the normal that points toward itself.
        var ballSaw = ballProbe.Enters[0];
        var groundSaw = groundProbe.Enters[0];
        Assert.Same(ground.GetComponent<BoxCollider2D>(), ballSaw.Collider);
        Assert.Same(ball.GetComponent<CircleCollider2D>(), groundSaw.Collider);
        Assert.Equal(new Vector2(0, 1), ballSaw.GetContact(0).Normal);
        Assert.Equal(new Vector2(0, -1), groundSaw.GetContact(0).Normal);
        // Each side measures the other's velocity relative to itself, so the two values are
        // opposite.
        Assert.Equal(-ballSaw.RelativeVelocity, groundSaw.RelativeVelocity);

        // Leaving the ground comes after a report with points: the end carries none of them, nor its velocity.
        var left = Assert.Single(ballProbe.Exits.Take(1));
        Assert.Same(ground.GetComponent<BoxCollider2D>(), left.Collider);
        Assert.Empty(left.Contacts);
        Assert.Equal(Vector2.Zero, left.RelativeVelocity);
    }

    [Fact]
    public void BodyFollowsItsTransformBothWays()
    {
        using var d = new MotionTestDevice();
        var (ball, body) = Ball(d, y: 10f);
        // Without gravity only the set velocity moves the ball: 2 units a second for one second
        // gives x = 2.
        body.GravityScale = 0f;
        body.Velocity = new Vector2(2, 0);
        d.Frames(50, Step);
        Assert.Equal(2f, ball.Transform.Position.X, 2);

        // Moved in code: the body jumps there and carries on from there.
        ball.Transform.Position = new Vector3(-5, 3, 7);
        d.Frames(50, Step);
        // One more second at 2 units a second, counted from the new place: -5 + 2 = -3. The
        // velocity survives the jump.
        Assert.Equal(-3f, ball.Transform.Position.X, 2);
        Assert.Equal(3f, ball.Transform.Position.Y, 3);
        // Physics works in x and y only, so the depth set in code must come through untouched.
        Assert.Equal(7f, ball.Transform.Position.Z);
    }

    [Fact]
    public void SensorReportsTriggersAndLetsTheBallThrough()
    {
        using var d = new MotionTestDevice();
        var zone = d.Object("zone");
        zone.Transform.Position = new Vector3(0, 2, 0);
        var box = d.Add<BoxCollider2D>(zone);
        box.Size = new Vector2(4, 1);
        // The zone spans y = 1.5 to 2.5, and the ball falls through it from above with nothing
        // below to stop it.
        box.IsTrigger = true;
        var zoneProbe = d.Add<ContactProbe>(zone);
        var (ball, _) = Ball(d, y: 4f);
        var ballProbe = d.Add<ContactProbe>(ball);

        d.Frames(100, Step);

        // Both sides get one enter and one exit, and no collision events among them.
        Assert.Equal(new[] { "trigger enter zone", "trigger exit zone" }, ballProbe.Events);
        Assert.Equal(new[] { "trigger enter ball", "trigger exit ball" }, zoneProbe.Events);
        Assert.True(ball.Transform.Position.Y < 0f);
    }

    [Fact]
    public void IgnoredLayersPassThroughWithoutReports()
    {
        using var d = new MotionTestDevice();
        var world = ScenePhysics.Of(d.Context);
        world.IgnoreLayerCollision(8, 9);
        Ground(d, layer: 9);
        var (ghost, _) = Ball(d, y: 2f, layer: 8, name: "ghost");
        var (solid, _) = Ball(d, y: 2f, layer: 0, name: "solid");
        // Three units aside, so that the two balls cannot touch each other and spoil the event
        // lists.
        solid.Transform.Position = new Vector3(3, 2, 0);
        var ghostProbe = d.Add<ContactProbe>(ghost);
        var solidProbe = d.Add<ContactProbe>(solid);

        d.Frames(100, Step);

        Assert.Empty(ghostProbe.Events);
        Assert.True(ghost.Transform.Position.Y < -2f);
        Assert.Equal(new[] { "enter ground" }, solidProbe.Events);
        Assert.Equal(0.5f, solid.Transform.Position.Y, 1);
        // The pair was set as (8, 9) and is read as (9, 8): the order of the layers does not
        // matter.
        Assert.True(world.GetIgnoreLayerCollision(9, 8));
        Assert.False(world.GetIgnoreLayerCollision(0, 9));
    }

    [Fact]
    public void ChangingAnObjectsLayerAppliesAtTheNextStep()
    {
        using var d = new MotionTestDevice();
        ScenePhysics.Of(d.Context).IgnoreLayerCollision(3, 0);
        Ground(d);
        // Starts 0.02 above contact, so a tenth of a second is enough to sink below the resting
        // height of 0.5 if the ground is ignored.
        var (ball, _) = Ball(d, y: 0.52f, layer: 3);
        d.Frames(5, Step);
        Assert.True(ball.Transform.Position.Y < 0.5f, "on layer 3 it sinks into the ground");
        // Lifted clear of the ground first, so that the new layer is tested by a fresh landing and
        // not by a ball already inside the box.
        ball.Transform.Position = new Vector3(0, 3, 0);
        ball.Layer = 0;
        d.Frames(100, Step);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
    }

    [Fact]
    public void DestroyAndCreateInsideAReportTakeEffectSafely()
    {
        using var d = new MotionTestDevice();
        var world = ScenePhysics.Of(d.Context);
        var ground = Ground(d);
        var groundProbe = d.Add<ContactProbe>(ground);
        var (ball, _) = Ball(d, y: 2f);
        var probe = d.Add<ContactProbe>(ball);
        GameObject? spawned = null;
        // Starts as true so that the test fails if the handler never runs.
        var lockedInHandler = true;
        probe.OnEnter = _ =>
        {
            // Reports are delivered while the world is unlocked, which is what allows a handler to
            // destroy and create bodies directly.
            lockedInHandler = world.IsLocked;
            GameObject.DestroyImmediate(ball);
            // The new ball gets no probe, so its own landing does not run this handler again.
            spawned = Ball(d, y: 3f, name: "spawned").Ball;
        };

        d.Frames(100, Step);

        Assert.False(lockedInHandler);
        Assert.True(ball.IsDestroyed);
        Assert.NotNull(spawned);
        // The destroyed ball had already been entered, so the ground still receives its exit,
        // before the new ball lands.
        Assert.Equal(new[] { "enter ball", "exit ball", "enter spawned" }, groundProbe.Events);
        Assert.Equal(0.5f, spawned!.Transform.Position.Y, 1);
        // The ground counts as a body too, even without a Rigidbody2D; the other one is the
        // spawned ball.
        Assert.Equal(2, world.BodyCount);
        Assert.DoesNotContain(d.Context.Memory.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void DisablingAColliderEndsItsContact()
    {
        using var d = new MotionTestDevice();
        var ground = Ground(d);
        var (ball, _) = Ball(d, y: 1f);
        var probe = d.Add<ContactProbe>(ball);
        d.Frames(30, Step);
        // With the default settings, taking the collider away reports an exit, and the ball then
        // falls on.
        ground.GetComponent<BoxCollider2D>()!.Enabled = false;
        d.Frames(30, Step);
        Assert.Equal(new[] { "enter ground", "exit ground" }, probe.Events);
        Assert.True(ball.Transform.Position.Y < 0f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(-1f)]
    public void GravityScaleSetsTheShareOfGravityABodyFeels(float scale)
    {
        using var d = new MotionTestDevice();
        var world = ScenePhysics.Of(d.Context);
        world.Gravity = new Vector2(0, -10);
        // High up and with no ground, so nothing interrupts the fall.
        var (_, body) = Ball(d, y: 100f);
        body.GravityScale = scale;
        d.Frames(50, Step);
        // After one second the speed equals the acceleration: a scale of 0.5 gives -5, and -1
        // gives 10 upward.
        Assert.Equal(-10f * scale, body.Velocity.Y, 2);
        Assert.Equal(0f, body.Velocity.X);
    }

    [Fact]
    public void WorldGravityCanBeReadAndChanged()
    {
        using var d = new MotionTestDevice();
        var world = ScenePhysics.Of(d.Context);
        // Gravity points sideways here, so x must reach 3 after one second while y stays at 0.
        world.Gravity = new Vector2(3, 0);
        var (_, body) = Ball(d, y: 0f);
        d.Frames(50, Step);
        Assert.Equal(new Vector2(3, 0), world.Gravity);
        Assert.Equal(3f, body.Velocity.X, 2);
        Assert.Equal(0f, body.Velocity.Y, 3);
    }

    [Theory]
    [InlineData(RigidbodyConstraints2D.FreezePositionX, true, false)]
    [InlineData(RigidbodyConstraints2D.FreezePositionY, false, true)]
    [InlineData(RigidbodyConstraints2D.FreezePosition, true, true)]
    [InlineData(RigidbodyConstraints2D.None, false, false)]
    public void FrozenAxesKeepTheirPosition(RigidbodyConstraints2D constraints, bool xFrozen, bool yFrozen)
    {
        using var d = new MotionTestDevice();
        var (ball, body) = Ball(d, y: 5f);
        body.Velocity = new Vector2(3, 0);
        // Set after the velocity, so freezing x must also stop a motion that was already given.
        body.Constraints = constraints;
        d.Frames(25, Step);
        var p = ball.Transform.Position;
        // Compares both ways: a frozen axis must hold, and a free one must really have moved in
        // the half second.
        Assert.Equal(xFrozen, Math.Abs(p.X) < 1e-4f);
        Assert.Equal(yFrozen, Math.Abs(p.Y - 5f) < 1e-4f);
    }

    [Fact]
    public void FrozenRotationIgnoresTorque()
    {
        using var d = new MotionTestDevice();
        var (free, freeBody) = Ball(d, y: 5f, name: "free");
        var (fixedBall, fixedBody) = Ball(d, y: 5f, name: "fixed");
        // Both balls were made at the same spot. They are parted before the first frame so that no
        // contact turns them.
        fixedBall.Transform.Position = new Vector3(3, 5, 0);
        fixedBody.Constraints = RigidbodyConstraints2D.FreezeRotation;
        freeBody.AddTorque(90f, ForceMode2D.Impulse);
        fixedBody.AddTorque(90f, ForceMode2D.Impulse);
        d.Frames(10, Step);
        Assert.NotEqual(0f, free.Transform.Rotation);
        // Compared without tolerance: a frozen rotation must not drift at all.
        Assert.Equal(0f, fixedBall.Transform.Rotation);
        Assert.Equal(0f, fixedBody.AngularVelocity);
    }

    [Fact]
    public void SwitchedOffBodyNeitherMovesNorTouches()
    {
        using var d = new MotionTestDevice();
        Ground(d);
        var (ball, body) = Ball(d, y: 3f);
        var probe = d.Add<ContactProbe>(ball);
        body.Simulated = false;
        d.Frames(50, Step);
        // The exact height shows that gravity did not act for the whole second.
        Assert.Equal(3f, ball.Transform.Position.Y);
        body.Simulated = true;
        // Switching the body on again lets it fall and land, and the single event proves that
        // nothing was reported while it was off.
        d.Frames(100, Step);
        Assert.Equal(new[] { "enter ground" }, probe.Events);
    }

    [Fact]
    public void KinematicBodyMovesToItsTargetAndPushesDynamicOnes()
    {
        using var d = new MotionTestDevice();
        var world = ScenePhysics.Of(d.Context);
        // Keeps the ball waiting at y = 0 in the paddle's path.
        world.Gravity = Vector2.Zero;
        var paddle = d.Object("paddle");
        var box = d.Add<BoxCollider2D>(paddle);
        box.Size = new Vector2(1, 4);
        var body = d.Add<Rigidbody2D>(paddle);
        body.BodyType = RigidbodyType2D.Kinematic;
        var (ball, _) = Ball(d, y: 0f);
        ball.Transform.Position = new Vector3(2, 0, 0);
        var probe = d.Add<ContactProbe>(ball);

        for (var i = 1; i <= 50; i++)
        {
            // A new target for each step, 0.05 further on, which makes 2.5 units a second. The
            // paddle's right edge is 0.5 ahead of its centre, so it meets the ball's left edge at
            // 1.5 when i is about 20.
            body.MovePosition(new Vector2(i * 0.05f, 0));
            d.Frames(1, Step);
        }

        // The paddle reaches its last target exactly, 50 * 0.05, so the ball's weight does not
        // hold it back.
        Assert.Equal(2.5f, paddle.Transform.Position.X, 3);
        Assert.Equal(new[] { "enter paddle" }, probe.Events);
        // The paddle's edge ends at x = 3, so a ball that was pushed along has its centre beyond
        // that.
        Assert.True(ball.Transform.Position.X > 3f);
    }

    [Fact]
    public void ColliderOnAChildMovesWithTheParentsBody()
    {
        using var d = new MotionTestDevice();
        Ground(d);
        var cart = d.Object("cart");
        cart.Transform.Position = new Vector3(0, 3, 0);
        var wheel = d.Object("wheel", cart);
        wheel.Transform.LocalPosition = new Vector3(0, -1, 0);
        d.Add<CircleCollider2D>(wheel).Radius = 0.5f;
        // The body is added to the parent after the child's collider exists, and must still take
        // that collider over. Freezing rotation keeps the wheel straight below the cart.
        d.Add<Rigidbody2D>(cart).Constraints = RigidbodyConstraints2D.FreezeRotation;
        // Sits on the parent, which has no collider of its own, and still gets the report of the
        // child's contact.
        var probe = d.Add<ContactProbe>(cart);

        d.Frames(100, Step);

        // The wheel's centre is 1 below the cart and its radius is 0.5, so the cart rests at 1.5.
        Assert.Equal(1.5f, cart.Transform.Position.Y, 1);
        Assert.Equal(new[] { "enter ground" }, probe.Events);
    }

    [Fact]
    public void EachSceneHasItsOwnWorld()
    {
        using var d = new MotionTestDevice();
        var first = ScenePhysics.Of(d.Context);
        d.Context.Scenes.Register("Next", _ => { });
        d.Context.Scenes.Load("Next");
        // The world is asked for again only after a frame has run, so that the load has taken
        // effect.
        d.Frames(1, Step);
        var second = ScenePhysics.Of(d.Context);
        Assert.NotSame(first, second);
        Assert.Equal("Next", second.Scene.Name);
    }

    [Fact]
    public void SettingsRoundTripAndTheSolverOnesTakeEffect()
    {
        using var d = new MotionTestDevice();
        var world = ScenePhysics.Of(d.Context);
        var before = world.Settings;
        // A new world starts with the default settings. The comparison needs PhysicsSettings2D to
        // be equal by value, since these are two separately made objects.
        Assert.Equal(new PhysicsSettings2D(), before);

        var custom = new PhysicsSettings2D
        {
            Gravity = new Vector2(0, -20),
            VelocityIterations = 10,
            PositionIterations = 10,
            MaxRotationSpeed = 90f,
            QueriesHitTriggers = false,
        };
        world.Settings = custom;
        Assert.Equal(custom, world.Settings);
        // The single properties must show what was assigned through Settings as a whole.
        Assert.Equal(new Vector2(0, -20), world.Gravity);
        Assert.Equal(10, world.VelocityIterations);

        // Also proves that the settings read at the start did not change along with the world.
        world.Settings = before;
        Assert.Equal(before, world.Settings);
    }

    [Fact]
    public void SimulationModeDecidesWhenTheWorldSteps()
    {
        using var d = new MotionTestDevice();
        var world = ScenePhysics.Of(d.Context);
        world.Gravity = new Vector2(0, -10);
        var (ball, body) = Ball(d, y: 0f);

        world.SimulationMode = SimulationMode2D.Script;
        d.Frames(10, Step);
        // In Script mode frames leave the world alone, so the ball has not moved at all.
        Assert.Equal(0f, ball.Transform.Position.Y);
        world.Simulate(0.1f);
        // -10 * 0.1 = -1. The 0.2 seconds of earlier frames are not made up for.
        Assert.Equal(-1f, body.Velocity.Y, 3);

        // Once per frame, by the frame's length, whatever the fixed step.
        world.SimulationMode = SimulationMode2D.Update;
        d.Frames(1, 0.1);
        // The frame adds another -10 * 0.1 to the -1 from before.
        Assert.Equal(-2f, body.Velocity.Y, 3);
    }

    [Fact]
    public void WithoutCallbacksOnDisableATakenAwayColliderEndsSilently()
    {
        using var d = new MotionTestDevice();
        ScenePhysics.Of(d.Context).CallbacksOnDisable = false;
        var ground = Ground(d);
        var (ball, _) = Ball(d, y: 1f);
        var probe = d.Add<ContactProbe>(ball);
        d.Frames(30, Step);
        ground.GetComponent<BoxCollider2D>()!.Enabled = false;
        d.Frames(10, Step);
        ground.GetComponent<BoxCollider2D>()!.Enabled = true;
        // Puts the ball back above the ground, as it fell below the top while the collider was
        // off.
        ball.Transform.Position = new Vector3(0, 2, 0);
        d.Frames(60, Step);
        // With callbacks on, an exit would stand between the two enters.
        Assert.Equal(new[] { "enter ground", "enter ground" }, probe.Events);
    }

    [Fact]
    public void BodyKeptAcrossALoadMeetsTheNextScene()
    {
        using var d = new MotionTestDevice();
        var (ball, _) = Ball(d, y: 3f);
        // Without this the ball would go away with its scene when the next one loads.
        GameObject.KeepAcrossScenes(ball);
        var probe = d.Add<ContactProbe>(ball);
        // The ground is made by the scene's setup, so it belongs to the new scene and not to the
        // one being left.
        d.Context.Scenes.Register("Court", _ => Ground(d, name: "court floor"));
        d.Context.Scenes.Load("Court");
        d.Frames(100, Step);
        Assert.Equal(new[] { "enter court floor" }, probe.Events);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
        // The ball's body has moved into the new scene's world and did not stay behind in the old
        // one.
        Assert.Same(ScenePhysics.For(ball), ScenePhysics.Of(d.Context));
    }

    [Fact]
    public void BodysSharedMaterialServesCollidersWithoutOneAndChangesApplyAtTheNextStep()
    {
        using var d = new MotionTestDevice();
        Ground(d);
        var (ball, body) = Ball(d, y: 4.5f);
        // The collider's own material would come first, so it is cleared to let the body's apply.
        ball.GetComponent<CircleCollider2D>()!.SharedMaterial = null;
        var material = new PhysicsMaterial2D(0f);
        body.SharedMaterial = material;
        d.Frames(5, Step);
        // Changed on the material object itself while the ball is still falling, and never
        // assigned again, so the world must notice the new value.
        material.Bounciness = 0.9f;

        var peak = float.MinValue;
        var probe = d.Add<ContactProbe>(ball);
        for (var i = 0; i < 140; i++)
        {
            d.Frames(1, Step);
            // Heights count only after the first contact; the start of the fall would otherwise
            // pass as the peak.
            if (probe.Events.Count > 0)
            {
                peak = Math.Max(peak, ball.Transform.Position.Y);
            }
        }
        // A bounciness of 0.9 carries the centre to roughly 3.7, while the old value of 0 would
        // leave it near 0.5.
        Assert.True(peak > 2.5f, $"the ball bounced back to {peak}");
    }

    [Fact]
    public void ABodyAtRestWakesWhenItsGravityScaleChanges()
    {
        using var d = new MotionTestDevice();
        var (ball, body) = Ball(d, y: 5f);
        body.GravityScale = 0f;
        d.Frames(100, Step);
        // Two seconds without motion put the body to sleep, and a sleeping body would not feel
        // gravity on its own.
        Assert.False(body.IsAwake);
        body.GravityScale = 1f;
        d.Frames(25, Step);
        Assert.True(ball.Transform.Position.Y < 4f);
    }

    [Fact]
    public void AColliderRemovedBeforeItsReportIsNeitherEnteredNorExited()
    {
        using var d = new MotionTestDevice();
        var groundProbe = d.Add<ContactProbe>(Ground(d));
        // Two balls land in the same step; the first report's handler removes the other ball.
        var (first, _) = Ball(d, y: 1f, name: "first");
        var (second, _) = Ball(d, y: 1f, name: "second");
        second.Transform.Position = new Vector3(3, 1, 0);
        var firstProbe = d.Add<ContactProbe>(first);
        var secondProbe = d.Add<ContactProbe>(second);
        // Each handler removes the other ball, so the test holds whichever report comes first.
        firstProbe.OnEnter = _ => GameObject.DestroyImmediate(second);
        secondProbe.OnEnter = _ => GameObject.DestroyImmediate(first);

        d.Frames(60, Step);

        var entered = firstProbe.Events.Count + secondProbe.Events.Count;
        Assert.Equal(1, entered);
        // Exactly one of the two must be gone.
        Assert.True(first.IsDestroyed != second.IsDestroyed);
        var survivor = first.IsDestroyed ? second : first;
        // The removed ball never had an enter reported, so the ground gets no exit for it either.
        Assert.Equal(new[] { "enter " + survivor.Name }, groundProbe.Events);
    }

    /// <summary>
    /// Tells obstacles from gates in one component: a hit is recognised by layer on entering, a
    /// pass by tag on leaving.
    /// </summary>
    private sealed class Flier : Component, ITriggerEnter2D, ITriggerExit2D
    {
        public LayerMask Deadly { get; set; }

        public List<string> Seen { get; } = new();

        public void OnTriggerEnter2D(Collider2D other)
        {
            if (Deadly.Contains(other.GameObject.Layer))
            {
                Seen.Add("hit " + other.GameObject.Name);
            }
        }

        public void OnTriggerExit2D(Collider2D other)
        {
            // Leaving counts as a pass only when the gate lies behind, at a smaller x; backing out
            // the way it came would not count.
            if (other.CompareTag("ScoreTrigger") && other.Transform.Position.X < Transform.Position.X)
            {
                Seen.Add("passed " + other.GameObject.Name);
            }
        }
    }

    [Fact]
    public void TriggerHandlersTellCollidersApartByLayerAndTag()
    {
        using var d = new MotionTestDevice();
        ScenePhysics.Of(d.Context).Gravity = Vector2.Zero;
        const int pipes = 6;
        var gap = d.Object("gap");
        gap.Tag = "ScoreTrigger";
        gap.Transform.Position = new Vector3(3, 0, 0);
        d.Add<BoxCollider2D>(gap).Size = new Vector2(0.5f, 4);
        gap.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        var pipe = d.Object("pipe");
        pipe.Layer = pipes;
        pipe.Transform.Position = new Vector3(6, 0, 0);
        d.Add<BoxCollider2D>(pipe).Size = new Vector2(0.5f, 4);

        var bird = d.Object("bird");
        var circle = d.Add<CircleCollider2D>(bird);
        circle.Radius = 0.3f;
        // The pipe's collider is solid, but the bird's is a trigger, and one trigger in a pair is
        // enough for trigger reports.
        circle.IsTrigger = true;
        var flier = d.Add<Flier>(bird);
        flier.Deadly = LayerMask.Of(pipes);
        // Four units a second for two seconds brings the bird to about x = 8, past both the gap at
        // 3 and the pipe at 6.
        d.Add<Rigidbody2D>(bird).Velocity = new Vector2(4, 0);

        d.Frames(100, Step);

        // Entering the gap leaves no entry because its layer is not deadly, and leaving the pipe
        // leaves none because it lacks the tag.
        Assert.Equal(new[] { "passed gap", "hit pipe" }, flier.Seen);
    }

    [Theory]
    [InlineData(RigidbodyInterpolation2D.Interpolate, true)]
    [InlineData(RigidbodyInterpolation2D.None, false)]
    public void InterpolatedBodyMovesEvenlyWhenFramesAndStepsDoNotLineUp(RigidbodyInterpolation2D mode, bool even)
    {
        using var d = new MotionTestDevice();
        ScenePhysics.Of(d.Context).Gravity = Vector2.Zero;
        var (ball, body) = Ball(d, y: 0f);
        body.Velocity = new Vector2(3, 0);
        body.Interpolation = mode;
        // Some frames run first so that the start does not count among the measured moves.
        d.Frames(10, 1.0 / 60);

        var moves = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            var before = ball.Transform.Position.X;
            d.Frames(1, 1.0 / 60);
            // An even motion covers 3 / 60 = 0.05 a frame. Shown only at its steps, the body moves
            // 3 * 0.02 = 0.06 or not at all.
            moves.Add(ball.Transform.Position.X - before);
        }

        // At 60 frames and 50 steps a second, a body shown at its steps stands still every sixth frame.
        Assert.Equal(even, moves.All(m => Math.Abs(m - 0.05f) < 1e-3f));
        // Interpolation changes only where the object is shown; the body's velocity is the same in
        // both modes.
        Assert.Equal(3f, body.Velocity.X, 3);
    }
}
