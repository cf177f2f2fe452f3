using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Navigation;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Dialogs;

namespace ZelvoParty.Shell.GameFlow;

/// <summary>
/// The lobby screen that the games derive from: the start button's wording ("Practice" alone in a game that can be
/// played alone, "Let's Go" otherwise) and what pressing start does (the play-alone dialog once per visit, the
/// invite dialog when the game needs company, else the start action, by default "startGame").
/// </summary>
public abstract class LobbyState<T> : Component, IState<T>
    where T : struct, Enum
{
    public const string PLAY_ALONE_BUTTON_LABEL = "Practice";
    public const string IN_PARTY_BUTTON_LABEL = "Let's Go";

    /// <summary>The shell's container, set in the scene.</summary>
    public SystemsContainer? zelvoPartySystems;

    /// <summary>The start button's label; optional.</summary>
    public Text? startButtonLabel;

    public bool playAloneDialogShown;

    private Action? _sendStartGame;
    private ReactiveNetworkingSystem? _subscribed;

    /// <summary>What a lone player with a game that can be played alone is offered, and what they press instead.</summary>
    public enum StartDecision
    {
        ShowPlayAloneDialog,
        Start,
        ShowInviteDialog,
    }

    public virtual object? ParentNavigator { get; set; }

    public abstract T GetState();

    public virtual IEnumerator Enter(object? data)
    {
        playAloneDialogShown = false;
        UpdateStartButtonLabel(IsAlone);
        yield break;
    }

    public virtual IEnumerator Exit()
    {
        yield break;
    }

    /// <summary>The wording of the start button.</summary>
    public static string StartButtonLabel(bool playableAlone, bool isAloneInParty) =>
        playableAlone && isAloneInParty ? PLAY_ALONE_BUTTON_LABEL : IN_PARTY_BUTTON_LABEL;

    /// <summary>The start rule: alone in a game playable alone sees the dialog once per visit; company or a playable game starts; else invite.</summary>
    public static StartDecision Decide(bool isAlone, bool playableAlone, bool playAloneDialogShown)
    {
        if (isAlone && playableAlone && !playAloneDialogShown)
        {
            return StartDecision.ShowPlayAloneDialog;
        }
        return playableAlone || !isAlone ? StartDecision.Start : StartDecision.ShowInviteDialog;
    }

    public virtual void UpdateStartButtonLabel(bool isAloneInParty)
    {
        if (startButtonLabel is not null)
        {
            startButtonLabel.Value = StartButtonLabel(PlayableAlone, isAloneInParty);
        }
    }

    /// <summary>The start rule with the caller's own action.</summary>
    public void StartGame(Action? gameStartAction)
    {
        var widgets = zelvoPartySystems?.GetSystem<ZPWidgetManager>();
        var game = zelvoPartySystems?.GetSystem<ZPGameLoadingPropSystem>()?.CurrentGame;
        switch (Decide(IsAlone, PlayableAlone, playAloneDialogShown))
        {
            case StartDecision.ShowPlayAloneDialog:
                playAloneDialogShown = true;
                widgets?.SetWidgetVisible(ZPWidgets.ZP_PLAY_ALONE_DIALOG, true, new ZPPlayAloneDialogData { game = game, startGameAction = gameStartAction });
                break;
            case StartDecision.Start:
                gameStartAction?.Invoke();
                break;
            default:
                widgets?.SetWidgetVisible(ZPWidgets.ZP_INVITE_FRIENDS_DIALOG, true, null);
                break;
        }
    }

    /// <summary>The start rule with the shared action that sends "startGame".</summary>
    public void StartGame() => StartGame(_sendStartGame ??= SendStartGame);

    public void InviteFriends() =>
        zelvoPartySystems?.GetSystem<ZPWidgetManager>()?.SetWidgetVisible(ZPWidgets.ZP_INVITE_FRIENDS_DIALOG, true, null);

    protected virtual void OnUserEnter(GameUser user) => UpdateStartButtonLabel(IsAlone);

    protected virtual void OnUserLeave(GameUser user) => UpdateStartButtonLabel(IsAlone);

    protected override void OnEnable()
    {
        _subscribed = ReactiveNetworkingSystem.Find(Context);
        if (_subscribed is not null)
        {
            _subscribed.OnUserEnter += OnUserEnter;
            _subscribed.OnUserLeave += OnUserLeave;
        }
    }

    protected override void OnDisable()
    {
        if (_subscribed is not null)
        {
            _subscribed.OnUserEnter -= OnUserEnter;
            _subscribed.OnUserLeave -= OnUserLeave;
            _subscribed = null;
        }
    }

    private static void SendStartGame()
    {
        var networking = ReactiveNetworkingSystem.Find(DeviceContext.Current!);
        if (networking is not null)
        {
            networking.SendTransaction(new Transaction(networking.LocalUser, TransactionTypes.START_CURRENT_GAME));
        }
    }

    private bool IsAlone => ReactiveNetworkingSystem.Find(Context)?.Users.Count == 1;

    private bool PlayableAlone => zelvoPartySystems?.GetSystem<ZPGameLoadingPropSystem>()?.CurrentGame is { canPlayAlone: true };
}
