namespace ZelvoParty.Engine.Logging;

/// <summary>One written log line: its level, its text and the frame it was written in.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text, int Frame);
