/*
 * Drives a single avatar view on one test device and checks which of three cached pictures it
 * draws as its binding, mood and visibility change. The constructor registers user u1, puts the
 * pictures into the avatar system's cache under that id, and builds the view on the same systems.
 * The tests then call the view and compare the drawn picture by reference. xUnit creates a new
 * instance per test, so each one starts with its own device and an unbound view.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Shell.Tests.Support;

namespace ZelvoParty.Shell.Tests.Avatar;

public class ZPAvatarTests : IDisposable
{
    private readonly ShellDevice _device = new();
    private readonly Texture _main = Picture("main");
    private readonly Texture _happy = Picture("happy");
    private readonly Texture _sad = Picture("sad");
    private readonly ZPAvatar _view;
    private readonly GameUser _una = new("u1", "Una");

    public ZPAvatarTests()
    {
        var root = new GameObject("systems");
        var avatars = root.AddComponent<ZPAvatarSystem>();
        var container = ShellDevice.Fill("ZelvoPartySystems", root, avatars);
        _device.Networking.AddBotUser(_una);
        avatars.cachedAvatars["u1"] = new AvatarImageCache { MainAvatar = _main, HappyAvatar = _happy, SadAvatar = _sad };
        avatars.Props[_una] = new ZPAvatarProps { MainAvatarUrl = "avatars-default/1_main.png" };

        var holder = new GameObject("Avatar", null, ui: true);
        // The holder is inactive while the systems, the picture and the name label are assigned,
        // so the view finds them all in place when it becomes active.
        holder.SetActive(false);
        _view = holder.AddComponent<ZPAvatar>();
        _view.systems = container;
        _view.rawImage = new GameObject("Picture", holder.Transform, ui: true).AddComponent<RawImage>();
        _view.nameText = new GameObject("Name", holder.Transform, ui: true).AddComponent<Text>();
        holder.SetActive(true);
        _device.Step();
    }

    public void Dispose() => _device.Dispose();

    /// <summary>
    /// The pictures have identical pixels, so Assert.Same on the instance is what tells them apart.
    /// </summary>
    private static Texture Picture(string name) => new(Engine.Rendering.Bitmap.Blank(2, 2, new Color32(1, 2, 3, 255)), name);

    private Texture? Shown => _view.rawImage!.Texture;

    [Fact]
    public void BindingShowsTheNameAndTheMainPicture()
    {
        _view.Bind(_una);
        Assert.Same(_main, Shown);
        Assert.Equal("Una", _view.nameText!.Value);

        _view.Bind(null);
        Assert.Null(Shown);
        Assert.Equal(string.Empty, _view.nameText.Value);
        Assert.Null(_view.UserId);
    }

    [Fact]
    public void AMoodSetWhileHiddenIsDrawnWhenTheViewShowsAgain()
    {
        _view.Bind(_una);
        _view.GameObject.SetActive(false);
        _view.SetAndRenderEmoteState(Emote.Happy);
        Assert.Same(_main, Shown);

        _view.GameObject.SetActive(true);
        Assert.Same(_happy, Shown);
    }

    [Fact]
    public void ATimedMoodShowsForItsTimeThenTheMoodSetMeanwhile()
    {
        _view.Bind(_una);
        _view.ShowEmoteForSeconds(Emote.Sad, 2f);
        _view.SetAndRenderEmoteState(Emote.Happy);
        Assert.Same(_sad, Shown);

        // The timed mood lasts 2 s: after 1.8 s it still shows, and after 1.8 + 0.4 = 2.2 s the
        // happy mood set in between takes over.
        _device.StepSeconds(1.8);
        Assert.Same(_sad, Shown);
        _device.StepSeconds(0.4);
        Assert.Same(_happy, Shown);
        Assert.False(_view.showEmoteForSecondsActive);
    }

    [Fact]
    public void ALeavingPlayerIsDrawnFromThePicturesStillCached()
    {
        _view.EmoteState = Emote.Sad;
        _view.BindLeavingPlayer("u1");
        Assert.Same(_sad, Shown);
        Assert.Equal(string.Empty, _view.nameText!.Value);
    }

    [Fact]
    public void ALeavingPlayerBoundWhileHiddenShowsQuietlyOnceTheViewShows()
    {
        _view.GameObject.SetActive(false);
        _view.EmoteState = Emote.Sad;
        // With the user gone, the cache entry under u1 is what is left to draw from.
        _device.Networking.RemoveBotUser("u1");
        _view.BindLeavingPlayer("u1");

        _view.GameObject.SetActive(true);

        Assert.Same(_sad, Shown);
        Assert.DoesNotContain(_device.Context.Memory.Entries, e => e.Text.StartsWith("Zp avatar is bound", StringComparison.Ordinal));
    }
}
