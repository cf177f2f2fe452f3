/*
 * Finds the repository root by walking up the folder tree to the solution file, and derives the
 * output folders from it.
 */
namespace ZelvoParty.ArtGen;

/// <summary>Where the generated files go: the repository that holds this tool.</summary>
public static class RepoPaths
{
    /// <summary>
    /// Searched once, when the type is first used, so a failed search reaches the caller wrapped in
    /// a TypeInitializationException.
    /// </summary>
    public static string Root { get; } = FindRoot();

    public static string GameContent => Path.Join(Root, "content", "Games", "ZelvoParty");

    public static string Catalog => Path.Join(GameContent, "catalog");

    private static string FindRoot()
    {
        // The working folder is tried before the program's own, so a checkout you stand in wins
        // over the one the tool was built in.
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        {
            for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
            {
                if (File.Exists(Path.Join(folder.FullName, "ZelvoParty.slnx")))
                {
                    return folder.FullName;
                }
            }
        }

        throw new DirectoryNotFoundException("Run the generator inside the repository (ZelvoParty.slnx not found above here)");
    }
}
