/*
 * Writes a sheet image, a clip description and a manifest to a temporary folder, serves them
 * through a ScriptedHttpHandler and opens a ContentCatalog on the manifest. The constructor
 * returns only once the manifest has been read, so a test can ask for the clip straight away.
 * StepUntil drives the frames for that wait and for the tests' own waits.
 */
using System.Text;
using ZelvoParty.Engine.Content;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Time;

namespace ZelvoParty.Framework.Tests.Support;

/// <summary>
/// A content catalog on a device holding one frame clip ("clip/spin": four 4x2 frames in two columns of an 8x4 sheet,
/// 10 frames a second), served from memory through the device's HTTP handler.
/// </summary>
public sealed class ClipCatalog : IDisposable
{
    public const string Clip = "clip/spin";
    public const string Sheet = "clip/spin-sheet";
    private const string Base = "http://content.test/catalog/";

    private readonly string _folder = Directory.CreateTempSubdirectory("zp-clip-").FullName;
    private readonly DeviceContext _context;

    public ClipCatalog(DeviceContext context)
    {
        _context = context;
        // The size must agree with the JSON below: two columns of width 4 and two rows of height 2
        // make the four frames. The sheet key in that JSON must likewise equal the Sheet constant.
        var sheet = Bitmap.Blank(8, 4, new Color32(0, 200, 0, 255));
        File.WriteAllBytes(Path.Join(_folder, "spin.png"), sheet.EncodePng());
        File.WriteAllText(Path.Join(_folder, "spin.json"),
            "{\"sheet\": \"clip/spin-sheet\", \"frameWidth\": 4, \"frameHeight\": 2, \"frameCount\": 4, \"columns\": 2, \"fps\": 10, \"loop\": false}");
        new CatalogManifestBuilder(_folder)
            .AddFile(Sheet, CatalogAssetKind.Texture, "spin.png")
            .AddFile(Clip, CatalogAssetKind.Clip, "spin.json", Sheet)
            .Write("manifest.json");
        var handler = new ScriptedHttpHandler();
        // Runs after the manifest is written, so that manifest.json is served along with the other
        // files.
        foreach (var file in Directory.GetFiles(_folder))
        {
            handler.Serve(Base + Path.GetFileName(file), File.ReadAllBytes(file));
        }
        context.Http.Handler = handler;
        Catalog = new ContentCatalog(context, new Uri(Base + "manifest.json"));
        context.Services.Set(Catalog);
        var init = Catalog.InitializeAsync();
        StepUntil(() => init.IsDone, "the catalog should read its manifest");
        Assert.True(init.Succeeded, init.Error);
    }

    public ContentCatalog Catalog { get; }

    /// <summary>Steps frames until the condition holds, letting answers and background decoding arrive between frames.</summary>
    public void StepUntil(Func<bool> condition, string expected, int maxFrames = 300)
    {
        for (var frame = 0; frame < maxFrames; frame++)
        {
            if (condition())
            {
                return;
            }
            _context.Step(FrameStepper.DefaultDelta);
            // Pauses only while the condition is unmet: up to 20 ms for an HTTP answer and, if
            // none came, up to 20 ms for the catalog's background work.
            if (!condition() && !_context.Http.WaitForAnswer(TimeSpan.FromMilliseconds(20)))
            {
                Catalog.WaitForWork(TimeSpan.FromMilliseconds(20));
            }
        }
        Assert.Fail($"{expected} within {maxFrames} frames");
    }

    public void Dispose()
    {
        Catalog.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
