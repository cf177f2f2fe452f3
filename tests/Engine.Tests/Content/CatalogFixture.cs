/*
 * Writes a small set of content files into a temporary folder, builds a manifest over them and
 * serves them from a local HTTP server, so that catalog tests run real downloads. The
 * constructor's order matters: first the files, then the manifest that describes them, then the
 * server, which is given the bytes of both. A test starts a device, begins an operation on its
 * catalog and hands it to Run, which steps frames until the operation ends. Disposing the fixture
 * ends its devices and server and removes the folder.
 */
using System.Text;
using ZelvoParty.Engine.Content;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Routines;
using ZelvoParty.Engine.Tests.Support;
using ZelvoParty.Engine.Time;

namespace ZelvoParty.Engine.Tests.Content;

/// <summary>
/// A small catalog (textures, text, JSON, a sound, a clip, a scene and a template) served by a
/// <see cref="TestContentServer"/>, and devices whose catalogs read it. Devices made by one fixture share one data
/// folder, as two starts of the same app would.
/// </summary>
public sealed class CatalogFixture : IDisposable
{
    public const string Red = "tex/red";
    public const string Blue = "tex/blue";
    public const string Hello = "text/hello";
    public const string Config = "data/config";
    public const string Beep = "sound/beep";
    public const string Spin = "clip/spin";
    public const string SpinSheet = "clip/spin-sheet";
    public const string Big = "data/big";
    public const string Arena = "Arena";
    public const string Ball = "tmpl/Ball";

    private static readonly TimeSpan _patience = TimeSpan.FromSeconds(10);
    /// <summary>
    /// Parent of both the served files and the devices' data, so one recursive delete clears up
    /// both.
    /// </summary>
    private readonly string _folder;
    private readonly List<TestDevice> _devices = [];

    public CatalogFixture()
    {
        _folder = Directory.CreateTempSubdirectory("zp-catalog-").FullName;
        DataRoot = Path.Join(_folder, "data");
        var files = Path.Join(_folder, "files");
        // Red is 8x8 and blue 16x4, so a test can tell from the size alone which picture it got.
        Write(files, "red.png", Bitmap.Blank(8, 8, new Color32(255, 0, 0, 255)).EncodePng());
        Write(files, "blue.png", Bitmap.Blank(16, 4, new Color32(0, 0, 255, 255)).EncodePng());
        Write(files, "hello.txt", Encoding.UTF8.GetBytes("hello, party"));
        Write(files, "config.json", Encoding.UTF8.GetBytes("{\"rounds\": 3, \"logo\": \"tex/red\"}"));
        Write(files, "beep.wav", Encoding.ASCII.GetBytes("RIFF....WAVEfmt not really a sound"));
        Write(files, "spin.png", Bitmap.Blank(8, 8, new Color32(0, 255, 0, 255)).EncodePng());
        // Three 4x4 frames in two columns on the 8x8 sheet, so the third frame wraps to the second
        // row.
        Write(files, "spin.json", Encoding.UTF8.GetBytes(
            "{\"sheet\": \"clip/spin-sheet\", \"frameWidth\": 4, \"frameHeight\": 4, \"frameCount\": 3, \"columns\": 2, \"fps\": 6}"));
        // The fixed seed gives the same bytes, and so the same hash, on each run. They are not
        // meaningful text, so tests download this entry but do not load it.
        var big = new byte[300_000];
        new Random(5).NextBytes(big);
        Write(files, "big.bin", big);

        // The trailing keys are dependencies, and they chain: Arena needs blue and config, and
        // config needs red, so Arena pulls in three files.
        Manifest = new CatalogManifestBuilder(files)
            .AddFile(Red, CatalogAssetKind.Texture, "red.png")
            .AddFile(Blue, CatalogAssetKind.Texture, "blue.png")
            .AddFile(Hello, CatalogAssetKind.Text, "hello.txt")
            .AddFile(Config, CatalogAssetKind.Json, "config.json", Red)
            .AddFile(Beep, CatalogAssetKind.Sound, "beep.wav")
            .AddFile(SpinSheet, CatalogAssetKind.Texture, "spin.png")
            .AddFile(Spin, CatalogAssetKind.Clip, "spin.json", SpinSheet)
            .AddFile(Big, CatalogAssetKind.Text, "big.bin")
            .AddCodeEntry(Arena, CatalogAssetKind.Scene, Blue, Config)
            .AddCodeEntry(Ball, CatalogAssetKind.Template, Red)
            .Write("manifest.json");

        Server = new TestContentServer();
        // The manifest was written into this same folder, so the loop serves it along with the
        // content.
        foreach (var file in Directory.GetFiles(files))
        {
            Server.Serve("/catalog/" + Path.GetFileName(file), File.ReadAllBytes(file));
        }
    }

    public TestContentServer Server { get; }

    public CatalogManifest Manifest { get; }

    public string DataRoot { get; }

    public Uri ManifestUrl => new(Server.BaseUrl, "catalog/manifest.json");

    public CatalogEntry Entry(string key) => Manifest.TryGet(key, out var entry) ? entry : throw new KeyNotFoundException(key);

    /// <summary>
    /// Has to use the same prefix as the constructor's Serve calls, because tests pass this path to
    /// Break and Mend and compare it with the recorded requests.
    /// </summary>
    public static string PathOf(CatalogEntry entry) => "/catalog/" + entry.File;

    /// <summary>A new device on the shared data folder with its catalog on this server (or another address).</summary>
    public (DeviceContext Context, ContentCatalog Catalog) StartDevice(Uri? manifestUrl = null)
    {
        var device = new TestDevice(root: DataRoot);
        _devices.Add(device);
        var catalog = new ContentCatalog(device.Context, manifestUrl ?? ManifestUrl);
        return (device.Context, catalog);
    }

    /// <summary>A device whose catalog has read the manifest.</summary>
    public (DeviceContext Context, ContentCatalog Catalog) StartInitialised()
    {
        var (ctx, catalog) = StartDevice();
        var init = catalog.InitializeAsync();
        Run(ctx, catalog, init);
        Assert.True(init.Succeeded, $"the catalog should initialise: {init.Error}");
        return (ctx, catalog);
    }

    /// <summary>Steps frames until the wait is over, waiting on the network and the catalog's background work between frames.</summary>
    public static void Run(DeviceContext ctx, ContentCatalog catalog, IRoutineWait wait, int maxFrames = 600)
    {
        // The frame is stepped before the wait is checked, so even a finished operation costs one
        // frame.
        for (var frame = 0; frame < maxFrames; frame++)
        {
            ctx.Step(FrameStepper.DefaultDelta);
            if (!wait.KeepWaiting)
            {
                return;
            }

            // Without a real pause here the frames could run out before the server has answered.
            // Background work is waited for only when no answer came, so 600 frames pause for
            // about 24 seconds at most.
            if (!ctx.Http.WaitForAnswer(TimeSpan.FromMilliseconds(20)))
            {
                catalog.WaitForWork(TimeSpan.FromMilliseconds(20));
            }
        }

        Assert.Fail($"the operation should have finished within {maxFrames} frames");
    }

    /// <summary>Files under their final names in the catalog's cache, and any temporary leftovers.</summary>
    public static (string[] Final, string[] Partial) CacheFiles(ContentCatalog catalog)
    {
        // The folder may not exist before anything is cached, and GetFiles would throw on a
        // missing one.
        if (!Directory.Exists(catalog.CacheFolder))
        {
            return ([], []);
        }

        var all = Directory.GetFiles(catalog.CacheFolder).Select(Path.GetFileName).ToArray();
        return ([.. all.Where(f => !f!.EndsWith(".part", StringComparison.Ordinal))!], [.. all.Where(f => f!.EndsWith(".part", StringComparison.Ordinal))!]);
    }

    public void Dispose()
    {
        // Devices go first because their data lies inside the folder deleted last. A test may
        // already have disposed the server to play a host that is down, so its Dispose has to
        // stand a second call.
        foreach (var device in _devices)
        {
            device.Dispose();
        }

        Server.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private static void Write(string folder, string name, byte[] bytes)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Join(folder, name), bytes);
    }
}
