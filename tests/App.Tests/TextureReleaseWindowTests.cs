using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.App.Tests;

/// <summary>Pictures a finished scene drew leave the GPU, and come back when drawn again.</summary>
[Collection(WindowCollection.Name)]
public class TextureReleaseWindowTests(WindowFixture window)
{
    [Fact]
    public void PicturesDrawnOnlyInTheSceneBeforeAreFreedAndComeBackWhenDrawnAgain() => window.Run(() =>
    {
        var host = window.Host;
        var renderer = (RaylibRenderer)host.Renderer;
        using var device = host.CreateDevice("release-test", ["--profile", "release-test-" + Guid.NewGuid().ToString("N")]);
        var made = 0;
        using var gamePicture = new Texture(64, 64, () =>
        {
            Interlocked.Increment(ref made);
            return Bitmap.Blank(64, 64, new Color32(200, 40, 40, 255));
        }, "game picture");
        using var kept = new Texture(Bitmap.Blank(32, 32, new Color32(40, 200, 40, 255)), "kept picture");
        RawImage shown;
        RawImage alwaysShown;
        using (device.Enter())
        {
            var canvas = UiFactory.Canvas("Canvas");
            shown = UiFactory.Rect("Game", canvas.Transform, 300f, 300f).GameObject.AddComponent<RawImage>();
            shown.Texture = gamePicture;
            alwaysShown = UiFactory.Rect("Kept", canvas.Transform, 100f, 100f).GameObject.AddComponent<RawImage>();
            alwaysShown.Texture = kept;
        }
        bool OnGpu(string name) => renderer.MemoryReport(largest: 1000).Largest.Any(t => t.Name == name);
        var sceneStart = renderer.FrameNumber;
        for (var i = 0; i < 40 && !OnGpu("game picture"); i++)
        {
            host.Run(device, maxFrames: 1);
            #pragma warning disable RS0030 // The picture is decoded on the loader's thread; the window's frames wait a moment for it, forty times at most.
            Thread.Sleep(5);
            #pragma warning restore RS0030
        }
        Assert.True(OnGpu("game picture"), "the game picture should be on the GPU");

        // The next scene no longer draws the game's picture; the other one it still draws.
        shown.GameObject.SetActive(false);
        host.Run(device, maxFrames: 3);
        var nextScene = renderer.FrameNumber;
        host.Run(device, maxFrames: 3);
        var freed = renderer.ReleaseDrawnOnlyBetween(sceneStart, nextScene);

        Assert.True(freed >= 1, $"expected the game picture among the freed, {freed} were");
        Assert.False(OnGpu("game picture"), "the game picture should have left the GPU");
        Assert.True(OnGpu("kept picture"), "the picture still drawn should stay");

        shown.GameObject.SetActive(true);
        for (var i = 0; i < 40 && !OnGpu("game picture"); i++)
        {
            host.Run(device, maxFrames: 1);
            #pragma warning disable RS0030 // The picture is decoded on the loader's thread; the window's frames wait a moment for it, forty times at most.
            Thread.Sleep(5);
            #pragma warning restore RS0030
        }
        Assert.True(OnGpu("game picture"), "the game picture should be on the GPU");
        Assert.Equal(2, made);
    });
}
