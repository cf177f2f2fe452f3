using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Content;

/// <summary>
/// Where the app fetches its content: one base address (the content host) and the fixed paths under it. The base
/// is the embedded host unless the command line (<c>--content-url URL</c>) or the stored setting names another, so
/// a party on several machines can point every copy at one host.
/// </summary>
public sealed record ContentAddresses
{
    /// <summary>Stored setting holding the content host's base address.</summary>
    public const string SettingKey = "ZelvoParty.ContentBaseUrl";

    public const string ArgumentName = "--content-url";

    /// <summary>Folder of the app's files on the host.</summary>
    public const string GameFolder = "Games/ZelvoParty/";

    /// <summary>The content host the app starts beside the room server (port 7730 on loopback).</summary>
    public static readonly Uri EmbeddedBaseUrl = new("http://127.0.0.1:7730/");

    public ContentAddresses(Uri baseUrl)
    {
        if (!baseUrl.IsAbsoluteUri || (baseUrl.Scheme != Uri.UriSchemeHttp && baseUrl.Scheme != Uri.UriSchemeHttps))
        {
            throw new ArgumentException($"Not an http(s) address: {baseUrl}", nameof(baseUrl));
        }

        BaseUrl = baseUrl.AbsoluteUri.EndsWith('/') ? baseUrl : new Uri(baseUrl.AbsoluteUri + "/");
    }

    public Uri BaseUrl { get; }

    public Uri GameBase => new(BaseUrl, GameFolder);

    /// <summary>The remote configuration document.</summary>
    public Uri Config => new(GameBase, "config.json");

    public Uri CatalogManifest => new(GameBase, "catalog/manifest.json");

    /// <summary>The drawing game's prompt table.</summary>
    public Uri PromptTable => new(GameBase, "prompts/draw-prompts.csv");

    /// <summary>Address of an avatar picture, "{0}" standing for its path relative to the game folder.</summary>
    public string AvatarUrlFormat => GameBase.AbsoluteUri + "{0}";

    /// <summary>The addresses this device uses: command line first, then the stored setting, else the embedded host.</summary>
    public static ContentAddresses For(DeviceContext context)
    {
        var fromArgs = ArgumentValue(context.Args);
        var text = fromArgs ?? (context.Settings.HasKey(SettingKey) ? context.Settings.GetString(SettingKey) : null);
        if (text is null)
        {
            return new ContentAddresses(EmbeddedBaseUrl);
        }

        if (Uri.TryCreate(text, UriKind.Absolute, out var url) && (url.Scheme == Uri.UriSchemeHttp || url.Scheme == Uri.UriSchemeHttps))
        {
            return new ContentAddresses(url);
        }

        var source = fromArgs is null ? $"the setting {SettingKey}" : ArgumentName;
        context.Log.Warning($"Content host address \"{text}\" from {source} is not an http(s) address; using {EmbeddedBaseUrl}");
        return new ContentAddresses(EmbeddedBaseUrl);
    }

    private static string? ArgumentValue(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == ArgumentName && i + 1 < args.Count)
            {
                return args[i + 1];
            }

            if (args[i].StartsWith(ArgumentName + "=", StringComparison.Ordinal))
            {
                return args[i][(ArgumentName.Length + 1)..];
            }
        }

        return null;
    }
}
