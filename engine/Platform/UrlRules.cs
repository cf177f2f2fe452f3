namespace ZelvoParty.Engine.Platform;

/// <summary>Which addresses may be handed to the system's opener.</summary>
public static class UrlRules
{
    /// <summary>Only absolute http and https addresses: anything else could start arbitrary handlers on the machine.</summary>
    public static bool IsWebAddress(string? url) =>
        !string.IsNullOrWhiteSpace(url)
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !url.Any(char.IsControl);
}
