/*
 * Checks a sprite state swapper, a group opacity, a positioned screen and a component tied to the
 * loading scene, using real engine objects. The TestDevice is created per test instance and has to
 * exist before GameObjects are built. Swapper tests act through direct calls and activation,
 * whereas opacity, screen position and scene loads are read only after frames are stepped.
 * Expected pictures are compared by reference, so the two sprite fields stand for distinct states.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Time;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.UI;

namespace ZelvoParty.Framework.Tests.UI;

public class SmallComponentsTests : IDisposable
{
    private readonly TestDevice _device = new();
    /// <summary>
    /// Red and blue hold equally blank pictures; only their object identity tells them apart in
    /// Assert.Same.
    /// </summary>
    private readonly Sprite _red = Picture();
    private readonly Sprite _blue = Picture();

    public void Dispose() => _device.Dispose();

    [Fact]
    public void AnEmptyStateHidesTheImageAndAListedStateShowsItsPictureAgain()
    {
        var (swapper, image) = Swapper(active: true, starting: null);

        // An empty state hides the image object and clears its sprite, yet it leaves
        // initialStateSet false, unlike a named state.
        swapper.SetState("");
        Assert.False(image.GameObject.ActiveSelf);
        Assert.Null(image.Sprite);
        Assert.False(swapper.initialStateSet);

        swapper.SetState("Blue");
        Assert.True(image.GameObject.ActiveSelf);
        Assert.Same(_blue, image.Sprite);

        // A state missing from the list keeps the picture already showing but still marks the
        // state as set, so the flag records the request and not a match.
        swapper.SetState("Purple");
        Assert.Same(_blue, image.Sprite);
        Assert.True(swapper.initialStateSet);
    }

    [Fact]
    public void AStateSetBeforeCreationWinsOverTheStartingStateEvenWhenItIsNotListed()
    {
        var (unlisted, unlistedImage) = Swapper(active: false);
        // Setting the state while the object is inactive comes before its first activation. The
        // unlisted name still suppresses the starting state "Red", so the sprite stays null; the
        // second swapper, left untouched, falls back to Red.
        unlisted.SetState("Purple");
        unlisted.GameObject.SetActive(true);
        Assert.Null(unlistedImage.Sprite);

        var (plain, plainImage) = Swapper(active: false);
        plain.GameObject.SetActive(true);
        Assert.Same(_red, plainImage.Sprite);
    }

    [Fact]
    public void ARandomStateShowsOneOfTheListedPicturesWithoutCountingAsSet()
    {
        var (swapper, image) = Swapper(active: false, starting: null);
        swapper.GameObject.SetActive(true);
        // The empty state hides the image first, so the later ActiveSelf check proves that
        // SetRandom shows it again.
        swapper.SetState("");

        swapper.SetRandom();

        Assert.Contains(image.Sprite, new[] { _red, _blue });
        Assert.True(image.GameObject.ActiveSelf);
        Assert.False(swapper.initialStateSet);
    }

    [Fact]
    public void AGroupOpacityWritesOnlyTheAlphaOfEverySpriteAndOnlyWhenItChanges()
    {
        var group = new GameObject("group").AddComponent<SpriteGroup>();
        var colours = new[] { new Color(1f, 0f, 0f, 1f), new Color(0.2f, 0.4f, 0.6f, 0.8f) };
        foreach (var colour in colours)
        {
            var renderer = new GameObject("sprite", group.Transform).AddComponent<SpriteRenderer>();
            renderer.Color = colour;
            group.renderers.Add(renderer);
        }
        // A frame at the untouched opacity must write nothing: the second sprite keeps its alpha
        // of 0.8, which a write on the first frame would have replaced.
        _device.Context.StepFrames(1);
        Assert.Equal(colours, group.renderers.Select(r => r.Color));

        group.opacity = 0.5f;
        _device.Context.StepFrames(1);
        Assert.Equal(colours.Select(c => c.WithAlpha(0.5f)), group.renderers.Select(r => r.Color));

        // Alpha is overwritten, not multiplied. Going back to opacity 1 therefore gives the second
        // sprite alpha 1 and not its earlier 0.8.
        group.opacity = 1f;
        _device.Context.StepFrames(1);
        Assert.Equal(colours.Select(c => c.WithAlpha(1f)), group.renderers.Select(r => r.Color));
    }

    [Theory]
    [InlineData(ZPAnimatableScreen.Position.Center, ZPAnimatableScreen.Position.Down, 0.5f, 0f, -100f)]
    [InlineData(ZPAnimatableScreen.Position.Center, ZPAnimatableScreen.Position.Down, 1.5f, 0f, -300f)]
    [InlineData(ZPAnimatableScreen.Position.Left, ZPAnimatableScreen.Position.Right, 0.25f, -150f, 0f)]
    [InlineData(ZPAnimatableScreen.Position.Up, ZPAnimatableScreen.Position.Center, -1f, 0f, 400f)]
    public void AScreenSitsBetweenItsTwoPositionsByTheValueWithoutClamping(ZPAnimatableScreen.Position zero, ZPAnimatableScreen.Position one, float value, float x, float y)
    {
        // The object is 300 by 200, and each position lies one full size from the centre. Left to
        // Right at 0.25 gives -300 + 0.25 * 600 = -150. Center to Down at 1.5 gives 1.5 * -200 =
        // -300, and Up to Center at -1 gives 200 + 200 = 400, which shows that values outside 0 to
        // 1 extrapolate.
        var obj = new GameObject("screen", null, ui: true);
        ((RectTransform)obj.Transform).SizeDelta = new Vector2(300, 200);
        var screen = obj.AddComponent<ZPAnimatableScreen>();
        (screen.positionAtZero, screen.positionAtOne, screen.animatablePosition) = (zero, one, value);

        _device.Context.StepFrames(1);

        Assert.Equal(new Vector2(x, y), ((RectTransform)obj.Transform).AnchoredPosition);
    }

    [Fact]
    public void AKeptObjectGoesWhenTheLoadingSceneLoadsAndStaysForAnyOther()
    {
        var scenes = _device.Context.Scenes;
        scenes.Register("ZelvoParty", _ => { });
        scenes.Register("Loading", _ => { });
        var kept = new GameObject("overlay");
        kept.AddComponent<DestroyOnEnteringLoadingScene>();
        // Without being kept, the object could go with the scene change itself, and the test could
        // not tell that from the component's own doing.
        GameObject.KeepAcrossScenes(kept);
        var asleep = new GameObject("asleep");
        asleep.AddComponent<DestroyOnEnteringLoadingScene>();
        // Deactivated after the component was added, this object outlives even the Loading scene,
        // so the removal applies only to active objects.
        asleep.SetActive(false);
        GameObject.KeepAcrossScenes(asleep);

        scenes.Load("ZelvoParty");
        _device.Context.StepFrames(2);
        Assert.False(kept.IsDestroyed);

        scenes.Load("Loading");
        _device.Context.StepFrames(2);
        Assert.True(kept.IsDestroyed);
        Assert.False(asleep.IsDestroyed);
    }

    /// <summary>
    /// Builds the swapper inactive, fills its fields and only then applies the requested activity,
    /// so that activation finds the image, the states and the starting state in place. With active
    /// false the caller can act before the first activation.
    /// </summary>
    private (SpriteStateSwapper Swapper, Image Image) Swapper(bool active, string? starting = "Red")
    {
        var obj = new GameObject("swapper", null, ui: true);
        obj.SetActive(false);
        var image = new GameObject("image", obj.Transform, ui: true).AddComponent<Image>();
        var swapper = obj.AddComponent<SpriteStateSwapper>();
        swapper.image = image;
        swapper.spriteStates = [new SpriteState("Red", _red), new SpriteState("Blue", _blue)];
        swapper.startingState = starting;
        obj.SetActive(active);
        return (swapper, image);
    }

    private static Sprite Picture() => new(new Texture(Bitmap.Blank(4, 4)));
}
