using System.Net;
using ZelvoParty.Engine.Content;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Logging;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Time;
using ZelvoParty.Shell.Toolkit.Kit;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Shell.Tests.Toolkit;

public sealed class CatalogAssetsTests : IDisposable
{
    private const string Base = "http://content.test/catalog/";
    private const string Dot = "art/dot";
    private const string Broken = "art/broken";

    private readonly string _folder = Directory.CreateTempSubdirectory("zp-kit-").FullName;
    private readonly DeviceContext _context = DeviceContext.CreateHeadless(new DeviceOptions { Name = "kit" });
    private readonly ContextScope _scope;
    private readonly ContentCatalog _catalog;

    public CatalogAssetsTests()
    {
        _scope = _context.Enter();
        File.WriteAllBytes(Path.Join(_folder, "dot.png"), Bitmap.Blank(4, 4, new Color32(0, 200, 0, 255)).EncodePng());
        File.WriteAllBytes(Path.Join(_folder, "broken.png"), [1, 2, 3]);
        new CatalogManifestBuilder(_folder)
            .AddFile(Dot, CatalogAssetKind.Texture, "dot.png")
            .AddFile(Broken, CatalogAssetKind.Texture, "broken.png")
            .Write("manifest.json");
        _context.Http.Handler = new Files(_folder);
        _catalog = new ContentCatalog(_context, new Uri(Base + "manifest.json"));
        _context.Services.Set(_catalog);
        var init = _catalog.InitializeAsync();
        StepUntil(() => init.IsDone);
        Assert.True(init.Succeeded, init.Error);
    }

    private IEnumerable<string> Warnings => _context.Memory.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text);

    [Fact]
    public void APictureShowsOnceLoadedWithItsTint()
    {
        var image = new GameObject("Picture").AddComponent<Image>();
        image.Color = Color.White.WithAlpha(0f);

        Assert.True(CatalogAssets.Picture(_context, Dot, image, Color.White));
        StepUntil(() => image.Sprite is not null);

        Assert.Equal(4, image.Sprite!.Texture.Width);
        Assert.Equal(1f, image.Color.A);
        Assert.Empty(Warnings);
    }

    [Theory]
    [InlineData("art/missing", false, "lists no art/missing")]
    [InlineData(Broken, true, "Could not load art/broken")]
    public void AKeyThatCannotBeShownLeavesTheImageAsItWasAndWarnsOnce(string key, bool asked, string warning)
    {
        var image = new GameObject("Picture").AddComponent<Image>();
        var shown = 0;

        Assert.Equal(asked, CatalogAssets.WhenLoaded<Texture>(_context, key, _ => shown++));
        StepUntil(() => Warnings.Any());
        _context.StepFrames(3);

        Assert.Equal(0, shown);
        Assert.Null(image.Sprite);
        Assert.Contains(warning, Assert.Single(Warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void NothingIsHandedToAnOwnerDestroyedBeforeTheAssetArrived()
    {
        var owner = new GameObject("Owner").AddComponent<Image>();
        var handed = 0;
        CatalogAssets.WhenLoaded<Texture>(_context, Dot, _ => handed++, owner);
        GameObject.Destroy(owner.GameObject);
        var probe = 0;
        CatalogAssets.WhenLoaded<Texture>(_context, Dot, _ => probe++);

        StepUntil(() => probe == 1);

        Assert.Equal(0, handed);
    }

    [Fact]
    public void ADeviceWithoutACatalogLoadsNothingAndSaysNothing()
    {
        using var bare = DeviceContext.CreateHeadless(new DeviceOptions { Name = "bare" });
        Assert.False(CatalogAssets.WhenLoaded<Texture>(bare, Dot, _ => Assert.Fail("nothing to hand")));
        Assert.DoesNotContain(bare.Memory.Entries, e => e.Level >= LogLevel.Warning);
    }

    public void Dispose()
    {
        _catalog.Dispose();
        _scope.Dispose();
        _context.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private void StepUntil(Func<bool> condition)
    {
        for (var frame = 0; frame < 300 && !condition(); frame++)
        {
            _context.Step(FrameStepper.DefaultDelta);
            if (!condition() && !_context.Http.WaitForAnswer(TimeSpan.FromMilliseconds(20)))
            {
                _catalog.WaitForWork(TimeSpan.FromMilliseconds(20));
            }
        }
        Assert.True(condition(), "the catalog's answer within 300 frames");
    }

    /// <summary>Serves the test's folder under the catalog's address, from memory.</summary>
    private sealed class Files(string folder) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var path = Path.Join(folder, Path.GetFileName(request.RequestUri!.AbsolutePath));
            return Task.FromResult(File.Exists(path)
                ? new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(File.ReadAllBytes(path)) }
                : new HttpResponseMessage(HttpStatusCode.NotFound));
        }
    }
}
