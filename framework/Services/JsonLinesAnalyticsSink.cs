/*
 * Serialises sink calls to compact JSON, so each record fits on one line. Start, Send and
 * SetUserProperties differ only in the kind, event name and properties they give Write, which
 * builds the line, logs it and then appends it to the file. WriteValue picks the JSON type of each
 * property. AnalyticsBackends.JsonLines points three sinks at the same path, and the service field
 * tells their lines apart.
 */
using System.Text.Json;
using ZelvoParty.Engine.Logging;

namespace ZelvoParty.Framework.Services;

/// <summary>Stands in for an outside analytics service: each call becomes one JSON line in a file and one log line.</summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink
{
    private readonly string _service;
    private readonly string _path;
    private readonly Logger _log;
    /// <summary>
    /// Set by the first failed file write and not reset, so this sink stops trying the file; each
    /// sink keeps its own flag.
    /// </summary>
    private bool _failed;

    public JsonLinesAnalyticsSink(string service, string path, Logger log)
    {
        _service = service;
        _path = path;
        _log = log;
    }

    /// <summary>
    /// Redact runs lazily while Write enumerates the settings, before the line exists: a non-empty
    /// ATTRIBUTION_APP_TOKEN becomes "***", while channel.id passes unchanged.
    /// </summary>
    public void Start(IReadOnlyList<KeyValuePair<string, object?>> settings) =>
        Write("start", null, settings.Select(s => new KeyValuePair<string, object?>(s.Key, Redact(s.Key, s.Value))));

    public void Send(string eventName, IReadOnlyList<KeyValuePair<string, object?>>? properties) =>
        Write("event", eventName, properties);

    public void SetUserProperties(IReadOnlyList<KeyValuePair<string, string?>> properties) =>
        Write("user", null, properties.Select(p => new KeyValuePair<string, object?>(p.Key, p.Value)));

    // Account keys and tokens never reach a file or the log.
    private static object? Redact(string key, object? value) =>
        value is string { Length: > 0 } && (key.Contains("KEY", StringComparison.Ordinal) || key.Contains("TOKEN", StringComparison.Ordinal))
            ? "***"
            : value;

    private void Write(string kind, string? eventName, IEnumerable<KeyValuePair<string, object?>>? properties)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes it into the buffer; reading the
        // buffer earlier could give truncated JSON.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("service", _service);
            json.WriteString("kind", kind);
            if (eventName is not null)
            {
                json.WriteString("event", eventName);
            }
            // Null leaves out props altogether, whereas an empty list writes "props":{}.
            if (properties is not null)
            {
                json.WriteStartObject("props");
                foreach (var (key, value) in properties)
                {
                    json.WritePropertyName(key);
                    WriteValue(json, value);
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        var line = System.Text.Encoding.UTF8.GetString(buffer.ToArray());
        // Logged before the _failed check, so events still reach the log once the file is given
        // up.
        _log.Log("[analytics] " + line);
        if (_failed)
        {
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            File.AppendAllText(_path, line + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // One warning, then the log alone carries the events: analytics must never disturb the game.
            _failed = true;
            _log.Warning($"Analytics file {_path} cannot be written ({ex.Message}); events go to the log only.");
        }
    }

    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null:
                json.WriteNullValue();
                break;
            case bool b:
                json.WriteBooleanValue(b);
                break;
            case int or long or short or byte:
                json.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            // A float is widened to double, so 0.1f is written as 0.10000000149011612.
            case float or double:
                json.WriteNumberValue(Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            // Remaining types become quoted text in the invariant culture: an enum gives its name,
            // and a decimal 1.5 gives "1.5".
            default:
                json.WriteStringValue(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }
}
