/*
 * Builds the places round the table under parts.SeatsRoot and the views that run them. For each
 * position, Place makes a container that pairs a seat, built by Seat, with an invite button. Build
 * then groups those same containers into one layout per player count and hands the layouts to the
 * seat container through a selector. The root is switched off first and listed in parts.Wake last,
 * so the views are fully wired before they start. Build leaves parts.Inviter and parts.Seats
 * behind for others, and CrazPopupsBuilder needs the latter.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Games.CrazyEights.Screens;
using ZelvoParty.Games.CrazyEights.Views;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Shell.Toolkit.Kit;
using ZelvoParty.Shell.Toolkit.Skin;
using ZelvoParty.Shell.UI;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.CrazyEights.Scene;

/// <summary>
/// The seats: eight places round the table, each with its player's seat (avatar, name, card count, turn ring and
/// timer bar, the words that pop over it, the cards another player draws) and an invite button for while it is
/// empty, and the layouts that seat one to eight players on them.
/// </summary>
public static class CrazSeatsBuilder
{
    public static void Build(CrazSceneParts parts)
    {
        var root = parts.SeatsRoot;
        root.GameObject.SetActive(false);
        // Must be stored in parts before the loop, because Place subscribes each invite button to
        // parts.Inviter and would fail on null. It is given the shell's systems, while the seat
        // views get the game's.
        var inviter = root.GameObject.AddComponent<InviteFriendsController>();
        inviter.zelvoSystems = parts.Shell;
        parts.Inviter = inviter;
        var places = CrazPlayerViewContainer.PlacePositions();
        var containers = new CrazRemotePlayerContainer[places.Length];
        for (var i = 0; i < places.Length; i++)
        {
            containers[i] = Place(parts, root, i);
            containers[i].RectTransform.AnchoredPosition = places[i];
        }
        var selector = root.GameObject.AddComponent<CrazPlayerLayoutSelector>();
        selector.allContainers = containers;
        selector.layouts = new CrazPlayerLayout[CrazPlayerViewContainer.MaxSeats];
        // Layouts are stored by player count minus one, so three players use layouts[2].
        // LayoutPlaces returns indexes into the containers, and each must therefore be below the
        // number of place positions. The layouts share the container objects instead of copying
        // them, so a change to one place shows in each layout that uses it.
        for (var n = 1; n <= CrazPlayerViewContainer.MaxSeats; n++)
        {
            selector.layouts[n - 1] = new CrazPlayerLayout { OrderedPlayers = CrazPlayerViewContainer.LayoutPlaces(n).Select(p => containers[p]).ToArray() };
        }
        var seats = root.GameObject.AddComponent<CrazPlayerViewContainer>();
        seats.systems = parts.Game;
        seats.layoutSelector = selector;
        parts.Seats = seats;
        // Only the root is listed. The seats inside were switched off one by one in Seat, so
        // waking the root does not by itself show them.
        parts.Wake.Add(root.GameObject);
    }

    private static CrazRemotePlayerContainer Place(CrazSceneParts parts, RectTransform parent, int index)
    {
        var place = UiFactory.Rect("Place " + index, parent, 230, 260);
        var container = place.GameObject.AddComponent<CrazRemotePlayerContainer>();
        // The seat and the invite button lie in the same place, and the container holds both so
        // that it can swap one for the other.
        container.playerView = Seat(parts, place, index);
        // An empty place: a round "+" that opens the invite dialog.
        var invite = UiFactory.Button(place, string.Empty, AppSkin.Cream, "InviteButton", 112, 112);
        ((Image)invite.TargetGraphic!).CornerRadius = 56;
        UiKit.Place(invite.RectTransform, 0, 30);
        var plus = UiFactory.Label(invite.Transform, "+", 80, AppSkin.Ink, bold: true, name: "Plus", width: 112, height: 112);
        plus.RaycastTarget = false;
        var caption = UiFactory.Label(place, "Invite", 30, AppSkin.Cream, bold: true, name: "InviteCaption", width: 230, height: 44);
        UiKit.Place(caption.RectTransform, 0, -60);
        caption.RaycastTarget = false;
        // The caption is laid out against the place and then moved under the button, keeping its
        // position on screen. Since the container is given only the button's object, this makes
        // the caption appear and vanish with it.
        caption.Transform.SetParent(invite.Transform, true);
        invite.Clicked += parts.Inviter.InviteFriends;
        container.inviteButton = invite.GameObject;
        return container;
    }

    /// <summary>
    /// Builds the visible pieces first and the views after them, since the views are handed those
    /// pieces. The root stays inactive, and nothing in this class turns it on.
    /// </summary>
    private static CrazPlayerView Seat(CrazSceneParts parts, RectTransform parent, int index)
    {
        var root = UiFactory.Rect("Seat " + index, parent, 230, 260);
        root.GameObject.SetActive(false);
        // A canvas for this seat alone, passed to the view as sortingCanvas, so that the seat can
        // be ordered against its neighbours as one unit.
        var canvas = root.GameObject.AddComponent<Canvas>();
        // Added before the avatar so that it lies behind it. At 176 against the avatar's 150 it
        // shows a rim of 13 all round, and a corner radius of half its size makes it a circle. It
        // starts fully transparent and is handed to CrazTurnView as the highlight.
        var ring = UiFactory.Rect("Highlight", root, 176, 176);
        UiKit.Place(ring, 0, 30);
        var highlight = ring.GameObject.AddComponent<Image>();
        highlight.CornerRadius = 88;
        highlight.Color = Color.White.WithAlpha(0f);
        highlight.RaycastTarget = false;
        var avatar = parts.Kit.Avatar<ZPAvatar>(root, "Avatar", 150, 0, 30, Color.FromHex("#2E3344"));
        var name = UiFactory.Label(root, string.Empty, 32, AppSkin.Cream, bold: true, name: "Name", width: 230, height: 44);
        UiKit.Place(name.RectTransform, 0, -80);
        ZPNameLabel.Fit(name);
        // The count sits on the avatar's lower rim: up at its shoulder it ran into the name of the seat above on a full table.
        var badge = UiFactory.Panel(root, "CountBadge", AppSkin.Gold, 30, 64, 60);
        UiKit.Place(badge.RectTransform, 70, -30);
        badge.RaycastTarget = false;
        var count = UiFactory.Label(badge.Transform, "0", 34, AppSkin.Ink, bold: true, name: "Count", width: 64, height: 60);
        var barBack = UiFactory.Panel(root, "TimerBack", Color.Black.WithAlpha(0.35f), 6, 180, 14);
        UiKit.Place(barBack.RectTransform, 0, -116);
        barBack.RaycastTarget = false;
        var bar = UiFactory.Panel(barBack.Transform, "TimerFill", AppSkin.Gold, 6, 180, 14);
        bar.RaycastTarget = false;
        var timer = barBack.GameObject.AddComponent<CrazTurnTimerView>();
        timer.systems = parts.Game;
        timer.propKey = CrazConstants.TURN_TIMER_ID;
        timer.fillBar = bar;
        // Hidden until CrazTurnView, which receives this object as its timerHolder, shows it. The
        // timer view sits on the same object, so it is inactive along with the bar.
        barBack.GameObject.SetActive(false);

        // Another player's drawn cards: small backs that fly into the seat.
        var draws = UiFactory.Rect("RemoteDraw", root, 10, 10);
        var remoteDraw = draws.GameObject.AddComponent<CrazRemoteDrawCardView>();
        // Four backs are made in advance and left hidden for the remote draw view to use. Each
        // also joins parts.CardBacks, so it gets the back's picture later and is plain dark until
        // then.
        for (var i = 0; i < 4; i++)
        {
            var back = UiFactory.Panel(draws, "DrawnCard " + i, Color.FromHex("#22222B"), 8, 56, 84);
            back.RaycastTarget = false;
            parts.CardBacks.Add(back);
            back.GameObject.SetActive(false);
            remoteDraw.cards.Add(back.RectTransform);
        }

        // The word that pops over the seat ("Blocked", "+2", "Time's up") sits on a dark plate, since it covers the avatar.
        var popupPlate = UiFactory.Panel(root, "PopupPlate", AppSkin.Ink, 34, 256, 68);
        popupPlate.RaycastTarget = false;
        UiKit.Place(popupPlate.RectTransform, 0, 120);
        var popup = UiFactory.Label(popupPlate.Transform, string.Empty, 40, Color.White, bold: true, name: "Popup", width: 244, height: 68);
        // The text has 244 of the plate's 256 units and must stay on one line, so a longer word is
        // cut with an ellipsis and does not spill over the neighbouring seats.
        popup.Wrap = false;
        popup.Overflow = TextOverflow.Ellipsis;
        popupPlate.GameObject.SetActive(false);

        var seat = root.GameObject.AddComponent<CrazPlayerView>();
        seat.systems = parts.Game;
        seat.avatar = avatar;
        seat.playerName = name;
        seat.cardCount = count;
        seat.popupLabel = popup;
        seat.popupPlate = popupPlate.GameObject;
        seat.sortingCanvas = canvas;
        seat.remoteDrawCardView = remoteDraw;
        seat.sounds = parts.Sounds;
        var turn = root.GameObject.AddComponent<CrazTurnView>();
        turn.systems = parts.Game;
        turn.highlight = highlight;
        turn.timerHolder = barBack.GameObject;
        turn.turnTimer = timer;
        // The seat view and the turn view are separate components on one object; this link lets
        // the seat reach its turn view.
        seat.turn = turn;
        var timesUp = root.GameObject.AddComponent<CrazPlayerTimesUpPopupView>();
        timesUp.systems = parts.Game;
        // The same key as the timer bar's, so the bar and the "time's up" word follow one timer.
        // Change both together.
        timesUp.propKey = CrazConstants.TURN_TIMER_ID;
        timesUp.playerView = seat;
        timesUp.sounds = parts.Sounds;
        return seat;
    }
}
