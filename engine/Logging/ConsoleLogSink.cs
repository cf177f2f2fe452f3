/*
 * Prints each log entry as one console line, its level choosing the stream and label, behind a
 * device prefix fixed at construction.
 */
namespace ZelvoParty.Engine.Logging;

/// <summary>Writes entries to standard error (warnings and errors) and standard output (the rest).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly string _prefix;

    public ConsoleLogSink(string? deviceName = null)
    {
        // With the name p1, a warning "low" prints as "[p1] warning: low"; a null or empty name
        // adds nothing.
        _prefix = string.IsNullOrEmpty(deviceName) ? string.Empty : "[" + deviceName + "] ";
    }

    public void Write(in LogEntry entry)
    {
        switch (entry.Level)
        {
            case LogLevel.Error:
                Console.Error.WriteLine(_prefix + "error: " + entry.Text);
                break;
            case LogLevel.Warning:
                Console.Error.WriteLine(_prefix + "warning: " + entry.Text);
                break;
            default:
                Console.Out.WriteLine(_prefix + entry.Text);
                break;
        }
    }
}
