/*
 * Tests the developer console from two sides: command lines handed straight to Execute, and the
 * hotkey fed through a test device's scripted input. Results are read from the return value, the
 * log sink, the console's history and the Toggled event.
 */
using ZelvoParty.Engine.Input;
using ZelvoParty.Engine.Logging;
using ZelvoParty.Engine.Tests.Support;

namespace ZelvoParty.Engine.Tests;

public class DevConsoleTests
{
    /// <summary>
    /// Inside quotes a doubled quote stands for one quote, and "" is an empty argument, which is
    /// why the third result ends in "|". Command names match in any letter case.
    /// </summary>
    [Theory]
    [InlineData("spawn bird 3", "bird|3")]
    [InlineData("  spawn   \"big bird\"  3 ", "big bird|3")]
    [InlineData("spawn \"say \"\"hi\"\"\" \"\"", "say \"hi\"|")]
    [InlineData("SPAWN", "")]
    public void ACommandGetsItsWordsWithQuotesGrouped(string line, string expectedArgs)
    {
        var console = new DevConsole(new Logger());
        string? got = null;
        console.Register("spawn", "spawns things", args => got = string.Join("|", args));

        Assert.True(console.Execute(line));
        Assert.Equal(expectedArgs, got);
    }

    [Fact]
    public void UnknownAndFailingCommandsAreLoggedAndHelpListsCommands()
    {
        var sink = new MemoryLogSink();
        var console = new DevConsole(new Logger(sink));
        console.Register("boom", "throws", _ => throw new InvalidOperationException("kaput"));
        console.Register("god", "toggles invincibility", _ => { });

        // False covers an unknown name, a blank line and a command that throws; the exception is
        // logged instead of reaching the caller.
        Assert.False(console.Execute("nope 1"));
        Assert.False(console.Execute("boom"));
        Assert.False(console.Execute("   "));
        Assert.True(console.Execute("help"));

        Assert.True(sink.Contains(LogLevel.Warning, "Unknown command: nope"));
        Assert.True(sink.Contains(LogLevel.Error, "kaput"));
        Assert.True(sink.Contains(LogLevel.Log, "god - toggles invincibility"));
        Assert.True(console.History.Contains(LogLevel.Log, "> help"));
    }

    [Fact]
    public void TheHotkeyTogglesTheConsoleOncePerPress()
    {
        using var device = new TestDevice();
        var ctx = device.Context;
        var script = (ScriptedInputSource)ctx.Input.Source;
        var toggles = new List<bool>();
        ctx.Console.Toggled += toggles.Add;

        script.Press(Key.Grave);
        // The key stays down for two frames but toggles once. The release needs a frame of its own
        // so that the next press counts as new.
        ctx.Step(0.016);
        ctx.Step(0.016);
        script.Release(Key.Grave);
        ctx.Step(0.016);
        script.Press(Key.Grave);
        ctx.Step(0.016);

        Assert.Equal([true, false], toggles);
        Assert.False(ctx.Console.IsOpen);
    }
}
