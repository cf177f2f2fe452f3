namespace ZelvoParty.Server.Host.Content;

/// <summary>The file kinds the host serves, by extension. Anything else is refused, not guessed.</summary>
public static class ContentTypes
{
    private static readonly Dictionary<string, string> _byExtension = new(StringComparer.OrdinalIgnoreCase)
    {
        [".json"] = "application/json; charset=utf-8",
        [".csv"] = "text/csv; charset=utf-8",
        [".txt"] = "text/plain; charset=utf-8",
        [".html"] = "text/html; charset=utf-8",
        [".css"] = "text/css; charset=utf-8",
        [".png"] = "image/png",
        [".jpg"] = "image/jpeg",
        [".jpeg"] = "image/jpeg",
        [".wav"] = "audio/wav",
        [".ogg"] = "audio/ogg",
        [".mp3"] = "audio/mpeg",
        [".bundle"] = "application/octet-stream",
        [".bin"] = "application/octet-stream",
    };

    /// <summary>The content type for a file name, or null when the host does not serve that kind.</summary>
    public static string? For(string fileName) =>
        _byExtension.TryGetValue(Path.GetExtension(fileName), out var type) ? type : null;
}
