using ZelvoParty.Engine.Content;
using ZelvoParty.Server.Client;

namespace ZelvoParty.App;

/// <summary>
/// The command line: <c>--profile NAME</c> (read by the engine), <c>--server HOST:PORT[,HOST:PORT...]</c> (the room
/// server, or a cluster's gateways; PORT is a UDP port, its TCP port ten above), <c>--content URL</c> (the content
/// host) and a zelvoparty:// link.
/// </summary>
public sealed record AppArguments
{
    public const string ServerArgument = "--server";
    public const string ContentArgument = "--content";

    /// <summary>The arguments handed to the device, with <c>--content</c> spelled as the engine reads it.</summary>
    public IReadOnlyList<string> DeviceArgs { get; init; } = [];

    /// <summary>The room servers asked for; none means the one on this machine, started here when nothing answers.</summary>
    public IReadOnlyList<ServerAddress> Servers { get; init; } = [];

    /// <summary>Whether a content host was named; without one the embedded host is used (and started when needed).</summary>
    public bool HasContent { get; init; }

    public static AppArguments Parse(IReadOnlyList<string> args)
    {
        var device = new List<string>();
        IReadOnlyList<ServerAddress> servers = [];
        var hasContent = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (TryValue(args, ref i, ServerArgument, out var server))
            {
                try
                {
                    servers = ServerAddress.ParseList(server);
                }
                catch (ArgumentException ex)
                {
                    throw new ArgumentException($"{ServerArgument} takes HOST:PORT[,HOST:PORT...]: {ex.Message}");
                }
                continue;
            }
            if (TryValue(args, ref i, ContentArgument, out var content) || TryValue(args, ref i, ContentAddresses.ArgumentName, out content))
            {
                if (!Uri.TryCreate(content, UriKind.Absolute, out var url) || (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps))
                {
                    throw new ArgumentException($"{ContentArgument} takes an http(s) address, not \"{content}\".");
                }
                device.Add(ContentAddresses.ArgumentName);
                device.Add(content);
                hasContent = true;
                continue;
            }
            device.Add(arg);
        }
        return new AppArguments { DeviceArgs = device, Servers = servers, HasContent = hasContent };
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
}
