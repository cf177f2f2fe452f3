/*
 * Builds a real manifest and asset files in a temporary folder and answers the catalog's HTTP
 * requests from that folder, so no network is involved. The constructor returns only once the
 * manifest has been read. After that, a test starts loads and calls StepUntil to move them
 * forward, since nothing advances between its calls to Step.
 */
using System.Net;
using ZelvoParty.Engine.Content;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Logging;
using ZelvoParty.Engine.Time;

namespace ZelvoParty.Shell.Tests.Support;

/// <summary>
/// A headless device, current on the test's thread, with a ready content catalog of the given files served from
/// memory: what the toolkit's catalog pieces are tried on.
/// </summary>
public sealed class KitCatalog : IDisposable
{
    private const string Base = "http://content.test/catalog/";

    private readonly string _folder = Directory.CreateTempSubdirectory("zp-kit-").FullName;
    private readonly ContextScope _scope;

    public KitCatalog(params (string Key, CatalogAssetKind Kind, byte[] Bytes)[] files)
    {
        Context = DeviceContext.CreateHeadless(new DeviceOptions { Name = "kit" });
        _scope = Context.Enter();
        var builder = new CatalogManifestBuilder(_folder);
        foreach (var (key, kind, bytes) in files)
        {
            // Flattens the key, so "art/dot" becomes "art-dot.bin". The handler looks files up by
            // the last segment of the address alone and could not find one in a subfolder.
            var file = key.Replace('/', '-') + ".bin";
            File.WriteAllBytes(Path.Join(_folder, file), bytes);
            builder.AddFile(key, kind, file);
        }
        builder.Write("manifest.json");
        // The handler must be in place before InitializeAsync, whose manifest request it answers.
        Context.Http.Handler = new Files(_folder);
        Catalog = new ContentCatalog(Context, new Uri(Base + "manifest.json"));
        Context.Services.Set(Catalog);
        var init = Catalog.InitializeAsync();
        StepUntil(() => init.IsDone, "the catalog to read its manifest");
        Assert.True(init.Succeeded, init.Error);
    }

    public DeviceContext Context { get; }

    public ContentCatalog Catalog { get; }

    public IEnumerable<string> Warnings => Context.Memory.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text);

    /// <summary>Steps frames until the condition holds, letting answers and background decoding arrive between them.</summary>
    public void StepUntil(Func<bool> condition, string expected)
    {
        for (var frame = 0; frame < 300 && !condition(); frame++)
        {
            Context.Step(FrameStepper.DefaultDelta);
            // Waits only while the condition is unmet: up to 20 ms for an answer and, if none
            // came, up to 20 ms for the catalog's work. The 300 frames therefore spend at most
            // about 12 seconds in these waits.
            if (!condition() && !Context.Http.WaitForAnswer(TimeSpan.FromMilliseconds(20)))
            {
                Catalog.WaitForWork(TimeSpan.FromMilliseconds(20));
            }
        }
        Assert.True(condition(), expected + " within 300 frames");
    }

    public void Dispose()
    {
        // Takes things down in reverse order of creation; the folder goes last because the handler
        // reads from it.
        Catalog.Dispose();
        _scope.Dispose();
        Context.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Serves the folder under the catalog's address.</summary>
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
