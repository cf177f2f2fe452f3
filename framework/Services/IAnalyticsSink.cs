namespace ZelvoParty.Framework.Services;

/// <summary>One outside analytics service as the facade sees it: started once, then fed events and user properties.</summary>
public interface IAnalyticsSink
{
    /// <summary>Starts the service with its settings (keys, tokens, channels) in the order the facade gives them.</summary>
    void Start(IReadOnlyList<KeyValuePair<string, object?>> settings);

    /// <summary>One event; <paramref name="properties"/> is null for an event sent without properties.</summary>
    void Send(string eventName, IReadOnlyList<KeyValuePair<string, object?>>? properties);

    void SetUserProperties(IReadOnlyList<KeyValuePair<string, string?>> properties);
}
