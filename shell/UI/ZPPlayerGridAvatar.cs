/*
 * Switches a grid slot between a bound player's avatar content and a default object whose plus
 * icon is white or in the dark colour. ZPPlayerGrid first calls UnbindUser and Dark on its slots,
 * then Bind on those with a player and Light on at most one that is left over. The reset has to
 * come first because Dark and Light show the default object without hiding the avatar content.
 */
using System.Diagnostics.CodeAnalysis;
using ZelvoParty.Engine.Core;
using Color = ZelvoParty.Engine.Rendering.Color;
using ZelvoParty.Engine.UI;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Shell.Dialogs;

namespace ZelvoParty.Shell.UI;

/// <summary>One slot of the party grid: a player, the highlighted plus slot that invites friends, or a dimmed empty slot.</summary>
public class ZPPlayerGridAvatar : ZPAvatar
{
    public GameObject? defaultAvatarObject;
    public GameObject? avatarContent;
    public Image? defaultAvatarObjectBackground;
    public Image? plusIcon;
    public ZPWidgetManager? widgetNavigator;
    public Color darkColour = new(0f, 0f, 0f, 1f);
    public bool lightMode;

    /// <summary>The slot's button (opens the invite dialog); optional.</summary>
    public Button? slotButton;

    [SuppressMessage("Style", "IDE1006", Justification = "Read under this name by the party grid and the hub's grid slots")]
    public bool playerJoined { get; private set; }

    protected override void Awake()
    {
        widgetNavigator = systems is { Initialized: true } ? systems.GetSystem<ZPWidgetManager>() : null;
        if (slotButton is not null)
        {
            slotButton.Clicked += OnAvatarClick;
        }
    }

    public override void Bind(GameUser? user)
    {
        base.Bind(user);
        // A null user still reaches the base class but leaves the flag and both objects as they
        // were; UnbindUser is what empties the slot.
        if (user is null)
        {
            return;
        }
        playerJoined = true;
        avatarContent?.SetActive(true);
        defaultAvatarObject?.SetActive(false);
    }

    public void UnbindUser()
    {
        SetName(string.Empty);
        playerJoined = false;
        avatarContent?.SetActive(false);
    }

    public void Dark()
    {
        defaultAvatarObject?.SetActive(true);
        if (plusIcon is not null)
        {
            plusIcon.Color = darkColour;
        }
        lightMode = false;
    }

    public void Light()
    {
        defaultAvatarObject?.SetActive(true);
        if (plusIcon is not null)
        {
            plusIcon.Color = Color.White;
        }
        lightMode = true;
    }

    public void SetColourScheme(Color backgroundColour, Color plusColour)
    {
        if (defaultAvatarObjectBackground is not null)
        {
            defaultAvatarObjectBackground.Color = backgroundColour;
        }
        // Stored even while the plus is white, so that the next Dark call picks up the new colour.
        darkColour = plusColour;
        if (!lightMode && plusIcon is not null)
        {
            plusIcon.Color = darkColour;
        }
    }

    /// <summary>
    /// Looks the manager up again if Awake ran before the systems were initialised; without a
    /// manager the click does nothing.
    /// </summary>
    public void OnAvatarClick() =>
        (widgetNavigator ??= systems?.GetSystem<ZPWidgetManager>())?.SetWidgetVisible(ZPWidgets.ZP_INVITE_FRIENDS_DIALOG, true, null);
}
