namespace ZelvoParty.Engine.Logging;

/// <summary>Severity of a log entry.</summary>
public enum LogLevel
{
    Log = 0,
    Warning = 1,
    Error = 2,
}
