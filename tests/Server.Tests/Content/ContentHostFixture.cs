/*
 * Builds a temporary folder with files to serve, files to refuse and links that lead in and out of
 * the root, then starts a content host over it. Tests call StartAsync, send requests to BaseUrl
 * and read Logs to see what was reported. Disposing stops the host and removes the folder.
 */
using Microsoft.Extensions.Logging;
using ZelvoParty.Server.Host.Content;

namespace ZelvoParty.Server.Tests.Content;

/// <summary>A content host on a fresh loopback port over a throw-away content folder, with a secret beside it.</summary>
public sealed class ContentHostFixture : IAsyncDisposable
{
    public const string Secret = "TOP SECRET, NEVER SERVED";

    private readonly string _workFolder;

    private ContentHostFixture(string workFolder, ContentHost host, CapturingLoggerProvider logs, ILoggerFactory factory)
    {
        _workFolder = workFolder;
        Host = host;
        Logs = logs;
        Factory = factory;
    }

    public ContentHost Host { get; }

    public CapturingLoggerProvider Logs { get; }

    private ILoggerFactory Factory { get; }

    public string Root => Path.Join(_workFolder, "content");

    /// <summary>The folder beside the root that holds the secret.</summary>
    public string Outside => Path.Join(_workFolder, "outside");

    /// <summary>
    /// Relies on the host having been started, which StartAsync does before it hands out a fixture.
    /// </summary>
    public Uri BaseUrl => Host.BaseUrl!;

    public static async Task<ContentHostFixture> StartAsync(long maxFileBytes = 1024 * 1024, Func<ContentHostOptions, ContentHostOptions>? configure = null)
    {
        var work = Directory.CreateTempSubdirectory("zp-content-").FullName;
        var root = Path.Join(work, "content");
        var game = Path.Join(root, "Games", "ZelvoParty");
        Directory.CreateDirectory(game);
        // Not an interpolated string: {contentBase} goes into the file as it stands, for the host
        // to fill in when it serves the file.
        File.WriteAllText(Path.Join(game, "config.json"), "{\"PRIVACY_POLICY_URL\": \"{contentBase}/Games/ZelvoParty/pages/privacy.html\"}");
        File.WriteAllText(Path.Join(game, "notes.txt"), "hello");
        File.WriteAllText(Path.Join(game, "tool.exe"), "MZ");
        File.WriteAllText(Path.Join(root, ".hidden.json"), "{}");
        // One byte over the limit, so a limit of 4096 gives a file of 4097 bytes.
        File.WriteAllBytes(Path.Join(game, "big.bin"), new byte[maxFileBytes + 1]);

        var outside = Path.Join(work, "outside");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Join(outside, "secret.txt"), Secret);
        // Two links lead out of the root, one as a folder and one as a file; the third stays
        // inside it.
        Directory.CreateSymbolicLink(Path.Join(root, "linked"), outside);
        File.CreateSymbolicLink(Path.Join(game, "secret.txt"), Path.Join(outside, "secret.txt"));
        File.CreateSymbolicLink(Path.Join(game, "inside.txt"), Path.Join(game, "notes.txt"));

        var logs = new CapturingLoggerProvider();
        // The factory would drop debug lines by default, so the level is lowered to capture them
        // too.
        var factory = LoggerFactory.Create(b => b.AddProvider(logs).SetMinimumLevel(LogLevel.Debug));
        var options = new ContentHostOptions { ContentRoot = root, Port = 0, MaxFileBytes = maxFileBytes, LoggerFactory = factory };
        // The caller's changes are applied last and can therefore override any option set above.
        var host = new ContentHost(configure?.Invoke(options) ?? options);
        await host.StartAsync();
        return new ContentHostFixture(work, host, logs, factory);
    }

    public async ValueTask DisposeAsync()
    {
        // The host goes first because it still uses the logger factory and the folder.
        await Host.DisposeAsync();
        Factory.Dispose();
        Directory.Delete(_workFolder, recursive: true);
    }
}
