using ZelvoParty.Framework.Services;

namespace ZelvoParty.Games.CrazyEights.Tests.Support;

/// <summary>An analytics backend whose sending of one event fails, as a full disk or a closed stream would.</summary>
public sealed class FailingAnalyticsSink(string failingEvent) : IAnalyticsSink
{
    public void Start(IReadOnlyList<KeyValuePair<string, object?>> settings)
    {
    }

    public void Send(string eventName, IReadOnlyList<KeyValuePair<string, object?>>? properties)
    {
        if (eventName == failingEvent)
        {
            throw new IOException("the analytics log could not be written");
        }
    }

    public void SetUserProperties(IReadOnlyList<KeyValuePair<string, string?>> properties)
    {
    }
}
