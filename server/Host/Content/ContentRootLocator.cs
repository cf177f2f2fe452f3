namespace ZelvoParty.Server.Host.Content;

/// <summary>Finds the repository's content folder from wherever the program runs (build output, tests, tools).</summary>
public static class ContentRootLocator
{
    /// <summary>Path under the content root that marks the right folder.</summary>
    public const string Marker = "Games/ZelvoParty";

    /// <summary>The nearest "content" folder holding the app's files, looking upwards from the given start folders.</summary>
    public static string? Find(params string[] startFolders)
    {
        foreach (var start in startFolders.Length > 0 ? startFolders : [AppContext.BaseDirectory, Environment.CurrentDirectory])
        {
            for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
            {
                var candidate = Path.Join(folder.FullName, "content");
                if (Directory.Exists(Path.Join(candidate, Marker)))
                {
                    return candidate;
                }
            }
        }

        return null;
    }
}
