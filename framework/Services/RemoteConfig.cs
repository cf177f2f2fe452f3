using System.Text.Json;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Framework.Services;

/// <summary>
/// The downloaded configuration: one flat JSON object, kept as key to JSON value (text, 64-bit integer, double,
/// boolean, null, or a nested object or array).
/// </summary>
public sealed class RemoteConfig
{
    public const string MissingKeyMessage = "No remote config value defined for key: {0}";

    private readonly IReadOnlyDictionary<string, object?> _config;

    public RemoteConfig(IReadOnlyDictionary<string, object?> json)
    {
        ArgumentNullException.ThrowIfNull(json);
        _config = json;
    }

    /// <summary>Reads a JSON document whose root is an object.</summary>
    /// <exception cref="JsonException">The text is not JSON, or its root is not an object.</exception>
    public static RemoteConfig Parse(string json)
    {
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"The configuration must be a JSON object, not {document.RootElement.ValueKind}.");
        }
        return new RemoteConfig((IReadOnlyDictionary<string, object?>)ToValue(document.RootElement)!);
    }

    /// <summary>
    /// The value under <paramref name="key"/> as <typeparamref name="T"/>; a missing key logs (an error when
    /// <paramref name="required"/>) and yields <paramref name="defaultValue"/>.
    /// </summary>
    /// <exception cref="InvalidCastException">The value has another JSON type than <typeparamref name="T"/>.</exception>
    public T? GetValue<T>(string key, bool required, T? defaultValue)
    {
        if (_config.TryGetValue(key, out var value))
        {
            return value switch
            {
                T typed => typed,
                null when default(T) is null => default,
                _ => throw new InvalidCastException(
                    $"The configuration value of \"{key}\" is {Describe(value)}, not {typeof(T).Name}."),
            };
        }
        var message = string.Format(MissingKeyMessage, key);
        var log = DeviceContext.Current?.Log;
        if (required)
        {
            log?.Error(message);
        }
        else
        {
            log?.Log(message);
        }
        return defaultValue;
    }

    /// <summary>
    /// The guarded read every caller uses: the current session's configuration value, or
    /// <paramref name="defaultValue"/> when there is no session or configuration or the read fails (logged).
    /// </summary>
    public static T? SafeGetRemoteConfigValue<T>(string key, bool required, T? defaultValue)
    {
        try
        {
            var session = Session.Instance ?? throw new InvalidOperationException(
                $"No session to read the configuration value \"{key}\" from.");
            var remote = session.Config ?? throw new InvalidOperationException(
                $"No configuration downloaded to read the value \"{key}\" from.");
            return remote.GetValue(key, required, defaultValue);
        }
        catch (Exception ex)
        {
            // Whatever went wrong, a configuration read must never take its caller down.
            DeviceContext.Current?.Log.Exception(ex);
            return defaultValue;
        }
    }

    private static string Describe(object? value) => value switch
    {
        null => "null",
        string => "text",
        bool => "a boolean",
        long or double => "a number",
        _ => "a " + value.GetType().Name,
    };

    private static object? ToValue(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => element.GetString(),
        JsonValueKind.Number => element.TryGetInt64(out var whole) ? (object)whole : element.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Object => element.EnumerateObject()
            .GroupBy(p => p.Name)
            .ToDictionary(g => g.Key, g => ToValue(g.Last().Value)),
        JsonValueKind.Array => element.EnumerateArray().Select(ToValue).ToList(),
        _ => null,
    };
}
