using ZelvoParty.Engine.Logging;

namespace ZelvoParty.Engine.Platform;

/// <summary>
/// The app's links, <c>zelvoparty://</c> addresses and https addresses on the app's link domain: the one it was
/// launched with (from the command line) and those that arrive while it runs (a second launch hands its link over,
/// see <see cref="SingleInstance"/>).
/// </summary>
public sealed class DeepLinks
{
    public const string Scheme = "zelvoparty";

    /// <summary>The app's link domain: shared links open the app through https addresses on it.</summary>
    public const string LinkDomain = "links.zelvoparty.app";
    public const int MaxLength = 2048;

    private readonly Logger _log;

    public DeepLinks(Logger log, IEnumerable<string>? args = null)
    {
        _log = log;
        LaunchUrl = FindLink(args);
        LastUrl = LaunchUrl;
    }

    /// <summary>Raised on the main thread when a link arrives while the app runs.</summary>
    public event Action<string>? Activated;

    /// <summary>The link on the command line at start, or null.</summary>
    public string? LaunchUrl { get; }

    /// <summary>The newest link, launch or activation.</summary>
    public string? LastUrl { get; private set; }

    /// <summary>The first argument that is a valid app link.</summary>
    public static string? FindLink(IEnumerable<string>? args)
    {
        if (args is null)
        {
            return null;
        }
        foreach (var a in args)
        {
            if (IsAppLink(a))
            {
                return a;
            }
        }
        return null;
    }

    /// <summary>
    /// An absolute <c>zelvoparty://</c> address, or an https address on <see cref="LinkDomain"/>, of sane length
    /// without control characters.
    /// </summary>
    public static bool IsAppLink(string? text) =>
        !string.IsNullOrEmpty(text)
        && text.Length <= MaxLength
        && !text.Any(char.IsControl)
        && Uri.TryCreate(text, UriKind.Absolute, out var uri)
        && (text.StartsWith(Scheme + "://", StringComparison.OrdinalIgnoreCase)
            || (uri.Scheme == Uri.UriSchemeHttps && string.Equals(uri.Host, LinkDomain, StringComparison.OrdinalIgnoreCase)
                && uri.IsDefaultPort && string.IsNullOrEmpty(uri.UserInfo)));

    /// <summary>The query parameters of a link (names and values unescaped; a repeated name keeps its first value).</summary>
    public static IReadOnlyDictionary<string, string> GetParameters(string url)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(url))
        {
            return result;
        }
        var q = url.IndexOf('?');
        if (q < 0)
        {
            return result;
        }
        var query = url[(q + 1)..];
        var hash = query.IndexOf('#');
        if (hash >= 0)
        {
            query = query[..hash];
        }
        foreach (var pair in query.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=');
            var name = Uri.UnescapeDataString((eq < 0 ? pair : pair[..eq]).Replace('+', ' '));
            var value = eq < 0 ? string.Empty : Uri.UnescapeDataString(pair[(eq + 1)..].Replace('+', ' '));
            result.TryAdd(name, value);
        }
        return result;
    }

    /// <summary>Delivers a link that arrived while running; call on the main thread. Invalid links are logged and dropped.</summary>
    public void Activate(string url)
    {
        if (!IsAppLink(url))
        {
            _log.Warning($"Ignored a link that is not a {Scheme}:// address");
            return;
        }
        LastUrl = url;
        _log.Log($"Deep link: {url}");
        Activated?.Invoke(url);
    }
}
