/*
 * Tries the catalog helpers on a kit holding one valid picture and one undecodable file, covering
 * success, failure, an owner that is gone and a device with no catalog. Loads finish only while
 * the kit steps, so each test requests first, then steps, then checks the image, the callback
 * count and the logged warnings.
 */
using ZelvoParty.Engine.Content;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Logging;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Time;
using ZelvoParty.Shell.Tests.Support;
using ZelvoParty.Shell.Toolkit.Kit;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Shell.Tests.Toolkit;

public sealed class CatalogAssetsTests : IDisposable
{
    private const string Dot = "art/dot";
    private const string Broken = "art/broken";

    private readonly KitCatalog _kit = new(
        (Dot, CatalogAssetKind.Texture, Bitmap.Blank(4, 4, new Color32(0, 200, 0, 255)).EncodePng()),
        (Broken, CatalogAssetKind.Texture, [1, 2, 3]));

    public void Dispose() => _kit.Dispose();

    [Fact]
    public void APictureShowsOnceLoadedWithItsTint()
    {
        var image = new GameObject("Picture").AddComponent<Image>();
        // Starts fully transparent, so the alpha of 1 checked below can only come from the tint
        // applied with the picture.
        image.Color = Color.White.WithAlpha(0f);

        Assert.True(CatalogAssets.Picture(_kit.Context, Dot, image, Color.White));
        _kit.StepUntil(() => image.Sprite is not null, "the picture");

        Assert.Equal(4, image.Sprite!.Texture.Width);
        Assert.Equal(1f, image.Color.A);
        Assert.Empty(_kit.Warnings);
    }

    /// <summary>
    /// A key missing from the manifest is refused at once with false. A listed key returns true
    /// because its load does start, and it fails only when the three bytes turn out not to be a
    /// picture.
    /// </summary>
    [Theory]
    [InlineData("art/missing", false, "lists no art/missing")]
    [InlineData(Broken, true, "Could not load art/broken")]
    public void AKeyThatCannotBeShownLeavesTheImageAsItWasAndWarnsOnce(string key, bool asked, string warning)
    {
        var image = new GameObject("Picture").AddComponent<Image>();
        var shown = 0;

        Assert.Equal(asked, CatalogAssets.WhenLoaded<Texture>(_kit.Context, key, _ => shown++));
        _kit.StepUntil(() => _kit.Warnings.Any(), "a warning");
        // Extra frames give a repeated warning or a late callback the chance to appear before the
        // counts are checked.
        _kit.Context.StepFrames(3);

        Assert.Equal(0, shown);
        Assert.Null(image.Sprite);
        Assert.Contains(warning, Assert.Single(_kit.Warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void NothingIsHandedToAnOwnerDestroyedBeforeTheAssetArrived()
    {
        var owner = new GameObject("Owner").AddComponent<Image>();
        var handed = 0;
        CatalogAssets.WhenLoaded<Texture>(_kit.Context, Dot, _ => handed++, owner);
        GameObject.Destroy(owner.GameObject);
        // A later request for the same key, without an owner, shows when the asset has arrived.
        // Only then does a count of zero for the destroyed owner mean anything.
        var probe = 0;
        CatalogAssets.WhenLoaded<Texture>(_kit.Context, Dot, _ => probe++);

        _kit.StepUntil(() => probe == 1, "the second load");

        Assert.Equal(0, handed);
    }

    [Fact]
    public void ADeviceWithoutACatalogLoadsNothingAndSaysNothing()
    {
        using var bare = DeviceContext.CreateHeadless(new DeviceOptions { Name = "bare" });
        Assert.False(CatalogAssets.WhenLoaded<Texture>(bare, Dot, _ => Assert.Fail("nothing to hand")));
        Assert.DoesNotContain(bare.Memory.Entries, e => e.Level >= LogLevel.Warning);
    }
}
