namespace ZelvoParty.App;

/// <summary>
/// The defaults a group's install writes (<c>scripts/install.sh --server</c>): the room server and content host the
/// app uses when its command line names none. One <c>key = value</c> a line in
/// <c>$XDG_CONFIG_HOME/ZelvoParty/app.conf</c>; <c>#</c> starts a comment line. Keys: <c>server</c>
/// (<c>HOST:PORT[,HOST:PORT...]</c>, as <c>--server</c>) and <c>content</c> (a URL, as <c>--content</c>).
/// </summary>
public sealed record AppConfig
{
    public const string FolderName = "ZelvoParty";
    public const string FileName = "app.conf";
    public const string ServerKey = "server";
    public const string ContentKey = "content";

    /// <summary>The file read, for messages; null when there was none.</summary>
    public string? Source { get; init; }

    public string? Server { get; init; }

    public string? Content { get; init; }

    /// <summary>The configuration file's place by the XDG rules (<paramref name="environment"/> replaces the process environment).</summary>
    public static string DefaultPath(Func<string, string?>? environment = null)
    {
        var env = environment ?? Environment.GetEnvironmentVariable;
        var config = env("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config))
        {
            var home = env("HOME");
            if (string.IsNullOrEmpty(home))
            {
                home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            }
            config = Path.Combine(home, ".config");
        }
        return Path.Combine(config, FolderName, FileName);
    }

    /// <summary>The file's settings; none when it does not exist. A line it cannot read throws <see cref="ArgumentException"/>.</summary>
    public static AppConfig Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return new AppConfig();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ArgumentException($"{path}: cannot be read ({ex.Message}).");
        }
        return Parse(text, path);
    }

    public static AppConfig Parse(string text, string source)
    {
        string? server = null, content = null;
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            var equals = line.IndexOf('=');
            var key = equals < 0 ? line : line[..equals].Trim();
            var value = equals < 0 ? string.Empty : line[(equals + 1)..].Trim();
            var where = $"{source}, line {i + 1}";
            if (equals < 0 || value.Length == 0)
            {
                throw new ArgumentException($"{where}: \"{line}\" is not key = value.");
            }
            switch (key)
            {
                case ServerKey:
                    server = value;
                    break;
                case ContentKey:
                    content = value;
                    break;
                default:
                    throw new ArgumentException($"{where}: unknown key \"{key}\" (known: {ServerKey}, {ContentKey}).");
            }
        }
        return new AppConfig { Source = source, Server = server, Content = content };
    }
}
