using System.Globalization;
using ZelvoParty.Games.CrazyEights.Rules;
using ZelvoParty.Games.CrazyEights.Scene;
using ZelvoParty.PartySupport;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Toolkit.Timings;

namespace ZelvoParty.Games.CrazyEights.Tests.Support;

/// <summary>The card game's parties: devices with the game's scene, whose timers and screens run at a test's pace.</summary>
public static class CrazParty
{
    public static PartyGame Game { get; } = new()
    {
        Name = "crazyeights",
        RegisterScenes = CrazyEightsScene.Register,
        ConfigTimeoutSeconds = 10,
        ConnectTimeoutMs = 5000,
        WaitTimeoutMs = 60000,
    };

    /// <summary>Short turns and quick screens: a whole game in seconds.</summary>
    public static CrazTimings Fast { get; } = new() { Turn = 8f, TriggerEffects = 1.5f, RunningOutOfTime = 2f, ScreenPace = 0.25f };

    /// <summary>Adds a named player, from the invite link if given, who plays the card game with these timings.</summary>
    public static PartyDevice Add(this Party party, string name, string? link, CrazTimings timings) =>
        party.Add(name, new DeviceSetup { Link = link, Services = context => GameTimings.Carry(context, timings) });

    /// <summary>
    /// A table of the named players: the first picks the card game in the hub (which makes a room), the others join
    /// from its invite link; returns once every device is in the game with a seat for each player.
    /// </summary>
    public static async Task<List<CrazPlayerDevice>> Table(Party party, CrazTimings timings, params string[] names)
    {
        var first = party.Add(names[0], null, timings);
        await party.Until(() => first.GameLoading is not null, names[0] + " to open the hub");
        var index = first.Do(() => first.GameLoading!.GetGameIndexFromID("crazyeights"));
        first.Do(() => ZPGamePicker.Pick(first.Context, index));
        var table = new List<CrazPlayerDevice> { new(first) };
        await party.Until(() => first.Room is not null && table[0].InGame, names[0] + " to make a room and load the card game");
        foreach (var name in names.Skip(1))
        {
            table.Add(new CrazPlayerDevice(party.Add(name, Link(first.Room!), timings)));
        }
        await party.Until(() => table.All(d => d.InGame && d.Device.Room == first.Room && Seated(d) == names.Length),
            "every player at the table with a seat each");
        return table;
    }

    /// <summary>The invite link of a room.</summary>
    public static string Link(string code) => string.Format(CultureInfo.InvariantCulture, Shell.GameFlow.Constants.INVITE_SHARE_TEXT_ARG, code);

    /// <summary>How many seats the device shows a player in.</summary>
    public static int Seated(CrazPlayerDevice device) =>
        device.Do(() => device.Device.Find<Views.CrazPlayerViewContainer>()?.SeatedViews().Count(s => s.GameObject.ActiveInHierarchy) ?? 0);
}
