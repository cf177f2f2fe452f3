/*
 * Runs the app's content catalog against a content host started by the test itself, checking
 * download size, progress and asset loading, and that a second start has nothing left to fetch.
 * xUnit builds a new instance per test, so each test gets its own host and temporary data folder.
 * Start creates a headless device with an initialized catalog, and Run steps that device frame by
 * frame until an operation stops waiting.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging.Abstractions;
using ZelvoParty.Engine.Content;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Routines;
using ZelvoParty.Server.Host.Content;

namespace ZelvoParty.App.Tests.Content;

/// <summary>The app's catalog client against the real content host serving the repository's content.</summary>
public sealed class CatalogOverContentHostTests : IAsyncLifetime
{
    private readonly string _data = Directory.CreateTempSubdirectory("zp-app-catalog-").FullName;
    private readonly List<DeviceContext> _devices = [];
    private ContentHost _host = null!;

    public async Task InitializeAsync()
    {
        _host = new ContentHost(new ContentHostOptions
        {
            ContentRoot = ContentRootLocator.Find() ?? throw new DirectoryNotFoundException("repository content folder"),
            LoggerFactory = NullLoggerFactory.Instance,
        });
        await _host.StartAsync();
    }

    public async Task DisposeAsync()
    {
        // Devices go before the host they talk to, and the data folder is deleted last, after both
        // have been disposed.
        foreach (var device in _devices)
        {
            device.Dispose();
        }

        await _host.DisposeAsync();
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void TheHubContentDownloadsWithProgressAndTheGameListLoadsInOrder()
    {
        var (ctx, catalog) = Start();
        // Requested before the download starts, so it gives the full size that the finished byte
        // counts must equal.
        var size = catalog.GetDownloadSizeAsync(["ZelvoParty"]);
        var download = catalog.DownloadDependenciesAsync(["ZelvoParty"]);
        var reports = 0;
        download.ProgressChanged += (_, _) => reports++;
        Run(ctx, catalog, download);

        Assert.True(download.Succeeded, download.Error);
        Assert.True(size.Bytes > 1_000_000, $"the hub's content should be sizeable, was {size.Bytes} bytes");
        Assert.Equal((size.Bytes, size.Bytes), (download.BytesDone, download.TotalBytes));
        Assert.True(reports >= 2, "progress should be reported while the download runs");

        var list = catalog.LoadAssetAsync<JsonNode>("GameList");
        Run(ctx, catalog, list);
        var games = catalog.LoadAssetsAsync<JsonNode>(list.Result!["games"]!.AsArray().Select(k => k!.GetValue<string>()));
        Run(ctx, catalog, games);
        // Index 1 is Hoops in the order asserted below; its cover and clip are loaded by the keys
        // in its own entry.
        var cover = catalog.LoadAssetAsync<Texture>(games.Result![1]["CoverSprite"]!.GetValue<string>());
        var clip = catalog.LoadAssetAsync<FrameClip>(games.Result[1]["VideoUrl"]!.GetValue<string>());
        Run(ctx, catalog, cover);
        Run(ctx, catalog, clip);

        Assert.Equal(["SampleGame", "Hoops", "CrazyEights", "Draw", "Trivia", "Soarly"], games.Result.Select(g => g["name"]!.GetValue<string>()));
        Assert.Equal((600, 800), (cover.Result!.Width, cover.Result.Height));
        Assert.Equal(8, clip.Result!.Frames.Count);

        // The new device uses the same data folder as the first, so the content already downloaded
        // there leaves 0 bytes to fetch.
        var (_, secondStart) = Start();
        Assert.Equal(0, secondStart.GetDownloadSizeAsync(["ZelvoParty"]).Bytes);
    }

    [Fact]
    public void TheAppsDefaultContentAddressIsWhereTheEmbeddedHostListens()
    {
        Assert.Equal(ContentHostLauncher.DefaultBaseUrl, ContentAddresses.EmbeddedBaseUrl);
    }

    private (DeviceContext, ContentCatalog) Start()
    {
        var ctx = DeviceContext.CreateHeadless(new DeviceOptions { DataRoot = _data });
        _devices.Add(ctx);
        var catalog = new ContentCatalog(ctx, new ContentAddresses(_host.BaseUrl!).CatalogManifest);
        var init = catalog.InitializeAsync();
        Run(ctx, catalog, init);
        Assert.True(init.Succeeded, init.Error);
        return (ctx, catalog);
    }

    /// <summary>
    /// Fails the test after 2000 frames, about 33 seconds of game time at 1/60 second each. The
    /// wait is checked right after each step, so an operation that finishes on the last frame still
    /// passes.
    /// </summary>
    private static void Run(DeviceContext ctx, ContentCatalog catalog, IRoutineWait wait)
    {
        for (var frame = 0; frame < 2000; frame++)
        {
            ctx.Step(1.0 / 60);
            if (!wait.KeepWaiting)
            {
                return;
            }

            // Pauses up to 20 ms for an HTTP answer and, without one, up to 20 ms for catalog
            // work, so real time passes between frames instead of the frame budget running out at
            // once.
            if (!ctx.Http.WaitForAnswer(TimeSpan.FromMilliseconds(20)))
            {
                catalog.WaitForWork(TimeSpan.FromMilliseconds(20));
            }
        }

        Assert.Fail("the catalog operation should have finished");
    }
}
