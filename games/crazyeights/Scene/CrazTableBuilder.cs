/*
 * Creates the table's objects under parts.Root and leaves the pieces other builders need in parts.
 * The order of creation is the drawing order: rim, felt and accent come first, then the seats'
 * empty root, then the two piles and the turn line over it. The scene runs this before the seats'
 * builder, which fills SeatsRoot, and afterwards links parts.Pile to the seats. The rim and the
 * discard pile are built inactive and listed in parts.Wake, which the scene switches on once the
 * systems have started.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Games.CrazyEights.Views;
using ZelvoParty.Shell.Toolkit.Kit;
using ZelvoParty.Shell.Toolkit.Skin;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.CrazyEights.Scene;

/// <summary>
/// The table: its colours that follow the top card, the low-time rim, the title and the direction arrow, then (over
/// the seats, which the seats' builder fills in) the draw pile, the discard pile and the turn line.
/// </summary>
public static class CrazTableBuilder
{
    public static void Build(CrazSceneParts parts)
    {
        var root = parts.Root;
        var game = parts.Game;
        var background = UiFactory.Fill("Table", root).GameObject.AddComponent<Image>();
        // The wild card's table colour holds until the colour view below takes over; the rim's
        // hole copies it, so the two match from the start.
        background.Color = CrazCardFace.TableOf(CardColor.Wild);
        // Whoever's turn it is, a red rim round the felt glows through its last seconds (under the felt: a ring).
        var rimHolder = UiFactory.Rect("LowTime", root, 10, 10);
        // Inactive while its view is added and wired; Wake switches it on.
        rimHolder.GameObject.SetActive(false);
        // A radius of half the side makes each square a circle. The rim is 964 across and its hole
        // 920, so (964 - 920) / 2 leaves a ring 22 wide.
        var rim = UiFactory.Rect("Rim", rimHolder, 964, 964).GameObject.AddComponent<Image>();
        UiKit.Place(rim.RectTransform, 0, 60);
        rim.CornerRadius = 482;
        rim.Color = Color.FromHex("#FF4D5E").WithAlpha(0.5f);
        rim.RaycastTarget = false;
        // As a child of the rim, the hole is drawn over it and moves with it.
        var hole = UiFactory.Rect("Hole", rim.RectTransform, 920, 920).GameObject.AddComponent<Image>();
        hole.CornerRadius = 460;
        hole.Color = background.Color;
        hole.RaycastTarget = false;
        var lowTime = rimHolder.GameObject.AddComponent<CrazRunningOutOfTimeView>();
        lowTime.systems = game;
        lowTime.propKey = CrazConstants.TURN_TIMER_ID;
        lowTime.warning = rim;
        lowTime.sounds = parts.Sounds;
        parts.Wake.Add(rimHolder.GameObject);
        // The hole follows the table's colour, so the rim is a ring on whatever colour the table has.
        var holeColour = hole.GameObject.AddComponent<CrazActiveColourBackgroundView>();
        holeColour.systems = game;
        holeColour.background = hole;
        holeColour.config = parts.Config;

        // Same size and centre as the rim's hole, so the ring shows just outside the felt.
        var felt = UiFactory.Rect("Felt", root, 920, 920).GameObject.AddComponent<Image>();
        felt.RectTransform.AnchoredPosition = new Vector2(0, 60);
        felt.CornerRadius = 460;
        felt.Color = Color.White.WithAlpha(0.06f);
        felt.RaycastTarget = false;
        // Shares its centre, (110, 60), with the discard pile, so it forms a disc behind the top
        // card.
        var accent = UiFactory.Rect("Accent", root, 420, 420).GameObject.AddComponent<Image>();
        accent.RectTransform.AnchoredPosition = new Vector2(110, 60);
        accent.CornerRadius = 210;
        accent.Color = Color.White.WithAlpha(0.12f);
        accent.RaycastTarget = false;
        var accentView = accent.GameObject.AddComponent<CrazAccentColorView>();
        accentView.systems = game;
        accentView.image = accent;
        accentView.config = parts.Config;
        var backgroundView = background.GameObject.AddComponent<CrazActiveColourBackgroundView>();
        backgroundView.systems = game;
        backgroundView.background = background;
        backgroundView.config = parts.Config;

        var title = UiFactory.Label(root, "CRAZY EIGHTS", 44, AppSkin.Cream.WithAlpha(0.75f), bold: true, name: "Title", width: 800, height: 70);
        UiKit.Place(title.RectTransform, 0, 900);

        var directionRoot = UiFactory.Rect("Direction", root, 620, 620);
        UiKit.Place(directionRoot, 0, 60);
        var arrow = UiFactory.Rect("Arrow", directionRoot, 620, 620);
        CrazArtImage.Add(arrow, parts.Config, CrazCardFace.ArrowsKey, AppSkin.Cream.WithAlpha(0.45f), Color.White.WithAlpha(0f));
        var direction = directionRoot.GameObject.AddComponent<TurnDirectionView>();
        direction.systems = game;
        direction.arrow = arrow;

        // The seats go here, under the piles and the hand.
        parts.SeatsRoot = UiFactory.Fill("Seats", root);

        var drawPile = UiFactory.Panel(root, "DrawPile", Color.FromHex("#22222B"), 22, 200, 300);
        UiKit.Place(drawPile.RectTransform, -130, 60);
        drawPile.RaycastTarget = false;
        parts.CardBacks.Add(drawPile);
        var pileRect = UiFactory.Rect("Pile", root, CrazCardView.Width, CrazCardView.Height);
        UiKit.Place(pileRect, 110, 60);
        pileRect.GameObject.SetActive(false);
        var pile = pileRect.GameObject.AddComponent<CrazCardPileView>();
        pile.systems = game;
        var pileViews = new CrazCardView[CrazConstants.RENDERED_CARD_PILE_COUNT];
        // Counts down so that view 0 is created last and lies on top. With three views the
        // creation order is 2, 1, 0, while the array still runs 0, 1, 2; keep both orders when
        // changing this loop.
        for (var i = CrazConstants.RENDERED_CARD_PILE_COUNT - 1; i >= 0; i--)
        {
            var view = CrazCardView.Create(pileRect, parts.Config, "PileCard " + i);
            view.cardImage!.RaycastTarget = false;
            view.stateMachine!.sounds = parts.Sounds;
            view.stateMachine.cardPile = pile;
            // The card view, its state machine and the effects controller sit on one card and
            // share the same pile and systems, so a new pile card needs all these links.
            var effects = view.GameObject.AddComponent<CrazTriggerCardEffectsController>();
            effects.systems = game;
            effects.cardView = view;
            effects.stateMachine = view.stateMachine;
            pileViews[i] = view;
        }
        pile.cardViews.AddRange(pileViews);
        // The scene reads this to set the pile's player container and to redraw its cards when
        // sprites arrive.
        parts.Pile = pile;
        parts.Wake.Add(pileRect.GameObject);

        var status = root.GameObject.AddComponent<CrazStatusView>();
        status.systems = game;
        status.label = UiFactory.Label(root, string.Empty, 40, AppSkin.Cream, bold: true, name: "Status", width: 620, height: 60);
        UiKit.Place(status.label.RectTransform, 140, -430);
    }
}
