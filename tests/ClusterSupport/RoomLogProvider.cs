using Microsoft.Extensions.Logging;

namespace ZelvoParty.ClusterSupport;

/// <summary>Puts what a silo's room grains log into the test's server log, beside what its gateways log.</summary>
public sealed class RoomLogProvider(ILogger log) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) =>
        categoryName.StartsWith("ZelvoParty", StringComparison.Ordinal) ? log : Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance;

    public void Dispose()
    {
    }
}
