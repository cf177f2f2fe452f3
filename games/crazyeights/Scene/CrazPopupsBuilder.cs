/*
 * Builds the popups as full-screen holders under the scene's root, each switched off before its
 * view is added and then listed in parts.Wake for the scene to activate later. Build runs one
 * private method per kind of popup, and the action cards share one method that takes the card
 * type. The effect, last-card and your-turn popups get their badge, window and title from
 * CrazSceneKit.Popup, while the colour picker and the winning card lay out their own panels. In
 * each method CrazPopupMotion.Attach comes first and supplies the animator that the view is then
 * given. The views' fields are filled by hand here, so a new field on a view has to be wired here
 * too.
 */
using System.Numerics;
using ZelvoParty.Engine.Animation;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Games.CrazyEights.Views;
using ZelvoParty.Shell.Toolkit.Kit;
using ZelvoParty.Shell.Toolkit.Skin;
using Image = ZelvoParty.Engine.UI.Image;
using static ZelvoParty.Games.CrazyEights.Scene.CrazSceneKit;

namespace ZelvoParty.Games.CrazyEights.Scene;

/// <summary>
/// The popups over the table, each shown and hidden by its "Show" and "Hide" clips: the colour picker, the effect
/// popup of each action card, the your-turn and last-card popups, and the winning card.
/// </summary>
public static class CrazPopupsBuilder
{
    /// <summary>How long the winning card stands before the showcase is asked for.</summary>
    public const float WinningCardSeconds = 3.2f;

    /// <summary>
    /// Expects parts.Hand and parts.Seats to be set already: the picker is stored on the hand, and
    /// the effect popups are given the seat container. Both start as null, so running this before
    /// the hand exists fails with a null reference, and running it before the seats hands the
    /// popups a null container.
    /// </summary>
    public static void Build(CrazSceneParts parts)
    {
        ColourPicker(parts);
        foreach (var type in new[] { CardType.Skip, CardType.Reverse, CardType.Pickup2, CardType.WildPickup4 })
        {
            EffectPopup(parts, type);
        }
        // Built before the your-turn popup, which keeps a reference to it. The order here is also
        // the order in which the holders join parts.Wake.
        var lastCard = LastCard(parts);
        YourTurn(parts, lastCard);
        WinningCard(parts);
    }

    private static void ColourPicker(CrazSceneParts parts)
    {
        var holder = UiFactory.Fill("ColorSelectorView", parts.Root).GameObject;
        holder.SetActive(false);
        var panel = UiFactory.Panel(holder.Transform, "Panel", Color.FromHex("#12141C").WithAlpha(0.92f), 60, 760, 820);
        UiKit.Place(panel.RectTransform, 0, 80);
        var title = UiFactory.Label(panel.Transform, "Pick a colour", 60, AppSkin.Cream, bold: true, name: "Title", width: 700, height: 90);
        UiKit.Place(title.RectTransform, 0, 320);
        var animator = CrazPopupMotion.Attach(holder, panel.GameObject);
        var selector = holder.AddComponent<CrazColorSelectorView>();
        selector.systems = parts.Game;
        selector.animator = animator;
        selector.sounds = parts.Sounds;
        var colours = new[] { CardColor.A, CardColor.B, CardColor.C, CardColor.D };
        for (var i = 0; i < colours.Length; i++)
        {
            // Copied into the loop body so that each click handler keeps its own colour. A handler
            // that read colours[i] instead would share the one loop counter, which is 4 once the
            // loop ends and so outside the array.
            var colour = colours[i];
            // A light rim is the button, so that each colour stands out on the dark panel; the colour fills it.
            var button = UiFactory.Button(panel.Transform, string.Empty, AppSkin.Cream, "Colour" + colour, 316, 316);
            ((Image)button.TargetGraphic!).CornerRadius = 48;
            // Fills a two by two grid: even indexes go left and odd ones right, and the first two
            // form the upper row. Index 2, for example, lands at (-165, -225). Centres lie 330
            // apart and buttons are 316 wide, which leaves a gap of 14; the 296 swatch leaves a
            // rim of 10 on each side.
            UiKit.Place(button.RectTransform, i % 2 == 0 ? -165 : 165, i < 2 ? 105 : -225);
            var swatch = UiFactory.Panel(button.Transform, "Swatch", CrazCardFace.ColorOf(colour), 40, 296, 296);
            // The swatch covers most of the button, so it must not take the pointer, or a press on
            // the colour would miss the button beneath.
            swatch.RaycastTarget = false;
            swatch.Transform.SetSiblingIndex(0);
            button.Clicked += () => selector.OnColorSelected(colour);
        }
        // The hand reaches the picker through this reference, so it must be the same instance that
        // the buttons call.
        parts.Hand.colorSelectorView = selector;
        parts.Wake.Add(holder);
    }

    /// <summary>
    /// One popup per action card, named after its type, such as "EffectPopup Skip". The gif pools
    /// set up in CrazSceneSystems use the same type names as IDs, and Reverse has none there, hence
    /// its still picture. A type added to the loop in Build needs a clip or a picture as well, or
    /// its window has nothing to show.
    /// </summary>
    private static void EffectPopup(CrazSceneParts parts, CardType type)
    {
        // The badge takes the played card's colour when it shows; Reverse has no clip, only its picture.
        var (holder, panel, title, clip) = Popup(parts.Root, parts.Config, "EffectPopup " + type, CrazCardFace.Red,
            type == CardType.Reverse ? CrazCardFace.PopupReverseKey : null);
        // The event is passed as a method name, and the view that has this method joins the same
        // holder just below. Using nameof keeps the two together when the method is renamed.
        var animator = CrazPopupMotion.Attach(holder, panel, showEvent: nameof(CrazCardPlayedPopupView.PlayHaptic));
        var popup = holder.AddComponent<CrazCardPlayedPopupView>();
        popup.systems = parts.Game;
        popup.animator = animator;
        popup.cardType = type;
        popup.playerContainer = parts.Seats;
        // Takes the art on the panel itself, which is the badge; the window inside the panel
        // carries an art image of its own, and that one is left alone.
        popup.badge = panel.GetComponent<CrazArtImage>();
        popup.title = title;
        popup.gifParent = clip;
        popup.effectPopups = parts.Systems.EffectPopups;
        popup.gifLoader = parts.Systems.Gifs;
        popup.sounds = parts.Sounds;
        parts.Wake.Add(holder);
    }

    /// <summary>
    /// Uses the same yellow badge and still picture as the your-turn popup, but also hands its clip
    /// window to the view, so a gif can play over the picture. Returns the view for YourTurn to
    /// link to.
    /// </summary>
    private static CrazLastCardPopupView LastCard(CrazSceneParts parts)
    {
        var (holder, panel, title, clip) = Popup(parts.Root, parts.Config, "LastCardPopup", CrazCardFace.Yellow, CrazCardFace.PopupYourTurnKey);
        var animator = CrazPopupMotion.Attach(holder, panel, showEvent: nameof(CrazLastCardPopupView.PlayHaptic));
        var popup = holder.AddComponent<CrazLastCardPopupView>();
        popup.systems = parts.Game;
        popup.animator = animator;
        popup.title = title;
        popup.gifParent = clip;
        popup.gifLoader = parts.Systems.Gifs;
        popup.sounds = parts.Sounds;
        parts.Wake.Add(holder);
        return popup;
    }

    private static void YourTurn(CrazSceneParts parts, CrazLastCardPopupView lastCard)
    {
        // The clip part is dropped because this popup is given no gif loader; its window keeps to
        // the still picture.
        var (holder, panel, title, _) = Popup(parts.Root, parts.Config, "YourTurnPopup", CrazCardFace.Yellow, CrazCardFace.PopupYourTurnKey);
        var animator = CrazPopupMotion.Attach(holder, panel, showEvent: nameof(CrazYourTurnPopupView.PlayHaptic));
        var effects = holder.AddComponent<CrazTriggerCardEffectsController>();
        var popup = holder.AddComponent<CrazYourTurnPopupView>();
        popup.systems = parts.Game;
        popup.animator = animator;
        popup.title = title;
        popup.lastCardPopup = lastCard;
        popup.sounds = parts.Sounds;
        popup.cardEffectsController = effects;
        parts.Wake.Add(holder);
    }

    /// <summary>
    /// Skips the shared badge: a see-through black scrim fills the screen, with the final card
    /// enlarged 1.6 times above the title and the confetti centred on the card's own spot.
    /// </summary>
    private static void WinningCard(CrazSceneParts parts)
    {
        var holder = UiFactory.Fill("WinningCardPopup", parts.Root).GameObject;
        holder.SetActive(false);
        var panel = UiFactory.Fill("Panel", holder.Transform).GameObject;
        var scrim = panel.AddComponent<Image>();
        scrim.Color = Color.Black.WithAlpha(0.55f);
        var finalCard = CrazCardView.Create(panel.Transform, parts.Config, "FinalCard");
        finalCard.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1f);
        UiKit.Place(finalCard.RectTransform, 0, 150);
        // The card is only on display here, so its state machine is turned off.
        finalCard.stateMachine!.Enabled = false;
        var title = UiFactory.Label(panel.Transform, string.Empty, 84, AppSkin.Gold, bold: true, name: "Title", width: 1000, height: 120);
        UiKit.Place(title.RectTransform, 0, -260);
        var confetti = UiFactory.Rect("Confetti", panel.Transform, 10, 10).GameObject.AddComponent<CrazConfetti>();
        UiKit.Place(confetti.RectTransform, 0, 150);
        // Unlike the other popups, this one is given a hold time and an end event, which names the
        // view's OnAnimationComplete. The hold is the 3.2 seconds after parts.Timings has had its
        // say, so change the pace there or in the constant, not here.
        var animator = CrazPopupMotion.Attach(holder, panel, holdSeconds: parts.Timings.Screen(WinningCardSeconds),
            endEvent: nameof(CrazLastCardPlayedPopupView.OnAnimationComplete), grow: false);
        var win = holder.AddComponent<CrazLastCardPlayedPopupView>();
        win.systems = parts.Game;
        win.animator = animator;
        win.finalCardImage = finalCard;
        win.title = title;
        win.confetti = confetti;
        win.sounds = parts.Sounds;
        parts.Wake.Add(holder);
    }
}
