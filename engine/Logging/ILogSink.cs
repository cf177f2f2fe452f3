namespace ZelvoParty.Engine.Logging;

/// <summary>Receives every entry of a logger; called under the logger's lock, so keep it short.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
