/*
 * Drives particle bursts, delayed destruction and trails on headless devices, with time advanced
 * by hand. Objects are created and configured while the device context is entered, then StepFrames
 * or StepSeconds runs the frames, and the assertions read the component's state afterwards.
 * Settings made before the first step therefore count, which several tests depend on. The last
 * test also draws through a recording renderer and checks pixel positions.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Time;

namespace ZelvoParty.Engine.Tests.Rendering;

public class EffectTests
{
    private static ParticleBurst Burst(DeviceContext ctx, int seed)
    {
        // The context stays entered until the method returns, which covers the object's creation
        // and Play; callers step the device later without entering it themselves.
        using var _ = ctx.Enter();
        var go = new GameObject("fx");
        go.Transform.Position = new Vector3(1f, 2f, 0f);
        var burst = go.AddComponent<ParticleBurst>();
        // Turned off so that the explicit Play below, made once seed and settings are in place, is
        // what starts the burst.
        burst.PlayOnEnable = false;
        burst.Seed = seed;
        burst.Settings = new ParticleSettings { Count = 12, LifetimeMin = 0.5f, LifetimeMax = 1f };
        burst.Play();
        return burst;
    }

    [Fact]
    public void ParticleBurstsWithOneSeedMoveAlikeAndDifferWithAnother()
    {
        // A device for each burst keeps the runs apart, so the seed is the one input that differs
        // between them.
        using var a = RenderTestDevice.Create();
        using var b = RenderTestDevice.Create();
        using var c = RenderTestDevice.Create();
        var first = Burst(a, 7);
        var second = Burst(b, 7);
        var third = Burst(c, 8);

        a.StepFrames(20);
        b.StepFrames(20);
        c.StepFrames(20);

        Assert.Equal(first.Particles.Select(p => p.Position), second.Particles.Select(p => p.Position));
        Assert.NotEqual(first.Particles.Select(p => p.Position), third.Particles.Select(p => p.Position));
    }

    [Fact]
    public void ParticlesStartAtTheEmitterFallAndAreGoneAfterTheirLifetime()
    {
        using var ctx = RenderTestDevice.Create();
        var burst = Burst(ctx, 3);
        Assert.Equal(12, burst.Particles.Count);
        Assert.All(burst.Particles, p => Assert.Equal(new Vector2(1f, 2f), p.Position));
        // ToArray takes the velocities now; a lazy query would run after the step and compare the
        // particles with themselves.
        var before = burst.Particles.Select(p => p.Velocity.Y).ToArray();

        ctx.StepFrames(10);

        Assert.All(burst.Particles.Zip(before), pair => Assert.True(pair.First.Velocity.Y < pair.Second));
        // With the 10 frames above this makes 70, which must together outlast the LifetimeMax of 1
        // second at the default frame step.
        ctx.StepFrames(60);
        Assert.False(burst.IsPlaying);
    }

    [Fact]
    public void ABurstPlaysInItsFirstFrameWithSettingsMadeAfterItWasAdded()
    {
        using var ctx = RenderTestDevice.Create();
        ParticleBurst burst;
        using (ctx.Enter())
        {
            burst = new GameObject("fx").AddComponent<ParticleBurst>();
            burst.Settings = new ParticleSettings { Count = 5 };
        }
        // Adding the component does not start it, which leaves room to assign Settings; the first
        // frame then emits the 5 particles asked for.
        Assert.False(burst.IsPlaying);

        ctx.StepFrames(1);

        Assert.Equal(5, burst.Particles.Count);
    }

    [Fact]
    public void AnObjectDestroysItselfAfterTheDefaultDelay()
    {
        using var ctx = RenderTestDevice.Create();
        GameObject fx;
        using (ctx.Enter())
        {
            fx = new GameObject("fx");
            fx.AddComponent<DestroyAfterDelay>();
        }

        // The two steps bracket a default delay of 5 seconds: still there at 4.9, gone by 5.1.
        ctx.StepSeconds(4.9, 0.05);
        Assert.False(fx.IsDestroyed);
        ctx.StepSeconds(0.2, 0.05);
        Assert.True(fx.IsDestroyed);
    }

    [Fact]
    public void ATimeSetBeforeTheFirstFrameReplacesTheDefault()
    {
        using var ctx = RenderTestDevice.Create();
        GameObject fx;
        using (ctx.Enter())
        {
            fx = new GameObject("fx");
            fx.AddComponent<DestroyAfterDelay>().SetTime(1.75f);
        }

        // 1.7 and then 1.8 seconds lie on either side of the 1.75 that was set, and far below the
        // default delay.
        ctx.StepSeconds(1.7, 0.05);
        Assert.False(fx.IsDestroyed);
        ctx.StepSeconds(0.1, 0.05);
        Assert.True(fx.IsDestroyed);
    }

    [Fact]
    public void ATrailKeepsRecentPointsAsItsObjectMovesAndClears()
    {
        using var ctx = RenderTestDevice.Create();
        TrailRenderer trail;
        using (ctx.Enter())
        {
            trail = new GameObject("trail").AddComponent<TrailRenderer>();
            trail.Lifetime = 0.2f;
            trail.MinVertexDistance = 0.1f;
        }

        // Moves of 0.5 exceed MinVertexDistance, so the five frames add five points to the one at
        // the origin.
        for (var i = 1; i <= 5; i++)
        {
            trail.Transform.Position = new Vector3(i * 0.5f, 0f, 0f);
            ctx.StepFrames(1, 0.02);
        }
        // 2.52 is just 0.02 past the last point, under the 0.1 minimum, so no seventh point
        // appears. The six frames take 0.12 seconds, less than the 0.2 lifetime, so none has
        // expired either.
        trail.Transform.Position = new Vector3(2.52f, 0f, 0f);
        ctx.StepFrames(1, 0.02);

        Assert.Equal(6, trail.PointCount);
        Assert.Equal(new Vector2(2.5f, 0f), trail.Points.Last());

        // 0.3 seconds outlast the lifetime of the older points, yet a resting trail still holds
        // one point until Clear empties it.
        ctx.StepFrames(15, 0.02);
        Assert.Single(trail.Points);
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void ATrailIsDrawnUpToItsObjectEvenBetweenPoints()
    {
        var renderer = new RecordingRenderer();
        using var ctx = RenderTestDevice.Create(renderer);
        RenderTestDevice.AddCamera(ctx);
        TrailRenderer trail;
        using (ctx.Enter())
        {
            trail = new GameObject("trail").AddComponent<TrailRenderer>();
            trail.MinVertexDistance = 1f;
            // The trail runs along x, so its width spreads in y and leaves the horizontal extents
            // checked below untouched.
            trail.StartWidth = trail.EndWidth = 0.5f;
        }
        ctx.StepFrames(1);
        trail.Transform.Position = new Vector3(0.5f, 0f, 0f);   // closer than the next point's distance
        ctx.StepFrames(1);
        // With a single stored point, the ribbon's far end can come just from the object's current
        // position.
        Assert.Equal(1, trail.PointCount);

        RenderRegistry.For(ctx).Draw(ctx);

        // 192 pixels per unit: the ribbon runs from the screen centre to 96 pixels right of it.
        var v = renderer.Batches.Single().Vertices;
        Assert.Equal(540f, v.Min(p => p.Position.X), 2);
        Assert.Equal(636f, v.Max(p => p.Position.X), 2);
    }
}
