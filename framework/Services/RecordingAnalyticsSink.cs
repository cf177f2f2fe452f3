/*
 * Records analytics calls by appending their arguments to one list per kind of call, in call
 * order, and forwards nothing.
 */
namespace ZelvoParty.Framework.Services;

/// <summary>Keeps every call in memory, for tests that check what reached a service.</summary>
public sealed class RecordingAnalyticsSink : IAnalyticsSink
{
    public List<IReadOnlyList<KeyValuePair<string, object?>>> Starts { get; } = new();

    public List<(string Name, IReadOnlyList<KeyValuePair<string, object?>>? Properties)> Events { get; } = new();

    public List<IReadOnlyList<KeyValuePair<string, string?>>> UserProperties { get; } = new();

    /// <summary>
    /// Evaluated lazily, so a sequence taken earlier also yields events sent later.
    /// </summary>
    public IEnumerable<string> EventNames => Events.Select(e => e.Name);

    /// <summary>
    /// Keeps the caller's list itself, so changing it afterwards changes the record.
    /// </summary>
    public void Start(IReadOnlyList<KeyValuePair<string, object?>> settings) => Starts.Add(settings);

    public void Send(string eventName, IReadOnlyList<KeyValuePair<string, object?>>? properties) =>
        Events.Add((eventName, properties));

    public void SetUserProperties(IReadOnlyList<KeyValuePair<string, string?>> properties) => UserProperties.Add(properties);
}
