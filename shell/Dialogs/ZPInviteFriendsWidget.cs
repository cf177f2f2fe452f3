using ZelvoParty.Engine.Core;
using Sprite = ZelvoParty.Engine.Rendering.Sprite;
using ZelvoParty.Engine.UI;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Modals;
using ZelvoParty.Shell.Toasts;

namespace ZelvoParty.Shell.Dialogs;

/// <summary>
/// The invite dialog: the room code, copy (the join link goes to the clipboard, with a toast to say so) and share,
/// and a hint while the current game needs more players than the room holds.
/// </summary>
public class ZPInviteFriendsWidget : ZPBaseDialogWidget
{
    public Text? roomCodeLabel;
    public Sprite? copyNotificationImage;
    public string copyNotificationDisplayedText = "Invite link copied!";
    public GameObject? playersRequiredContainer;

    public ZPToastNotificationSystem? toastNotificationSystem;
    public ZPGameLoadingPropSystem? gameLoadingSystem;

    public override ZPWidgets WidgetType => ZPWidgets.ZP_INVITE_FRIENDS_DIALOG;

    protected override void Awake()
    {
        base.Awake();
        toastNotificationSystem = systemsContainer?.GetSystem<ZPToastNotificationSystem>();
        gameLoadingSystem = systemsContainer?.GetSystem<ZPGameLoadingPropSystem>();
    }

    /// <summary>Whether the players-required hint shows: a current game that cannot be played alone, in a room of one.</summary>
    public static bool ShowsPlayersRequired(bool hasCurrentGame, bool canPlayAlone, int userCount) =>
        hasCurrentGame && !canPlayAlone && userCount == 1;

    public override void SetVisible(bool isVisible, object? data)
    {
        var networking = ReactiveNetworkingSystem.Find(Context);
        if (isVisible && networking?.IsInRoom != true)
        {
            // Outside a room there is no code to show: say so as every invite control does, and open nothing.
            Log.Warning("Invite asked for outside a room; nothing to invite to.");
            InviteShareSheet.TellNoParty(Context);
            return;
        }
        base.SetVisible(isVisible, data);
        if (!isVisible)
        {
            return;
        }
        if (roomCodeLabel is not null)
        {
            roomCodeLabel.Value = networking?.LastConnectedRoomCode ?? string.Empty;
        }
        var game = gameLoadingSystem?.CurrentGame;
        playersRequiredContainer?.SetActive(ShowsPlayersRequired(game is not null, game?.canPlayAlone ?? false, networking?.Users.Count ?? 0));
    }

    public void OnCloseButtonClicked() => HideSelf();

    /// <summary>Puts the room's join link on the clipboard and says so with a toast.</summary>
    public void OnCopyRoomCodeButtonClicked()
    {
        var code = roomCodeLabel?.Value;
        var link = InviteShareSheet.InviteLink(code);
        if (link is null)
        {
            Log.Warning("Nothing to copy: the device is in no room.");
            InviteShareSheet.TellNoParty(Context);
            return;
        }
        Context.Platform.Clipboard.SetText(link);
        toastNotificationSystem?.Notify(new ZPToastNotificationData
        {
            toastNotificationType = ZPToastNotificationType.ImageAndText,
            data = [copyNotificationImage, copyNotificationDisplayedText],
        });
    }

    public void OnSharePartyButtonClicked() => InviteShareSheet.Share(ReactiveNetworkingSystem.Find(Context), null);

    public void OnPartyUpOnZelvoButtonClicked() => Log.Log("OnPartyUpOnZelvoButtonClicked");
}
