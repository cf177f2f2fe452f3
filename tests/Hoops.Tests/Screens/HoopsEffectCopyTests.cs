using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Games.Hoops.Systems;
using ZelvoParty.Games.Hoops.Tests.Support;
using ZelvoParty.Games.Hoops.Views.Court;

namespace ZelvoParty.Games.Hoops.Tests.Screens;

/// <summary>The court's effect copies, which rest when their time is up and are played again by the next effect.</summary>
public class HoopsEffectCopyTests
{
    [Fact]
    public void AReusedCopyShowsOnlyItsNewBurstWhereItWasAskedForAndRestsAgainOnItsNewTime()
    {
        using var f = new HoopsSceneFixture();
        var fx = f.Game<HoopsFXSystem>();
        var template = fx.ballHitEffect!;
        var count = template.GetComponent<ParticleBurst>()!.Settings.Count;

        // Put to rest while its sparks still fly: they must not come back with the next effect.
        var first = HoopsDestroyAfterDelay.SpawnCopy(template, fx.Transform, new Vector2(1f, 2f), 0.05f);
        f.Step();
        Assert.Equal(count, first.GetComponent<ParticleBurst>()!.Particles.Count);
        f.Run(0.1);
        Assert.False(first.ActiveSelf, "the copy rests once its time is up");
        Assert.False(first.IsDestroyed);

        var again = HoopsDestroyAfterDelay.SpawnCopy(template, fx.Transform, new Vector2(-3f, 1f), 1f);
        Assert.Same(first, again);
        Assert.True(again.ActiveSelf);
        f.Step();
        var particles = again.GetComponent<ParticleBurst>()!.Particles;
        Assert.Equal(count, particles.Count);
        Assert.All(particles, p => Assert.True(Vector2.Distance(p.Position, new Vector2(-3f, 1f)) < 0.5f,
            $"a spark at {p.Position} belongs to the new burst at (-3, 1)"));
        Assert.Equal(Vector3.One, again.Transform.LocalScale);

        // Its new time, not what was left of the old one, and one copy serves both effects.
        f.Run(0.9);
        Assert.True(again.ActiveSelf, "the copy plays for the second effect's whole second");
        f.Run(0.2);
        Assert.False(again.ActiveSelf);
        Assert.Single(fx.Transform.Children, c => c.GameObject.GetComponent<HoopsDestroyAfterDelay>()?.Template == template);
    }
}
