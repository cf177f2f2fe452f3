/*
 * Builds the local player's hand and the popups tied to it, then leaves references in parts for
 * other builders. Root, Game, Systems, Pile and Sounds are read from parts, so they must be set
 * beforehand. The hand view and its popups refer to one another, so they are created first and
 * linked afterwards, and the hand joins the Wake list only when its links are complete.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Games.CrazyEights.Views;
using ZelvoParty.Shell.Toolkit.Kit;
using ZelvoParty.Shell.Toolkit.Skin;

namespace ZelvoParty.Games.CrazyEights.Scene;

/// <summary>
/// The local hand: the fan of cards (from the "CardView" pool, their plays sent by the play controller), the
/// marking of legal cards, the draw popup and the swipe hint.
/// </summary>
public static class CrazHandBuilder
{
    public static void Build(CrazSceneParts parts)
    {
        var root = parts.Root;
        var game = parts.Game;
        // Created before the card pool, because AddCardPool takes the controller that the cards'
        // plays go through.
        var playCards = root.GameObject.AddComponent<CrazPlayCardController>();
        parts.PlayCardController = playCards;
        parts.Systems.AddCardPool(game, playCards);

        var scroller = UiFactory.Rect("HandScroller", root, 1080, 360);
        UiKit.Place(scroller, 0, -730);
        var handContainer = UiFactory.Rect("Hand", scroller, 1040, CrazCardView.Height);
        var layout = handContainer.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // The layout only positions the cards: with control and expansion both off, each keeps its
        // own size.
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        layout.Spacing = CrazHandLayout.Spacing(0);
        var handObject = UiFactory.Fill("HandView", root).GameObject;
        // Made inactive before its views are added, so they do not start working while their
        // fields are still unset.
        handObject.SetActive(false);
        var hand = handObject.AddComponent<CrazHandView>();
        hand.systems = game;
        hand.handContainer = handContainer;
        hand.horizontalLayout = layout;
        hand.handScroller = handContainer;
        hand.cardPile = parts.Pile;
        hand.sounds = parts.Sounds;
        var valid = handObject.AddComponent<CrazValidCardHandView>();
        valid.systems = game;
        valid.hand = hand;
        parts.Hand = hand;

        // The swipe hint: a plate over the hand, until the next press.
        var swipeObject = new GameObject("SwipeTutorial", root, ui: true);
        swipeObject.SetActive(false);
        var swipePlate = UiFactory.Panel(swipeObject.Transform, "Panel", AppSkin.Ink.WithAlpha(0.9f), 36, 860, 90);
        UiKit.Place(swipePlate.RectTransform, 0, -530);
        // Neither the plate nor its text takes presses, so the hint does not block a swipe on what
        // lies beneath it.
        swipePlate.RaycastTarget = false;
        var swipeText = UiFactory.Label(swipePlate.Transform, "Swipe to see all your cards", 40, AppSkin.Cream, bold: true, name: "Text", width: 820, height: 90);
        swipeText.RaycastTarget = false;
        CrazPopupMotion.Attach(swipeObject, swipePlate.GameObject);
        var swipe = swipeObject.AddComponent<CrazSwipeTutorialPopupView>();
        swipe.systems = game;
        // Fetched after CrazPopupMotion.Attach has prepared the object; asking earlier could find
        // no animator.
        swipe.animator = swipeObject.GetComponent<Engine.Animation.Animator>();
        hand.swipeTutorial = swipe;
        parts.Wake.Add(swipeObject);

        var drawLabel = UiFactory.Label(root, string.Empty, 72, AppSkin.Gold, bold: true, name: "DrawPopup", width: 600, height: 100);
        UiKit.Place(drawLabel.RectTransform, 140, -330);
        drawLabel.GameObject.SetActive(false);
        // The popup view sits on the root, not on the label, because the label starts inactive and
        // a component on it would be inactive too.
        var drawPopup = root.GameObject.AddComponent<CrazDrawCardPopupView>();
        drawPopup.crazyHandView = hand;
        drawPopup.label = drawLabel;
        drawPopup.sounds = parts.Sounds;
        drawPopup.systems = game;
        hand.drawCardPopupView = drawPopup;
        parts.Wake.Add(handObject);
    }
}
