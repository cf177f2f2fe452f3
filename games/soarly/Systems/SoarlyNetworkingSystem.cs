using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Games.Soarly.Rules;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Toolkit.Room;
using ZelvoParty.Shell.Toolkit.Targets;
using ZelvoParty.Shell.Toolkit.Timings;
using T = ZelvoParty.Games.Soarly.Model.SoarlyConstants.Transactions;

namespace ZelvoParty.Games.Soarly.Systems;

/// <summary>
/// The game's callback target of the room session: registers the game's records with the room while the scene lives
/// and hands the master's frames and transactions to <see cref="SoarlyMaster"/>. It notes a user who enters during
/// the race and carries the game's developer commands.
/// </summary>
public class SoarlyNetworkingSystem : GameNetworkingTarget
{
    /// <summary>
    /// These five stay null until Init and remain null when a lookup finds nothing, so their users
    /// test them first.
    /// </summary>
    public SoarlyPlayerPropsSystem? playerPropsSystem;
    public SoarlyRoundPropsSystem? roundPropsSystem;
    public SoarlyNavigatorSystem? navigatorSystem;
    public SoarlySceneSkinSystem? sceneSkinSystem;
    public TimerSystem? timerSystem;

    private Action<GameUser>? _onUserJoined;

    /// <summary>Gives each racing user's bird its view id; by default the room client's allocation for the user's actor (-1 without one).</summary>
    public Func<GameUser, int>? ViewIdAllocator { get; set; }

    /// <summary>The master rules this target hands the frames and transactions to (none before Init).</summary>
    public SoarlyMaster? Master => Rules as SoarlyMaster;

    public override bool ShouldReturnToRoom() => true;

    protected override void FindSystems()
    {
        playerPropsSystem = systems.GetSystem<SoarlyPlayerPropsSystem>();
        roundPropsSystem = systems.GetSystem<SoarlyRoundPropsSystem>();
        navigatorSystem = systems.GetSystem<SoarlyNavigatorSystem>();
        sceneSkinSystem = systems.GetSystem<SoarlySceneSkinSystem>();
        timerSystem = systems.GetSystem<TimerSystem>();
    }

    protected override IMasterRules? CreateRules()
    {
        if (navigatorSystem is null || playerPropsSystem is null)
        {
            return null;
        }
        var characters = systems.GetSystem<SoarlyCharacterDataSystem>();
        return new SoarlyMaster(navigatorSystem, playerPropsSystem, roundPropsSystem, sceneSkinSystem, timerSystem, Room, Log, GameTimings.For<SoarlyTimings>(Context))
        {
            AllocateViewId = user => ViewIdAllocator?.Invoke(user) ?? GameRoomViews.AllocateViewId(Context, user),
            DeveloperCommandsOn = () => SoarlyDeveloperOptions.For(Context).Enabled,
            IsCharacter = characters is null ? null : id => characters.Skins.Any(s => string.Equals(s.Id, id, StringComparison.Ordinal)),
        };
    }

    protected override void OnRegistered()
    {
        _onUserJoined = OnUserJoinedSession;
        Room.UserJoined += _onUserJoined;
        RegisterConsoleCommands();
    }

    protected override void OnTeardown()
    {
        if (_onUserJoined is not null)
        {
            Room.UserJoined -= _onUserJoined;
            _onUserJoined = null;
        }
        Context.Console.Unregister("soarly.autoplay");
        Context.Console.Unregister("soarly.score");
        Context.Console.Unregister("soarly.dev");
        Context.Console.Unregister("soar-clear-high-score");
        Context.Console.Unregister("soar-reset-skin");
    }

    /// <summary>The round's seed and scene skin (master).</summary>
    public void Randomize() => Master?.Randomize();

    /// <summary>A user who enters during the race is noted in the round record (only the master's copy reaches the room).</summary>
    public void OnUserJoinedSession(GameUser user)
    {
        if (navigatorSystem?.Props.value == States.Gameplay)
        {
            roundPropsSystem?.SetUserJoinedDuringGameplay();
        }
    }

    public void SendAutoplayCommand(bool autoplayEnabled) =>
        Send(T.Autoplay.ID, t => t.AddData(T.Autoplay.ENABLED_KEY, autoplayEnabled));

    public void SetCustomScore(int newScore) =>
        Send(T.CustomScore.ID, t => t.AddData(T.CustomScore.NEW_SCORE, newScore));

    private void Send(string id, Action<Transaction> fill)
    {
        var transaction = new Transaction(Room.LocalUser, id);
        fill(transaction);
        Room.SendTransaction(transaction);
    }

    private void RegisterConsoleCommands()
    {
        var console = Context.Console;
        // Only the exact lowercase "off" switches off; no argument, "on" or "OFF" all switch on.
        // The developer command parses the same way.
        console.Register("soarly.autoplay", "soarly.autoplay on|off: ask the master to fly every bird without gravity or pipe collisions", args =>
            SendAutoplayCommand(args.Length == 0 || !string.Equals(args[0], "off", StringComparison.Ordinal)));
        console.Register("soarly.score", "soarly.score N: ask the master to set your score", args =>
        {
            // "-5" is accepted, while "1,000", "5.0" or a number too large for an int is ignored
            // silently.
            if (args.Length > 0 && int.TryParse(args[0], System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var score))
            {
                SetCustomScore(score);
            }
        });
        // Nothing is sent: the switch takes effect only for transactions this device processes
        // itself.
        console.Register("soarly.dev", "soarly.dev on|off: as master, honour the developer commands of every player", args =>
            SoarlyDeveloperOptions.For(Context).Enabled = args.Length == 0 || !string.Equals(args[0], "off", StringComparison.Ordinal));
        console.Register("soar-clear-high-score", "Clears the stored high score", _ => SoarlyPlayerPrefs.ClearSoarlyHighScore());
        console.Register("soar-reset-skin", "Forgets the stored character and colour", _ => SoarlyPlayerPrefs.ClearSoarlySkin());
    }
}
