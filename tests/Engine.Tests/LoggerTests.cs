/*
 * Checks that the logger passes entries to its sinks with level, text and frame number, and that
 * the memory sink drops its oldest entries once full.
 */
using ZelvoParty.Engine.Logging;
using ZelvoParty.Engine.Tests.Support;
using ZelvoParty.Engine.Time;

namespace ZelvoParty.Engine.Tests;

public class LoggerTests
{
    private sealed class BrokenSink : ILogSink
    {
        /// <summary>
        /// Throws on each write. It is added ahead of the memory and file sinks, so they receive
        /// entries only if the logger keeps going after a sink fails.
        /// </summary>
        public void Write(in LogEntry entry) => throw new IOException("disk full");
    }

    [Fact]
    public void EntriesCarryLevelTextAndFrameToEverySinkEvenPastABrokenOne()
    {
        using var device = new TestDevice();
        var ctx = device.Context;
        var file = Path.Combine(device.Root, "logs", "game.log");
        var memory = new MemoryLogSink();
        // The block closes the file sink before the file is read below.
        using (var fileSink = new FileLogSink(file))
        {
            ctx.Log.AddSink(new BrokenSink());
            ctx.Log.AddSink(memory);
            ctx.Log.AddSink(fileSink);
            ctx.StepFrames(2);
            ctx.Log.Log("hello");
            ctx.Log.Warning("careful");
            ctx.Log.Exception(new InvalidOperationException("bad"), "Loading");
        }

        Assert.Equal(
            [(LogLevel.Log, "hello", 2), (LogLevel.Warning, "careful", 2)],
            memory.Entries.Take(2).Select(e => (e.Level, e.Text, e.Frame)));
        // Only the start is compared, because the text of a thrown or logged exception can carry
        // more after its message.
        Assert.StartsWith("Loading: System.InvalidOperationException: bad", memory.Entries[2].Text);
        var lines = File.ReadAllLines(file);
        Assert.Equal("2 log: hello", lines[0]);
        Assert.Equal("2 warning: careful", lines[1]);
        Assert.StartsWith("2 error: Loading: System.InvalidOperationException: bad", lines[2]);
    }

    [Theory]
    [InlineData(3, 5)]
    [InlineData(100, 99)]
    [InlineData(100, 100)]
    [InlineData(100, 257)]
    public void TheMemorySinkKeepsOnlyTheNewestEntriesInOrder(int capacity, int written)
    {
        var sink = new MemoryLogSink(capacity);
        var log = new Logger(sink);
        for (var i = 0; i < written; i++)
        {
            log.Log("line " + i);
        }
        var kept = Math.Min(capacity, written);
        Assert.Equal(Enumerable.Range(written - kept, kept).Select(i => "line " + i), sink.Entries.Select(e => e.Text));
        Assert.Equal(kept, sink.Count);
        Assert.True(sink.Contains(LogLevel.Log, "line " + (written - 1)));
        // Without overflow nothing is dropped, and the index below would be -1.
        if (written > capacity)
        {
            Assert.False(sink.Contains(LogLevel.Log, "line " + (written - kept - 1)));
        }
    }
}
