using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Util;

namespace ZelvoParty.Framework.Services;

/// <summary>Turns the links the app is opened with into their parameters ("action", "sessionId", "gameId").</summary>
public static class DeepLinkUtility
{
    public const string ACTION_KEY = "action";
    public const string JOIN_SESSION_ACTION = "joinsession";
    public const string SESSION_ID_KEY = "sessionId";
    public const string GAME_ID_KEY = "gameId";

    /// <summary>The maker's link domain: a link on it names its action by its path.</summary>
    public const string ZELVO_HOST = "links.zelvoparty.app";

    /// <summary>The key under which the link service hands over the plain link it was opened with.</summary>
    public const string NON_LINK_SERVICE_URL_KEY = "url";

    public const string QueryPieceError = "Failed to pars query param ";

    /// <summary>
    /// The parameters of one link: its query, plus "action" from the host ("joinsession") or, on the maker's link
    /// domain, from the path. The query is read from the link's own text, never from a decoded form of it.
    /// </summary>
    /// <exception cref="FormatException">
    /// The text is not an absolute URI, a key repeats, "action" comes both from the query and from the link, or
    /// "sessionId" is not a room code.
    /// </exception>
    public static Dictionary<string, string> ParseDeepLink(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        // A bare path is taken by the URI parser as a file address; a link must name its scheme itself.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || !url.StartsWith(uri.Scheme + ":", StringComparison.OrdinalIgnoreCase))
        {
            throw new FormatException($"The link \"{url}\" is not an absolute URI.");
        }
        var parameters = ParseQuery(RawQuery(url));
        var host = uri.Host.ToLowerInvariant();
        if (host == ZELVO_HOST)
        {
            var action = Uri.UnescapeDataString(uri.AbsolutePath).TrimStart('/').ToLowerInvariant();
            AddAction(parameters, action, url);
        }
        else if (host == JOIN_SESSION_ACTION)
        {
            AddAction(parameters, JOIN_SESSION_ACTION, url);
        }

        if (parameters.TryGetValue(SESSION_ID_KEY, out var code))
        {
            if (!RoomCodeGenerator.IsValidRoomCode(code))
            {
                throw new FormatException(
                    $"The link \"{url}\" carries the room code \"{code}\", which is not {RoomCodeGenerator.CodeLength} characters of the room-code alphabet.");
            }
            parameters[SESSION_ID_KEY] = code.ToUpperInvariant();
        }
        return parameters;
    }

    /// <summary>
    /// The parameters of a query text, taken as they stand (no percent decoding). A piece without exactly one "=" is
    /// skipped with an error; a key that repeats fails the whole query.
    /// </summary>
    /// <exception cref="FormatException">A key occurs twice.</exception>
    public static Dictionary<string, string> ParseQuery(string query)
    {
        ArgumentNullException.ThrowIfNull(query);
        var text = query.TrimStart('?');
        var parameters = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var piece in text.Split('&'))
        {
            var parts = piece.Split('=');
            if (parts.Length != 2)
            {
                DeviceContext.Current?.Log.Error(QueryPieceError + piece);
                continue;
            }
            if (!parameters.TryAdd(parts[0], parts[1]))
            {
                throw new FormatException($"The query parameter \"{parts[0]}\" occurs more than once.");
            }
        }
        return parameters;
    }

    /// <summary>
    /// The parameters of the plain link that the link service hands over under <see cref="NON_LINK_SERVICE_URL_KEY"/>,
    /// or none when there is no such entry.
    /// </summary>
    /// <exception cref="FormatException">The entry is not text or not a valid link.</exception>
    public static Dictionary<string, string>? ParseLinkServiceArguments(IReadOnlyDictionary<string, object?>? args)
    {
        if (args is null || !args.TryGetValue(NON_LINK_SERVICE_URL_KEY, out var value))
        {
            return null;
        }
        if (value is not string link)
        {
            throw new FormatException($"The link service entry \"{NON_LINK_SERVICE_URL_KEY}\" is not text.");
        }
        return ParseDeepLink(link);
    }

    // The query as written in the link: after the first "?", up to the fragment.
    private static string RawQuery(string url)
    {
        var fragment = url.IndexOf('#');
        var body = fragment < 0 ? url : url[..fragment];
        var question = body.IndexOf('?');
        return question < 0 ? string.Empty : body[(question + 1)..];
    }

    private static void AddAction(Dictionary<string, string> parameters, string action, string url)
    {
        if (!parameters.TryAdd(ACTION_KEY, action))
        {
            throw new FormatException($"The link \"{url}\" names its action both in its query and by its address.");
        }
    }
}
