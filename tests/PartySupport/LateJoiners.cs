using System.Globalization;
using ZelvoParty.Framework.Navigation;
using ZelvoParty.RoomSync.Navigation;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Shell.GameFlow;

namespace ZelvoParty.PartySupport;

/// <summary>
/// Players who join a game while it is in each of its phases: what they (and the others) see once they arrive.
/// The game's phase is set on the master as its master rules would set it, so every phase is reached in seconds.
/// </summary>
public static class LateJoiners
{
    /// <summary>How many frames each late joiner is watched once it shows the room's phase.</summary>
    public const int WatchedFrames = 90;

    // A join loads the hub and the game's scene from the content host: on a busy machine that takes a while.
    private const int PatientMs = 60000;

    /// <summary>
    /// Opens the game on a first device; then, phase by phase, moves the room to the phase, lets a new player join
    /// by invite link, watches every device for <see cref="WatchedFrames"/> frames and lets the joiner go without
    /// a word. Returns each raw lookup key shown meanwhile, as "game phase, device: label path = text".
    /// </summary>
    /// <param name="add">Adds a device by name and invite link (null for the first); the party's plain devices by default.</param>
    public static async Task<List<string>> RawKeysInEveryPhase<TState, TNavigator>(Party party, string gameId, string scene, string container,
        Func<string, string?, PartyDevice>? add = null)
        where TState : struct, Enum
        where TNavigator : ReactiveNavigatorSystem<TState>
    {
        ArgumentNullException.ThrowIfNull(party);
        add ??= (name, link) => party.Add(name, link: link);
        TNavigator? Navigator(PartyDevice d) =>
            d.ActiveScene != scene ? null : d.Do(() => SystemsContainer.For(d.Context, container) is { Initialized: true } c ? c.GetSystem<TNavigator>() : null);
        TState? Shown(PartyDevice d) => d.ActiveScene == scene ? d.Find<ReactiveNavigatorSystemView<TNavigator, TState>>()?.CurrentState : null;

        var first = add("host", null);
        var patience = Math.Max(party.Game.WaitTimeoutMs, PatientMs);
        await party.Until(() => first.GameLoading is not null, "the first player to open the hub", patience);
        first.Do(() => ZPGamePicker.Pick(first.Context, first.GameLoading!.GetGameIndexFromID(gameId)));
        await party.Until(() => first.Room is not null && Shown(first) is not null, $"the first player to create a room and open {gameId}", patience);
        var link = string.Format(CultureInfo.InvariantCulture, Constants.INVITE_SHARE_TEXT_ARG, first.Room);

        var found = new List<string>();
        var phases = Enum.GetValues<TState>();
        for (var i = 0; i < phases.Length; i++)
        {
            var phase = phases[i];
            first.Do(() => Navigator(first)!.Props.value = phase);
            await party.Frames(3);
            var late = add("late" + i.ToString(CultureInfo.InvariantCulture), link);
            await party.Until(() => Navigator(late) is { } n && EqualityComparer<TState?>.Default.Equals(Shown(late), n.Props.value)
                && late.Networking!.Users.Count >= 2, $"the player who joined after {gameId} went to {phase} to show the room's phase", patience);
            for (var frame = 0; frame < WatchedFrames; frame++)
            {
                party.StepAll();
                foreach (var device in party.Devices)
                {
                    foreach (var (path, text) in ShownTexts.RawKeys(device))
                    {
                        var line = $"{gameId} {phase}, {device}: {path} = \"{text}\"";
                        if (!found.Contains(line))
                        {
                            found.Add(line);
                        }
                    }
                }
                await Task.Delay(Party.FrameMs);
            }
            // Gone without a word: the room drops it a moment later, while the next one joins.
            party.Remove(late);
        }
        return found;
    }
}
