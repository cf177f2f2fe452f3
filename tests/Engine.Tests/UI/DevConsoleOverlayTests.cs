/*
 * Walks one developer console overlay through a session: open by hotkey, run a typed command, show
 * log lines, close by hotkey. Input set on the test device is acted on in the next stepped frame,
 * so the order of presses, steps and releases matters.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Input;
using ZelvoParty.Engine.Time;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.Engine.Tests.UI;

public class DevConsoleOverlayTests
{
    [Fact]
    public void HotkeyShowsTheOverlayAndTypedCommandsRunThroughTheConsole()
    {
        using var ui = new UiTestDevice();
        var overlay = DevConsoleOverlay.Install(ui.Context);
        var runs = new List<string>();
        ui.Context.Console.Register("spawn", "spawns birds", args => runs.Add(string.Join(",", args)));
        ui.Context.StepFrames(1);
        Assert.False(overlay.IsShown);

        ui.Input.Press(Key.Grave);
        // A real key press delivers its character too. The command line must not keep it, which
        // the exact match after typing the command proves.
        ui.Input.Type("`");
        ui.Context.StepFrames(1);
        ui.Input.Release(Key.Grave);
        Assert.True(overlay.IsShown);
        Assert.True(overlay.CommandLine!.IsFocused);

        ui.Input.Type("spawn bird \"big one\"");
        ui.Context.StepFrames(1);
        Assert.Equal("spawn bird \"big one\"", overlay.CommandLine.Value);
        ui.Input.Press(Key.Enter);
        ui.Context.StepFrames(1);
        ui.Input.Release(Key.Enter);
        ui.Context.StepFrames(1);
        // The quoted words arrive as one argument, and the command name isn't passed on.
        Assert.Equal(new[] { "bird,big one" }, runs);
        Assert.Equal(string.Empty, overlay.CommandLine.Value);
        Assert.True(overlay.CommandLine.IsFocused);

        ui.Context.Log.Warning("a warning line");
        ui.Context.StepFrames(1);
        var shown = overlay.GetComponentsInChildren<Text>().Where(t => t.GameObject.Name.StartsWith("Line")).ToList();
        Assert.Contains(shown, t => t.Value == "a warning line" && t.Color == UiPalette.Warning);
        Assert.Contains(shown, t => t.Value.Contains("> spawn bird"));

        // Counts as a new press because the key was released after opening.
        ui.Input.Press(Key.Grave);
        ui.Context.StepFrames(1);
        Assert.False(overlay.IsShown);
        Assert.False(overlay.CommandLine.IsFocused);
    }
}
