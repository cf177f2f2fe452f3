/*
 * Checks the scrolling background layer: how many tiles it lays out, how they wrap, and how far
 * they move against the camera. The constructor enters a headless device and makes the camera,
 * Layer builds a laid-out layer under that camera, and MoveCamera shifts the camera and steps one
 * frame so that the layer reacts. Positions are compared relative to the camera wherever the test
 * is about what is seen on screen.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Input;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Games.Soarly.Views;

namespace ZelvoParty.Games.Soarly.Tests;

public sealed class SoarlySpriteParallaxTests : IDisposable
{
    private const float TileWidth = 4f;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own device and camera, and
    /// the device stays entered from the constructor until Dispose.
    /// </summary>
    private readonly DeviceContext _device = DeviceContext.CreateHeadless(new DeviceOptions { Name = "parallax" });
    private readonly ContextScope _scope;
    private readonly Camera _camera;

    public SoarlySpriteParallaxTests()
    {
        _scope = _device.Enter();
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        _camera = cameraObject.AddComponent<Camera>();
        _camera.OrthographicSize = 5f;
    }

    public void Dispose()
    {
        // The scope is left before the device it entered is disposed.
        _scope.Dispose();
        _device.Dispose();
    }

    private float ViewWidth => SoarlySpriteParallax.GetCameraWorldSize(_camera).X;

    /// <summary>
    /// Builds a layer as a child of the camera, so a layer that does nothing stays still on screen.
    /// The fields must be set before Layout, which creates the row of tiles from them.
    /// </summary>
    private SoarlySpriteParallax Layer(Vector2 speed, Vector2 frequency)
    {
        var layer = new GameObject("Layer");
        layer.Transform.SetParent(_camera.Transform, keepWorldPose: false);
        var tile = new GameObject("Tile");
        tile.Transform.SetParent(layer.Transform, keepWorldPose: false);
        var renderer = tile.AddComponent<SpriteRenderer>();
        // 400 pixels at 100 per unit make the tile 4 units wide, which must agree with TileWidth.
        renderer.Sprite = new Sprite(new Texture(Bitmap.Blank(400, 100)), pixelsPerUnit: 100f);
        // Puts the tile's left edge on the view's left edge: a centre at (4 - view) / 2 less half
        // a tile, 2, gives -view / 2.
        tile.Transform.LocalPosition = new Vector3((TileWidth - ViewWidth) / 2f, 1f, 0);
        var parallax = layer.AddComponent<SoarlySpriteParallax>();
        parallax.referenceSprite = renderer;
        parallax.speed = speed;
        parallax.frequency = frequency;
        parallax.mainCamera = _camera;
        parallax.Layout(null);
        return parallax;
    }

    private void MoveCamera(float dx, float dy = 0f)
    {
        _camera.Transform.Position += new Vector3(dx, dy, 0);
        _device.Step(1 / 60.0);
    }

    [Fact]
    public void TheRowCoversTheViewAndOneTileMoreAndStaysGaplessWhileTheCameraFliesOn()
    {
        var parallax = Layer(new Vector2(0.5f, 1f), new Vector2(1f, 0f));
        // The spare tile covers the gap that opens while the row slides by up to one tile. For a
        // view 10 wide, (4 + 10) / 4 = 3.5, so 4 tiles.
        Assert.Equal((int)MathF.Ceiling((TileWidth + ViewWidth) / TileWidth), parallax.sprites.Count);
        Assert.Equal(parallax.sprites.Count, parallax.spriteListColumnCount);
        Assert.Equal(1, parallax.spriteListRowsCount);

        // The camera flies 400 * 0.13 = 52 units; at speed 0.5 the tiles slide 26 units across the
        // view, or 6.5 tile widths, so they have to wrap several times.
        for (var frame = 0; frame < 400; frame++)
        {
            MoveCamera(0.13f);
            var left = _camera.Transform.Position.X - (ViewWidth / 2f);
            var right = left + ViewWidth;
            // Wrapping moves tiles past one another, so the edges are sorted before neighbours are
            // compared.
            var edges = parallax.sprites.Select(s => s.Transform.Position.X - (TileWidth / 2f)).Order().ToList();
            Assert.True(edges[0] <= left + 0.001f, $"frame {frame}: a gap on the left ({edges[0]} > {left})");
            Assert.True(edges[^1] + TileWidth >= right - 0.001f, $"frame {frame}: a gap on the right ({edges[^1] + TileWidth} < {right})");
            for (var i = 1; i < edges.Count; i++)
            {
                Assert.InRange(edges[i] - edges[i - 1], TileWidth - 0.001f, TileWidth + 0.001f);
            }
        }
    }

    /// <summary>
    /// On screen a tile moves by -speed times the camera's move, written here as -2 plus the
    /// expected shift of 2 * (1 - speed). For speed 0.25 that is -2 + 1.5 = -0.5. Zero frequency
    /// gives a single tile, so no wrap disturbs the measure.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)] // fixed in the world
    [InlineData(0f, 2f)] // fixed to the camera
    [InlineData(0.25f, 1.5f)]
    public void ATileMovesAgainstTheCameraBySpeed(float speed, float expectedScreenShift)
    {
        var parallax = Layer(new Vector2(speed, speed), new Vector2(0f, 0f));
        var tile = parallax.sprites.Single().Transform;
        var before = tile.Position - _camera.Transform.Position;
        MoveCamera(2f, 2f);
        var after = tile.Position - _camera.Transform.Position;
        Assert.Equal(-2f + expectedScreenShift, after.X - before.X, 3);
        Assert.Equal(-2f + expectedScreenShift, after.Y - before.Y, 3);
    }

    [Fact]
    public void WithoutTilingTheOneTileNeverWraps()
    {
        var parallax = Layer(new Vector2(1f, 1f), Vector2.Zero);
        var start = parallax.sprites.Single().Transform.Position.X;
        // The camera travels 100 units, far beyond one tile width, yet at speed 1 the tile has to
        // keep its place in the world.
        for (var frame = 0; frame < 200; frame++)
        {
            MoveCamera(0.5f);
        }
        Assert.Single(parallax.sprites);
        Assert.Equal(start, parallax.sprites[0].Transform.Position.X, 3);
    }

    [Fact]
    public void TheRealignKeyAndAPauseActAsTheySay()
    {
        var parallax = Layer(new Vector2(0.5f, 1f), new Vector2(1f, 0f));
        var laidOut = parallax.sprites.Select(s => s.Transform.Position - _camera.Transform.Position).ToList();
        // 30 moves of 0.37 at speed 0.5 slide the row 5.55 units, which is not a whole number of
        // tiles, so wrapping alone cannot bring back the first layout.
        for (var frame = 0; frame < 30; frame++)
        {
            MoveCamera(0.37f);
        }
        Assert.NotEqual(laidOut, parallax.sprites.Select(s => s.Transform.Position - _camera.Transform.Position).ToList());

        var script = (ScriptedInputSource)_device.Input.Source;
        script.Press(SoarlySpriteParallax.RealignKey);
        // A zero move still steps one frame, in which the pressed key is read. The key is then
        // released so that later steps do not realign again.
        MoveCamera(0f);
        script.Release(SoarlySpriteParallax.RealignKey);
        var realigned = parallax.sprites.Select(s => s.Transform.Position - _camera.Transform.Position).ToList();
        Assert.All(laidOut.Zip(realigned), p => Assert.True(Vector3.Distance(p.First, p.Second) < 0.001f, $"{p.Second} back at {p.First}"));

        parallax.Pause();
        // Paused, the layer stands still on the screen, whatever the camera does.
        var paused = parallax.sprites.Select(s => s.Transform.Position - _camera.Transform.Position).ToList();
        // If the pause had no effect, this move would shift the tiles by 1.5 units on screen.
        MoveCamera(3f);
        var still = parallax.sprites.Select(s => s.Transform.Position - _camera.Transform.Position).ToList();
        Assert.All(paused.Zip(still), p => Assert.True(Vector3.Distance(p.First, p.Second) < 0.001f, $"{p.Second} stays at {p.First}"));
    }
}
