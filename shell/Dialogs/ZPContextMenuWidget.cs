/*
 * Button handlers first hide the menu through HideSelf. Invite and leave then add their follow-up
 * to the inherited onHideComplete, which runs once the hide has ended, while settings and change
 * game go on at once. The sound switches write straight to the shared preferences.
 */
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Navigation;
using ZelvoParty.Framework.Services;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.Shell.Modals;

namespace ZelvoParty.Shell.Dialogs;

/// <summary>
/// The in-room menu over a game: invite, change game, settings, sound switches and leave. Follow-ups that open
/// another dialog wait for the menu's hide animation, so the next dialog opens over a closed menu.
/// </summary>
public class ZPContextMenuWidget : ZPBaseDialogWidget
{
    /// <summary>The leave confirmation's texts.</summary>
    public ZPTwoButtonDialogData leaveRoomDialogData = new();

    public Toggle? musicToggle;
    public Toggle? sfxToggle;

    public ZPModalNavigator? modalNavigator;

    public override ZPWidgets WidgetType => ZPWidgets.ZP_CONTEXT_MENU;

    protected override void Awake()
    {
        base.Awake();
        modalNavigator = systemsContainer?.GetSystem<ZPModalNavigator>();
    }

    public override void SetVisible(bool isVisible, object? data)
    {
        base.SetVisible(isVisible, data);
        // Runs on hide as well as show, rereading the stored values so that changes made elsewhere
        // appear. Setting without notifying keeps this refresh from raising the toggles' change
        // events.
        musicToggle?.SetIsOnWithoutNotify(CommonPlayerPrefs.IsMusicOn);
        sfxToggle?.SetIsOnWithoutNotify(CommonPlayerPrefs.IsSoundFxOn);
    }

    public void OnCloseButtonClicked() => HideSelf();

    public void OnInviteFriendsButtonClicked()
    {
        HideSelf();
        // Added with += so that an action already waiting is kept and runs first.
        onHideComplete += () => Widgets?.SetWidgetVisible(ZPWidgets.ZP_INVITE_FRIENDS_DIALOG, true, null);
    }

    public void OnLeaveButtonClicked()
    {
        HideSelf();
        // Nothing is left yet: LeaveRoom is only passed on as the confirmation's top button
        // action.
        onHideComplete += () => Widgets?.SetWidgetVisible(ZPWidgets.ZP_TWO_BUTTON_DIALOG, true, new ZPTwoButtonDialogWidget.InitData
        {
            dialogData = leaveRoomDialogData,
            TopButtonAction = LeaveRoom,
            BottomButtonAction = null,
        });
    }

    public void OnSettingsButtonClicked()
    {
        HideSelf();
        if (modalNavigator is { } navigator)
        {
            // The current state and its data are read before the change starts, so settings
            // receives the screen the player came from as its way back.
            navigator.ChangeState(LocalState.SettingsModal, new ZPSettingsState.InitData
            {
                BackState = navigator.CurrentState,
                BackData = navigator.CurrentDataObj,
            }, TransitionType.IN_OUT);
        }
    }

    public void OnChangeGameButtonClicked()
    {
        HideSelf();
        ShowGamePicker();
    }

    public void ShowGamePicker() => Widgets?.SetWidgetVisible(ZPWidgets.ZP_GAME_PICKER, true, null);

    public void OnMusicToggled(bool value) => CommonPlayerPrefs.IsMusicOn = value;

    public void OnSFXToggled(bool value) => CommonPlayerPrefs.IsSoundFxOn = value;

    private void LeaveRoom()
    {
        var networking = ReactiveNetworkingSystem.Find(Context);
        // The move home is handed to the networking system as a callback instead of being made
        // here; when no such system is found, the player stays where they are.
        networking?.LeaveRoom(() => modalNavigator?.ChangeState(LocalState.HomeModal, null, TransitionType.IN_OUT));
    }
}
