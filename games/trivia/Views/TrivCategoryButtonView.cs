/*
 * Presents one category in the vote and reports a click on it with the category's ID. Init fills
 * in the looks and leaves the button disabled, EnableButton opens it for voting, and
 * OnChoiceSelected closes it and shows the outcome. Apart from enabling, state changes go through
 * Fire, which records the trigger and runs its scale and alpha effects. Voters' icons are added
 * one at a time by ShowUserIcon.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Tweening;
using ZelvoParty.Engine.UI;
using ZelvoParty.Games.Trivia.Model;
using ZelvoParty.Games.Trivia.Views;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Shell.Toolkit.Room;
using ZelvoParty.Shell.Toolkit.Kit;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.Trivia.Views;

/// <summary>One category of the vote: its gradient, icon and title, and an icon of every player who voted for it.</summary>
public class TrivCategoryButtonView : Component
{
    public const string SELECTED_TRIGGER = "Selected";
    public const string DISABLED_TRIGGER = "Disabled";
    public const string NOT_CHOSEN_TRIGGER = "NotChosen";
    public const string REVEAL_TRIGGER = "Reveal";

    public Button? button;
    public Image? backingImage;
    public Image? iconImage;
    public Text? categoryText;
    public CanvasGroup? group;

    /// <summary>Makes one small player icon under the given parent (the icon template).</summary>
    public Func<Transform, ZPAvatar>? iconViewTemplate;
    public Transform? iconViewParent;
    public List<ZPAvatar> spawnedUserIcons = new();

    /// <summary>Nothing raises it; kept for controls bound in the scene.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "Named as the view's scene-bound fields (button, iconViewTemplate), which scene controls hook by name")]
    public event Action? onButtonPressed;

    public string? CategoryId { get; private set; }

    /// <summary>The last trigger fired.</summary>
    public string? LastTrigger { get; private set; }

    public void Init(TrivCategory.MetaData catMeta, Action<string?> onButtonClicked)
    {
        // Must be the first trigger fired, because only the first one may disable without dimming;
        // a Reveal before it would use up that exception.
        DisableButton();
        CategoryId = catMeta.ID;
        if (categoryText is not null)
        {
            // Falls back to the ID only when the header is null; an empty header stays empty.
            categoryText.Value = catMeta.HeaderText ?? catMeta.ID ?? string.Empty;
        }
        if (backingImage is not null)
        {
            backingImage.Color = catMeta.MainColor;
            CatalogAssets.Picture(Context, catMeta.Gradient, backingImage, Color.White);
        }
        if (iconImage is not null)
        {
            CatalogAssets.Picture(Context, catMeta.Icon, iconImage, Color.White);
        }
        if (button is not null)
        {
            // Each Init adds another handler, so call it once per button; after a second call one
            // click would run both callbacks.
            button.Clicked += () =>
            {
                Fire(SELECTED_TRIGGER);
                onButtonClicked(catMeta.ID);
            };
        }
        _ = onButtonPressed;
    }

    public void OnChoiceSelected(bool wasSelected)
    {
        DisableButton();
        // Fired after DisableButton so that LastTrigger ends on the outcome, not on "Disabled".
        Fire(wasSelected ? SELECTED_TRIGGER : NOT_CHOSEN_TRIGGER);
    }

    public void ShowUserIcon(string? userId)
    {
        // An ID the room does not know gets no icon, which also keeps a null user from reaching
        // Bind.
        if (iconViewTemplate is null || iconViewParent is null || GameRoom.For(Context) is not { } networking
            || networking.GetUser(userId) is null)
        {
            return;
        }
        var icon = iconViewTemplate(iconViewParent);
        // Every call adds a new icon without looking for an earlier one, so call it once per vote.
        spawnedUserIcons.Add(icon);
        icon.Bind(networking.GetUser(userId));
    }

    public void DisableButton()
    {
        if (button is not null)
        {
            button.Interactable = false;
        }
        Fire(DISABLED_TRIGGER);
    }

    /// <summary>
    /// Does not go through Fire: it undoes the dimming directly, and LastTrigger keeps its previous
    /// value.
    /// </summary>
    public void EnableButton()
    {
        if (button is not null)
        {
            button.Interactable = true;
        }
        if (group is not null)
        {
            group.Alpha = 1f;
        }
    }

    public void Reveal() => Fire(REVEAL_TRIGGER);

    private void Fire(string trigger)
    {
        LastTrigger = trigger;
        var t = Transform;
        switch (trigger)
        {
            case SELECTED_TRIGGER:
                if (group is not null)
                {
                    group.Alpha = 1f;
                }
                t.TweenScale(1.06f, 0.25f).SetEase(Ease.OutBack);
                break;
            // Shrinks to 0.96 and fades to 0.45, so a losing category recedes while a selected one
            // grows to 1.06.
            case NOT_CHOSEN_TRIGGER:
                t.TweenScale(0.96f, 0.25f);
                if (group is not null)
                {
                    group.TweenAlpha(0.45f, 0.25f);
                }
                break;
            case DISABLED_TRIGGER:
                if (group is not null && !IsFirstDisable)
                {
                    group.TweenAlpha(0.45f, 0.25f);
                }
                break;
            case REVEAL_TRIGGER:
                // Jumps to 1.18 and settles at 1.08, so the revealed category stays a little
                // larger than normal.
                t.LocalScale = new Vector3(1.18f, 1.18f, 1f);
                t.TweenScale(1.08f, 0.6f).SetEase(Ease.OutElastic);
                if (group is not null)
                {
                    group.Alpha = 1f;
                }
                break;
        }
        // Cleared after any trigger, not just a disable, so every later disable dims the button.
        IsFirstDisable = false;
    }

    // The buttons start disabled without dimming: they come in whole and light up when the screen is in.
    private bool IsFirstDisable { get; set; } = true;
}
