/*
 * Runs a reporter on a 20 ms interval into a string and checks the first line of figures it
 * writes.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using ZelvoParty.Server.Host.Diagnostics;
using ZelvoParty.Server.Host.Rooms;
using ZelvoParty.TestSupport;

namespace ZelvoParty.Server.Tests;

public sealed class StatsReporterTests
{
    [Fact]
    public async Task TheRunningFiguresLineShowsTheQueuedBytesAndTheResidentMemory()
    {
        var output = new StringWriter();
        using (new StatsReporter(new RoomServerStats(), TimeSpan.FromMilliseconds(20), output))
        {
            // Waiting for the line break, not just for some text, ensures that the first line is
            // complete before it is parsed.
            await Poll.Until(() => Text(output).Contains('\n', StringComparison.Ordinal), "a line of running figures");
        }

        var line = Text(output).Split('\n')[0];
        Assert.StartsWith(StatsReporter.Prefix, line, StringComparison.Ordinal);
        Assert.Matches(@" queued-bytes=0 ", line);
        var rss = long.Parse(Regex.Match(line, @" rss-bytes=(\d+)").Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.InRange(rss, 1, long.MaxValue);
    }

    private static string Text(StringWriter output)
    {
        // StringWriter is not thread-safe and is read here while the reporter may be writing. The
        // lock helps only against writers that lock this same object.
        lock (output)
        {
            return output.ToString();
        }
    }
}
