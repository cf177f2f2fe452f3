/*
 * Two window tests check which textures the renderer frees and which it keeps. Each draws a
 * picture until the renderer's memory report lists it, stops drawing it, triggers a release and
 * reads the report again. The first test marks a range of frame numbers itself and hands it to the
 * renderer; the second goes through real scene loads and lets the host decide what is stale. Both
 * run wholly inside the fixture's window thread, because the host can only be used there.
 */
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
        // Counts how often the pixels are made. The factory runs on the loader's thread, hence the
        // interlocked increment.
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
        // The high limit keeps a small 64 by 64 picture from being cut off the list by larger
        // textures.
        bool OnGpu(string name) => renderer.MemoryReport(largest: 1000).Largest.Any(t => t.Name == name);
        // Read before the first draw, so the range given to the release covers every frame that
        // shows the game picture.
        var sceneStart = renderer.FrameNumber;
        // Stops as soon as the upload is seen. After forty rounds it gives up quietly, and the
        // assertion below reports the failure.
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
        // The game picture was last drawn before this number. The three frames that follow draw
        // the kept picture beyond it, which puts that one outside "drawn only between".
        var nextScene = renderer.FrameNumber;
        host.Run(device, maxFrames: 3);
        var freed = renderer.ReleaseDrawnOnlyBetween(sceneStart, nextScene);

        // At least one rather than exactly one, since the window's renderer may hold other
        // textures last drawn in the same range.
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
        // One call for the first upload and one after the release: the picture came back by
        // running its factory again, not from pixels kept in memory.
        Assert.Equal(2, made);
    });

    [Fact]
    public void AfterScenesChangeThePicturesOfEveryEarlierSceneLeaveAndThoseOfTheCurrentOneStay() => window.Run(() =>
    {
        var host = window.Host;
        var renderer = (RaylibRenderer)host.Renderer;
        using var device = host.CreateDevice("scene-release-test", ["--profile", "scene-release-test-" + Guid.NewGuid().ToString("N")]);
        // Makes scene and texture names unique to this run, as the report is searched by name on a
        // renderer that other window tests use too.
        var id = Guid.NewGuid().ToString("N")[..8];
        using var gamePicture = new Texture(64, 64, () => Bitmap.Blank(64, 64, new Color32(200, 40, 40, 255)), "game picture " + id);
        using var hubPicture = new Texture(64, 64, () => Bitmap.Blank(64, 64, new Color32(40, 40, 200, 255)), "hub picture " + id);
        void Showing(Texture picture) => UiFactory.Rect("Picture", UiFactory.Canvas("Canvas").Transform, 300f, 300f)
            .GameObject.AddComponent<RawImage>().Texture = picture;
        using (device.Enter())
        {
            // These builders run when their scene is loaded, so registering them draws nothing
            // yet.
            device.Scenes.Register("Game " + id, _ => Showing(gamePicture));
            // A game is left through a scene or two that draw nothing of it (a loading scene), back to the hub.
            device.Scenes.Register("Between " + id, _ => { });
            device.Scenes.Register("Loading " + id, _ => { });
            device.Scenes.Register("Hub " + id, _ => Showing(hubPicture));
        }
        bool OnGpu(Texture picture) => renderer.MemoryReport(largest: 1000).Largest.Any(t => t.Name == picture.Name);
        // Requests the scene, then runs frames until it is active and its picture, if one is
        // given, is on the GPU. With null, as for "Between", only the active scene's name is
        // waited for.
        void LoadAndShow(string scene, Texture? picture)
        {
            using (device.Enter())
            {
                device.Scenes.Load(scene + " " + id);
            }
            for (var i = 0; i < 40 && (device.Scenes.ActiveSceneName != scene + " " + id || (picture is not null && !OnGpu(picture))); i++)
            {
                host.Run(device, maxFrames: 1);
                #pragma warning disable RS0030 // The picture is decoded on the loader's thread; the window's frames wait a moment for it, forty times at most.
                Thread.Sleep(5);
                #pragma warning restore RS0030
            }
            // Gives the scene frames of its own even when the loop ended at once, before the next
            // load or the release.
            host.Run(device, maxFrames: 2);
        }

        LoadAndShow("Game", gamePicture);
        Assert.True(OnGpu(gamePicture), "the game picture should be on the GPU");
        LoadAndShow("Between", null);
        LoadAndShow("Loading", null);
        LoadAndShow("Hub", hubPicture);
        // The game picture was last shown three loads ago, so a release that looked only at
        // "Loading", the scene just before, would leave it on the GPU.
        host.ReleaseWhatEarlierScenesLeft();

        Assert.False(OnGpu(gamePicture), "the game picture, three scenes back, should have left the GPU");
        Assert.True(OnGpu(hubPicture), "the picture the current scene draws should stay");
    });
}
