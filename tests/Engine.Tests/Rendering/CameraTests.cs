/*
 * Checks the camera's conversions between world, screen and viewport points, and its follow, shake
 * and main camera behaviour. Screen Y grows downwards from the top, while world and viewport Y
 * grow upwards, so the expected values flip between them. Tests create a context through
 * RenderTestDevice, step its frames, and enter the context around code that makes or destroys
 * objects or reads Camera.Main.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Time;

namespace ZelvoParty.Engine.Tests.Rendering;

public class CameraTests
{
    // A size-5 camera at (2, 3) on the 1080x1920 headless screen: 192 pixels per unit, 2.8125 units either side.
    [Theory]
    [InlineData(2f, 3f, 540f, 960f)]
    [InlineData(2f, 8f, 540f, 0f)]
    [InlineData(2f, -2f, 540f, 1920f)]
    [InlineData(4.8125f, 3f, 1080f, 960f)]
    [InlineData(-0.8125f, 8f, 0f, 0f)]
    [InlineData(3f, 2f, 732f, 1152f)]
    public void WorldAndScreenPointsConvertBothWays(float wx, float wy, float sx, float sy)
    {
        using var ctx = RenderTestDevice.Create();
        var camera = RenderTestDevice.AddCamera(ctx, 5f, 2f, 3f);

        var screen = camera.WorldToScreenPoint(new Vector3(wx, wy, 0f));
        var world = camera.ScreenToWorldPoint(new Vector2(sx, sy));

        Assert.Equal(sx, screen.X, 2);
        Assert.Equal(sy, screen.Y, 2);
        Assert.Equal(wx, world.X, 3);
        Assert.Equal(wy, world.Y, 3);
    }

    [Fact]
    public void ViewportPointsRunFromTheLowerLeftCornerOfTheView()
    {
        using var ctx = RenderTestDevice.Create();
        var camera = RenderTestDevice.AddCamera(ctx, 5f, 2f, 3f);

        Assert.Equal(new Vector2(0f, 0f), camera.WorldToViewportPoint(new Vector3(-0.8125f, -2f, 0f)));
        Assert.Equal(new Vector2(1f, 1f), camera.WorldToViewportPoint(new Vector3(4.8125f, 8f, 0f)));
        // The view is 10 units high and starts at y -2, so a quarter of the way up is -2 + 0.25 *
        // 10 = 0.5.
        var world = camera.ViewportToWorldPoint(new Vector2(0.5f, 0.25f));
        Assert.Equal(2f, world.X, 4);
        Assert.Equal(0.5f, world.Y, 4);
    }

    [Fact]
    public void AViewportOnTheLowerHalfMapsIntoThatHalfOfTheScreen()
    {
        using var ctx = RenderTestDevice.Create();
        var camera = RenderTestDevice.AddCamera(ctx, 5f);
        camera.Viewport = new Rect(0f, 0f, 1f, 0.5f);

        // The viewport is measured from the lower left but the pixel rect from the top, so the
        // lower half starts at pixel 960. Its middle, where the world origin appears, is 960 + 480
        // = 1440.
        Assert.Equal(new Rect(0, 960, 1080, 960), camera.PixelRect);
        Assert.Equal(new Vector2(540f, 1440f), camera.WorldToScreenPoint(Vector3.Zero));
    }

    [Fact]
    public void FollowKeepsTheChosenAxesOnTheTargetAndStopsWhenItIsDestroyed()
    {
        using var ctx = RenderTestDevice.Create();
        var camera = RenderTestDevice.AddCamera(ctx, 5f, 0f, 2.75f);
        GameObject target;
        using (ctx.Enter())
        {
            target = new GameObject("bird");
        }
        camera.Follow(target.Transform, new Vector2(0.5f, 0f), followX: true, followY: false);

        target.Transform.Position = new Vector3(10f, -4f, 0f);
        ctx.StepFrames(1);

        // X is the target's 10 plus the offset 0.5. Y ignores the target's -4 because that axis is
        // not followed, and the camera keeps its own depth.
        Assert.Equal(new Vector3(10.5f, 2.75f, -10f), camera.Transform.Position);

        using (ctx.Enter())
        {
            GameObject.Destroy(target);
        }
        // Destroy need not act at once, so frames are run before checking that the target was
        // dropped and the camera stayed where it was.
        ctx.StepFrames(2);
        Assert.Null(camera.FollowTarget);
        Assert.Equal(10.5f, camera.Transform.Position.X);
    }

    [Fact]
    public void ASeededShakeRepeatsStaysWithinItsStrengthAndEndsAtRest()
    {
        // Builds a new context on each call, so the seed is what makes two runs equal, not shared
        // state.
        static List<Vector2> Run()
        {
            using var ctx = RenderTestDevice.Create();
            var camera = RenderTestDevice.AddCamera(ctx);
            camera.Shake(0.4f, new Vector2(1f, 0.5f), vibrato: 10, seed: 42);
            var offsets = new List<Vector2>();
            // 30 frames at 1/60 last 0.5 seconds, longer than the 0.4 second shake, so the last
            // offset is taken after it has ended.
            for (var i = 0; i < 30; i++)
            {
                ctx.StepFrames(1, 1.0 / 60.0);
                offsets.Add(camera.ShakeOffset);
            }
            Assert.False(camera.IsShaking);
            return offsets;
        }

        var first = Run();
        var second = Run();

        Assert.Equal(first, second);
        // Guards against a shake that does nothing, which would satisfy the other checks.
        Assert.Contains(first, o => o != Vector2.Zero);
        // The strengths 1 and 0.5 are the half axes of an ellipse: x² + (y / 0.5)² ≤ 1, which is
        // x² + 4y² ≤ 1, with a little room for rounding.
        Assert.All(first, o => Assert.True(o.X * o.X + o.Y * o.Y * 4f <= 1.0001f, $"offset {o} leaves the strength ellipse"));
        Assert.Equal(Vector2.Zero, first[^1]);
    }

    [Fact]
    public void TheMainCameraIsTheTaggedOne()
    {
        using var ctx = RenderTestDevice.Create();
        Camera other;
        using (ctx.Enter())
        {
            // Made before the main camera, so creation order cannot be why the other one is
            // chosen; it serves as the fallback once the main camera is disabled.
            other = new GameObject("other").AddComponent<Camera>();
        }
        var main = RenderTestDevice.AddCamera(ctx);

        using (ctx.Enter())
        {
            Assert.Same(main, Camera.Main);
            main.Enabled = false;
            Assert.Same(other, Camera.Main);
        }
    }
}
