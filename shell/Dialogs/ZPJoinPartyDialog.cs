using System.Collections;
using System.Globalization;
using ZelvoParty.Engine.Animation;
using ZelvoParty.Engine.Routines;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Navigation;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Shell.Modals;

namespace ZelvoParty.Shell.Dialogs;

/// <summary>
/// Join a party by typing its code. The join button is enabled exactly while the field holds a whole room code, and
/// the press checks the code again. A failed join says whether the room is missing or full; the dialog stays open.
/// </summary>
public class ZPJoinPartyDialog : ZPBaseDialogWidget
{
    public const string JOIN_BUTTON_ENABLED_ANIM_KEY = "IsEnabled";
    public const string JoinFailedTitle = "Failed to join";
    public const string RoomMissingMessage = "Room {0} does not exist";
    public const string RoomFullMessage = "Room {0} is full";
    public const string ContinueButton = "continue";

    public CanvasGroup? rootCanvasGroup;
    public InputField? roomCodeInputField;
    public Animator? joinButtonAnimator;

    /// <summary>The join button, made (un)interactable with its animator's flag.</summary>
    public Button? joinButton;

    public ZPModalNavigator? modalNavigator;
    public bool didInitiateRoomJoin;
    public bool animationFinished = true;

    private ReactiveNetworkingSystem? _networking;
    private string? _askedCode;

    public override ZPWidgets WidgetType => ZPWidgets.ZP_JOIN_PARTY_DIALOG;

    /// <summary>The alert text of a failed join: a full room is told apart from a missing one.</summary>
    public static string FailureMessage(string? code, short returnCode) =>
        string.Format(CultureInfo.InvariantCulture, returnCode == ErrorCode.RoomFull ? RoomFullMessage : RoomMissingMessage, code);

    /// <summary>Whether the join button is enabled.</summary>
    public bool IsJoinEnabled => joinButton?.Interactable ?? (joinButtonAnimator?.GetBool(JOIN_BUTTON_ENABLED_ANIM_KEY) ?? false);

    protected override void Awake()
    {
        base.Awake();
        modalNavigator = systemsContainer?.GetSystem<ZPModalNavigator>();
        _networking = ReactiveNetworkingSystem.Find(Context);
        if (_networking is not null)
        {
            _networking.OnRoomJoin += OnRoomJoined;
            _networking.OnRoomJoinFailed += OnRoomJoinFailed;
        }
        if (roomCodeInputField is not null)
        {
            roomCodeInputField.ValueChanged += OnTextChanged;
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_networking is not null)
        {
            _networking.OnRoomJoin -= OnRoomJoined;
            _networking.OnRoomJoinFailed -= OnRoomJoinFailed;
        }
        if (roomCodeInputField is not null)
        {
            roomCodeInputField.ValueChanged -= OnTextChanged;
        }
    }

    public override void SetVisible(bool isVisible, object? data)
    {
        if (!isVisible)
        {
            // A hide asked for while the dialog is still coming in is ignored (closing everything on arrival must not
            // take away a dialog the player just opened).
            if (animationFinished)
            {
                base.SetVisible(false, data);
            }
            return;
        }
        base.SetVisible(true, data);
        animationFinished = false;
        StopAllRoutines();
        StartRoutine(FocusRoomCodeInputRoutine());
    }

    /// <summary>The animation event at the end of the show animation.</summary>
    public override void AnimationFinished() => animationFinished = true;

    public void OnCloseButtonClicked()
    {
        animationFinished = true;
        HideSelf();
    }

    public void OnJoinButtonClicked()
    {
        var text = roomCodeInputField?.Value;
        if (!RoomCodeRule.IsValid(text))
        {
            SetJoinEnabled(false);
            return;
        }
        var code = RoomCodeRule.Normalize(text!);
        var session = _networking ?? ReactiveNetworkingSystem.Find(Context);
        if (session is null)
        {
            return;
        }
        didInitiateRoomJoin = true;
        _askedCode = code;
        if (!session.JoinRoom(code))
        {
            didInitiateRoomJoin = false;
        }
    }

    private IEnumerator FocusRoomCodeInputRoutine()
    {
        roomCodeInputField?.SetTextWithoutNotify(string.Empty);
        SetJoinEnabled(false);
        while (rootCanvasGroup is not null && !rootCanvasGroup.Interactable)
        {
            yield return Wait.EndOfFrame;
        }
        roomCodeInputField?.Select();
        roomCodeInputField?.ActivateInputField();
    }

    private void OnTextChanged(string text) => SetJoinEnabled(RoomCodeRule.IsValid(text));

    private void SetJoinEnabled(bool enabled)
    {
        joinButtonAnimator?.SetBool(JOIN_BUTTON_ENABLED_ANIM_KEY, enabled);
        if (joinButton is not null)
        {
            joinButton.Interactable = enabled;
        }
    }

    private void OnRoomJoined(string roomName)
    {
        if (!didInitiateRoomJoin)
        {
            return;
        }
        didInitiateRoomJoin = false;
        animationFinished = true;
        HideSelf();
        modalNavigator?.ChangeState(LocalState.InGame, null, TransitionType.IN_OUT);
    }

    private void OnRoomJoinFailed()
    {
        if (!didInitiateRoomJoin)
        {
            return;
        }
        didInitiateRoomJoin = false;
        var code = _networking?.TargetRoomCode ?? _askedCode;
        var message = FailureMessage(code, _networking?.LastJoinFailureCode ?? ErrorCode.RoomNotFound);
        Context.Platform.Alerts.Show(JoinFailedTitle, message, [ContinueButton], null, true);
    }
}
