using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Navigation;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.UI;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Modals;

namespace ZelvoParty.Shell.Dialogs;

/// <summary>
/// One game's details with its play button. Outside a room, play creates a room first (with the connecting dialog
/// on screen until it is entered) and then asks for the game; in a room it asks at once, or after a confirmation
/// when others would be pulled out of their game. A room that cannot be created ends the play with an alert.
/// </summary>
public class ZPGameDetailsDialog : ZPBaseDialogWidget
{
    public const string LETS_PLAY_TEXT = "let's play";
    public const string DONE_TEXT = "done";
    public const string CreateFailedTitle = "Couldn't start a party";
    public const string CreateFailedMessage = "No new room could be made just now. \nCheck your connection and try again.";
    public const string CreateFailedButton = "OK";

    /// <summary>What the dialog is shown with.</summary>
    public sealed class InitData
    {
        public ZPGame? Game;
        public bool ShouldShowPlayButton;
        public bool ShouldShowBackButton;
        public Action? ConnectedToRoom;
        public Action? BackClicked;
        public Action? DialogClosed;
    }

    public GameObject? backButton;
    public Text? gameDetailsText;
    public Text? gameTitleText;
    public Text? playButtonText;
    public Image? logoImage;
    public Image? foregroundImage;
    public Image? backgroundImage;
    public Image? previewImage;

    /// <summary>Plays the game's preview clip over its still.</summary>
    public UIVideoPlayer? videoPlayer;

    /// <summary>The texts of the change-game confirmation.</summary>
    public ZPTwoButtonDialogData changeGameDialogData = new();

    public ZPModalNavigator? modalNavigator;
    public ZPGameLoadingPropSystem? gameLoadingPropSystem;
    public InitData? currentGameDetailsData;

    private ReactiveNetworkingSystem? _subscribed;
    private bool _creatingRoom;
    private int _playNumber;

    public override ZPWidgets WidgetType => ZPWidgets.ZP_GAME_DETAILS_DIALOG;

    /// <summary>Whether a play is waiting for its new room.</summary>
    public bool IsCreatingRoom => _creatingRoom;

    protected override void Awake()
    {
        base.Awake();
        modalNavigator = systemsContainer?.GetSystem<ZPModalNavigator>();
        gameLoadingPropSystem = systemsContainer?.GetSystem<ZPGameLoadingPropSystem>();
    }

    protected override void OnEnable()
    {
        _subscribed = ReactiveNetworkingSystem.Find(Context);
        if (_subscribed is not null)
        {
            _subscribed.OnRoomCreateFailed += OnRoomCreateFailed;
            _subscribed.OnRoomJoinFailed += OnRoomJoinFailed;
        }
    }

    protected override void OnDisable()
    {
        if (_subscribed is not null)
        {
            _subscribed.OnRoomCreateFailed -= OnRoomCreateFailed;
            _subscribed.OnRoomJoinFailed -= OnRoomJoinFailed;
            _subscribed = null;
        }
    }

    public override void SetVisible(bool isVisible, object? data)
    {
        base.SetVisible(isVisible, data);
        if (data is InitData init)
        {
            currentGameDetailsData = init;
            Show(init);
        }
        if (!isVisible)
        {
            videoPlayer?.StopVideo();
            currentGameDetailsData?.DialogClosed?.Invoke();
        }
    }

    public virtual void OnCloseButtonClicked() => HideSelf();

    public virtual void OnBackButtonClicked()
    {
        HideSelf();
        InvokeBackClicked();
    }

    public void InvokeBackClicked() => currentGameDetailsData?.BackClicked?.Invoke();

    public virtual void OnPlayButtonClicked()
    {
        var data = currentGameDetailsData;
        HideSelf();
        var networking = ReactiveNetworkingSystem.Find(Context);
        if (networking is null || data?.Game is null)
        {
            return;
        }
        if (!networking.IsInRoom)
        {
            Widgets?.SetWidgetVisible(ZPWidgets.ZP_CONNECTING_DIALOG, true, null);
            _creatingRoom = true;
            var play = ++_playNumber;
            networking.CreateRoom(() => OnRoomCreated(data, play));
            return;
        }
        Widgets?.SetWidgetVisible(ZPWidgets.ZP_GAME_PICKER, false, null);
        if (IsOnScreen(data.Game))
        {
            return;
        }
        if (networking.Users.Count < 2)
        {
            SendGameLoadTransaction();
            return;
        }
        Widgets?.SetWidgetVisible(ZPWidgets.ZP_TWO_BUTTON_DIALOG, true, new ZPTwoButtonDialogWidget.InitData
        {
            dialogData = changeGameDialogData,
            TopButtonAction = SendGameLoadTransaction,
            BottomButtonAction = null,
        });
    }

    /// <summary>Asks the room for the kept game ("gameIndex" -1 when it is not in the list, which the master refuses).</summary>
    public void SendGameLoadTransaction()
    {
        var networking = ReactiveNetworkingSystem.Find(Context);
        if (networking is null)
        {
            return;
        }
        var index = currentGameDetailsData?.Game is { } game ? IndexOf(game) : -1;
        var transaction = new Transaction(networking.LocalUser, TransactionTypes.LOAD_GAME);
        transaction.AddData(TransactionKeys.GAME_INDEX, index);
        networking.SendTransaction(transaction);
    }

    /// <summary>
    /// The entry's place in the current game list. The list is read afresh at every start-up, while a screen may still
    /// hold an entry of an earlier read, so an entry that is not in the list matches the one of the same name.
    /// </summary>
    public static int IndexOf(ZPGame game)
    {
        var games = Session.Instance?.games ?? [];
        var index = Array.IndexOf(games, game);
        return index >= 0 ? index : Array.FindIndex(games, g => string.Equals(g.name, game.name, StringComparison.Ordinal));
    }

    // The room's current game, on screen here: picking it again changes nothing. A current game whose load failed
    // (the hub showing in its place) is picked again as another attempt.
    private bool IsOnScreen(ZPGame game) =>
        gameLoadingPropSystem is { } loading && loading.CurrentGame is { } current && IndexOf(game) == loading.Props.CurrentGameIndex
        && Context.Scenes.ActiveSceneName == current.StartingSceneName;

    // The room session retries a failed create under new codes by itself; the connecting dialog stays up meanwhile.
    public void OnRoomCreateFailed()
    {
        if (_creatingRoom)
        {
            Log.Log("Room creation failed; the room session tries again under a new code.");
        }
    }

    // The room session gave up creating: end the play and say so, rather than leaving the player waiting.
    private void OnRoomJoinFailed()
    {
        if (!_creatingRoom)
        {
            return;
        }
        _creatingRoom = false;
        Widgets?.SetWidgetVisible(ZPWidgets.ZP_CONNECTING_DIALOG, false, null);
        Context.Platform.Alerts.Show(CreateFailedTitle, CreateFailedMessage, [CreateFailedButton], null, true);
    }

    private void OnRoomCreated(InitData data, int play)
    {
        if (!_creatingRoom || play != _playNumber)
        {
            // The play was given up; a room entered later by other means must not pick this game.
            return;
        }
        _creatingRoom = false;
        var index = data.Game is { } game ? IndexOf(game) : -1;
        modalNavigator?.ChangeState(LocalState.InGame, index, TransitionType.IN_OUT);
        Widgets?.SetWidgetVisible(ZPWidgets.ZP_CONNECTING_DIALOG, false, null);
        data.ConnectedToRoom?.Invoke();
        var kept = currentGameDetailsData;
        currentGameDetailsData = data;
        SendGameLoadTransaction();
        currentGameDetailsData = kept;
        Session.Analytics?.Track("Started Room");
    }

    private void Show(InitData init)
    {
        if (playButtonText is not null)
        {
            playButtonText.Value = init.ShouldShowPlayButton ? LETS_PLAY_TEXT : DONE_TEXT;
        }
        backButton?.SetActive(init.ShouldShowBackButton);
        var game = init.Game;
        if (game is null)
        {
            return;
        }
        if (gameDetailsText is not null)
        {
            gameDetailsText.Value = game.GameDescription;
        }
        if (gameTitleText is not null)
        {
            gameTitleText.Value = game.GameName;
        }
        if (logoImage is not null)
        {
            logoImage.Sprite = game.LogoSprite;
            logoImage.Color = Engine.Rendering.Color.White;
            logoImage.GameObject.SetActive(game.LogoSprite is not null);
        }
        if (foregroundImage is not null)
        {
            foregroundImage.Color = game.PrimaryColor;
        }
        if (backgroundImage is not null)
        {
            backgroundImage.Color = game.AccentColor;
        }
        if (previewImage is not null)
        {
            previewImage.Sprite = game.VideoPreviewSprite ?? game.CoverSprite;
            previewImage.Color = Engine.Rendering.Color.White;
        }
        ShowClip(game);
    }

    // A game without a clip must not go on showing the previous game's clip.
    private void ShowClip(ZPGame game)
    {
        if (videoPlayer is null)
        {
            return;
        }
        videoPlayer.StopVideo();
        if (videoPlayer.image is not null)
        {
            videoPlayer.image.Enabled = false;
        }
        if (string.IsNullOrEmpty(game.VideoUrl))
        {
            return;
        }
        videoPlayer.SetPreviewImage(game.VideoPreviewSprite);
        videoPlayer.PrepareClip(game.VideoUrl);
        videoPlayer.PlayVideo(true);
    }
}
