using ZelvoParty.Engine.Content;
using ZelvoParty.Engine.Platform;
using ZelvoParty.Engine.Storage;
using ZelvoParty.Server.Client;

namespace ZelvoParty.App;

/// <summary>
/// The command line: <c>--profile NAME</c> (read by the engine), <c>--server HOST:PORT[,HOST:PORT...]</c> (the room
/// server, or a cluster's gateways; PORT is a UDP port, its TCP port ten above), <c>--content URL</c> (the content
/// host), <c>--help</c>, <c>--version</c> and a zelvoparty:// link. What the command line leaves out comes from the
/// install's <see cref="AppConfig"/>; anything else on it is refused.
/// </summary>
public sealed record AppArguments
{
    public const string ServerArgument = "--server";
    public const string ContentArgument = "--content";
    public const string ProfileArgument = "--profile";
    public const string HelpArgument = "--help";
    public const string VersionArgument = "--version";

    /// <summary>The arguments handed to the device, with <c>--content</c> spelled as the engine reads it.</summary>
    public IReadOnlyList<string> DeviceArgs { get; init; } = [];

    /// <summary>The room servers asked for; none means the one on this machine, started here when nothing answers.</summary>
    public IReadOnlyList<ServerAddress> Servers { get; init; } = [];

    /// <summary>Whether a content host was named; without one the embedded host is used (and started when needed).</summary>
    public bool HasContent { get; init; }

    /// <summary><c>--help</c> or <c>-h</c>: print <see cref="Usage"/> and start nothing.</summary>
    public bool ShowHelp { get; init; }

    /// <summary><c>--version</c>: print the version and start nothing.</summary>
    public bool ShowVersion { get; init; }

    /// <summary>The option list <c>--help</c> prints, and a refused command line after its message.</summary>
    public static string Usage(string configPath) => string.Join('\n',
        "Usage: zelvoparty [OPTIONS] [zelvoparty://joinSession?sessionId=CODE]",
        "",
        "Meet up to eight friends in one room and play party games together.",
        "",
        "Options:",
        "  --profile NAME      a player of its own on this machine: own name, settings and user id",
        "  --server HOST:PORT[,HOST:PORT...]",
        "                      the room server (PORT is its UDP port, TCP is PORT+10), or a cluster's gateways",
        "  --content URL       the content host (http or https)",
        "  -h, --help          print this list and exit",
        "  --version           print the version and exit",
        "",
        "A zelvoparty:// link joins that room; a copy already running for the profile takes the link over.",
        "Without --server and --content the app uses those of its configuration file, written by",
        "scripts/install.sh --server, else the room server on this machine, started when none answers.",
        $"Configuration file: {configPath} (lines: {AppConfig.ServerKey} = HOST:PORT, {AppConfig.ContentKey} = URL)");

    public static AppArguments Parse(IReadOnlyList<string> args) => Parse(args, new AppConfig());

    /// <summary>
    /// Reads the command line over the install's <paramref name="config"/>; a bad or unknown argument, or a bad
    /// value in the file, throws <see cref="ArgumentException"/> with a message for the user.
    /// </summary>
    public static AppArguments Parse(IReadOnlyList<string> args, AppConfig config)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(config);
        var device = new List<string>();
        string? server = null, content = null;
        bool help = false, version = false, haveLink = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is HelpArgument or "-h")
            {
                help = true;
            }
            else if (arg == VersionArgument)
            {
                version = true;
            }
            else if (TryValue(args, ref i, ServerArgument, out var serverValue))
            {
                server = serverValue;
            }
            else if (TryValue(args, ref i, ContentArgument, out var contentValue) || TryValue(args, ref i, ContentAddresses.ArgumentName, out contentValue))
            {
                content = contentValue;
            }
            else if (TryValue(args, ref i, ProfileArgument, out var profile))
            {
                // Checked here, so that a bad name is refused before anything starts.
                device.Add(ProfileArgument);
                device.Add(DataPaths.ProfileFromArgs([ProfileArgument, profile]));
            }
            else if (arg.StartsWith('-'))
            {
                throw new ArgumentException($"Unknown option \"{arg}\".");
            }
            else if (DeepLinks.IsAppLink(arg) && !haveLink)
            {
                haveLink = true;
                device.Add(arg);
            }
            else
            {
                throw new ArgumentException(haveLink
                    ? $"\"{arg}\": only one link at a time."
                    : $"\"{arg}\" is neither an option nor a {DeepLinks.Scheme}:// link.");
            }
        }
        if (help || version)
        {
            return new AppArguments { ShowHelp = help, ShowVersion = version && !help };
        }

        var servers = ServerList(server, ServerArgument) ?? ServerList(config.Server, $"{config.Source}: {AppConfig.ServerKey}") ?? [];
        var contentUrl = content is not null ? ContentUrl(content, ContentArgument) : config.Content is not null ? ContentUrl(config.Content, $"{config.Source}: {AppConfig.ContentKey}") : null;
        if (contentUrl is not null)
        {
            device.Add(ContentAddresses.ArgumentName);
            device.Add(contentUrl);
        }
        return new AppArguments { DeviceArgs = device, Servers = servers, HasContent = contentUrl is not null };
    }

    private static IReadOnlyList<ServerAddress>? ServerList(string? text, string where)
    {
        if (text is null)
        {
            return null;
        }
        try
        {
            return ServerAddress.ParseList(text);
        }
        catch (ArgumentException ex)
        {
            throw new ArgumentException($"{where} takes HOST:PORT[,HOST:PORT...]: {ex.Message}");
        }
    }

    private static string ContentUrl(string text, string where)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var url) || (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps))
        {
            throw new ArgumentException($"{where} takes an http(s) address, not \"{text}\".");
        }
        return text;
    }

    private static bool TryValue(IReadOnlyList<string> args, ref int i, string name, out string value)
    {
        value = string.Empty;
        if (args[i].StartsWith(name + "=", StringComparison.Ordinal))
        {
            value = args[i][(name.Length + 1)..];
            return true;
        }
        if (args[i] != name)
        {
            return false;
        }
        if (i + 1 >= args.Count)
        {
            throw new ArgumentException($"{name} needs a value.");
        }
        value = args[++i];
        return true;
    }

    /// <summary>The version line <c>--version</c> prints.</summary>
    public static string VersionLine(Version? version) => "ZelvoParty " + (version ?? new Version(1, 0, 0)).ToString(3);
}
