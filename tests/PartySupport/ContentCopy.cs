using ZelvoParty.Server.Host.Content;

namespace ZelvoParty.PartySupport;

/// <summary>A copy of the repository's content folder that a test changes and serves (<see cref="PartyHost.StartAsync"/>).</summary>
public sealed class ContentCopy : IDisposable
{
    public ContentCopy(string name)
    {
        Root = Path.Combine(Path.GetTempPath(), "zp-content-" + name + "-" + Guid.NewGuid().ToString("N"));
        var source = ContentRootLocator.Find() ?? throw new InvalidOperationException("The repository's content folder was not found.");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Root, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>The copy's folder, the one to serve.</summary>
    public string Root { get; }

    /// <summary>A path inside the app's own content, as in "catalog/sounds/..." or "config.json".</summary>
    public string AppFile(string relative) => Path.Combine(Root, "Games", "ZelvoParty", relative);

    public void Dispose()
    {
        if (Directory.Exists(Root))
        {
            Directory.Delete(Root, recursive: true);
        }
    }
}
