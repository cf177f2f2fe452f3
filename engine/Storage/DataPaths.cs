namespace ZelvoParty.Engine.Storage;

/// <summary>
/// Where one profile keeps its files: <c>$XDG_DATA_HOME/zelvoparty/&lt;profile&gt;</c> (default
/// <c>~/.local/share</c>) for data and <c>$XDG_CACHE_HOME/zelvoparty/&lt;profile&gt;</c> for caches. Several copies
/// of the app on one machine stay apart by running with <c>--profile NAME</c>.
/// </summary>
public sealed class DataPaths
{
    public const string DefaultProfile = "default";
    public const string AppFolder = "zelvoparty";

    private DataPaths(string profile, string dataFolder, string cacheFolder)
    {
        Profile = profile;
        DataFolder = dataFolder;
        CacheFolder = cacheFolder;
        PersistentFolder = Path.Combine(dataFolder, "files");
    }

    public string Profile { get; }

    /// <summary>The profile's data folder (settings, the single-instance socket).</summary>
    public string DataFolder { get; }

    /// <summary>Files the app writes and keeps (downloads it must not lose, shared pictures).</summary>
    public string PersistentFolder { get; }

    /// <summary>Files that may be thrown away and fetched again.</summary>
    public string CacheFolder { get; }

    /// <summary>Paths from the environment's XDG folders for a profile (<paramref name="environment"/> replaces the process environment).</summary>
    public static DataPaths ForProfile(string? profile = null, Func<string, string?>? environment = null)
    {
        var env = environment ?? Environment.GetEnvironmentVariable;
        var name = ValidateProfile(profile);
        var home = env("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
        var data = XdgFolder(env("XDG_DATA_HOME"), Path.Combine(home, ".local", "share"));
        var cache = XdgFolder(env("XDG_CACHE_HOME"), Path.Combine(home, ".cache"));
        return new DataPaths(name, Path.Combine(data, AppFolder, name), Path.Combine(cache, AppFolder, name));
    }

    /// <summary>Paths under one root folder (tests, portable runs): root/&lt;profile&gt; and root/&lt;profile&gt;/cache.</summary>
    public static DataPaths UnderRoot(string root, string? profile = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        var name = ValidateProfile(profile);
        var data = Path.Combine(Path.GetFullPath(root), name);
        return new DataPaths(name, data, Path.Combine(data, "cache"));
    }

    /// <summary>The profile named by <c>--profile NAME</c> or <c>--profile=NAME</c> in the arguments, else the default.</summary>
    public static string ProfileFromArgs(IReadOnlyList<string>? args)
    {
        if (args is null)
        {
            return DefaultProfile;
        }
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (a == "--profile")
            {
                if (i + 1 >= args.Count)
                {
                    throw new ArgumentException("--profile needs a name, for example --profile second");
                }
                return ValidateProfile(args[i + 1]);
            }
            if (a.StartsWith("--profile=", StringComparison.Ordinal))
            {
                return ValidateProfile(a["--profile=".Length..]);
            }
        }
        return DefaultProfile;
    }

    /// <summary>Creates the folders when missing.</summary>
    public void EnsureCreated()
    {
        Directory.CreateDirectory(DataFolder);
        Directory.CreateDirectory(PersistentFolder);
        Directory.CreateDirectory(CacheFolder);
    }

    private static string ValidateProfile(string? profile)
    {
        if (string.IsNullOrEmpty(profile))
        {
            return DefaultProfile;
        }
        if (profile.Length > 64 || profile is "." or ".."
            || !profile.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.'))
        {
            throw new ArgumentException(
                $"Profile name '{profile}' is not allowed: use up to 64 letters, digits, '-', '_' or '.'");
        }
        return profile;
    }

    private static string XdgFolder(string? value, string fallback)
    {
        // The XDG rules ignore relative paths.
        return !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : fallback;
    }
}
