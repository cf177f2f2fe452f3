/*
 * Builds the showcase screen under parts.Phases and returns its ShowcaseState, which holds
 * references to the pieces that it moves, fills and shows. Cards and anchors are separate objects:
 * the anchors mark resting spots with a tilt, and the state brings the two together. The jerk's
 * stats and the countdown start hidden, with their views on the screen's root. At the end the
 * share system is pointed at this screen, and the winner's card is left in parts for others to
 * use.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Games.CrazyEights.Screens;
using ZelvoParty.Games.CrazyEights.Views;
using ZelvoParty.Shell.Toolkit.Kit;
using ZelvoParty.Shell.Toolkit.Skin;
using Image = ZelvoParty.Engine.UI.Image;
using static ZelvoParty.Games.CrazyEights.Scene.CrazSceneKit;

namespace ZelvoParty.Games.CrazyEights.Scene;

/// <summary>
/// The showcase: the winner's and the jerk's big cards, the losers' cards on their anchors, the jerk's stats, and
/// the count before the group photo, which the share system takes of this screen.
/// </summary>
public static class CrazShowcaseBuilder
{
    /// <summary>
    /// Needs parts.Phases to be set, as the screen hangs under it. Unlike the popups and seats, the
    /// screen is not added to parts.Wake; the caller receives the state instead.
    /// </summary>
    public static ShowcaseState Build(CrazSceneParts parts)
    {
        var share = parts.Systems.Share;
        var config = parts.Config;
        var showcaseRoot = UiFactory.Fill("Showcase", parts.Phases.Transform);
        var showcaseBg = showcaseRoot.GameObject.AddComponent<Image>();
        showcaseBg.Color = Color.FromHex("#1F2330");
        var glowRect = UiFactory.Rect("Glow", showcaseRoot, 1080, 1080);
        CrazArtImage.Add(glowRect, config, CrazCardFace.GlowKey, Color.White.WithAlpha(0.2f), Color.White.WithAlpha(0f));
        // Relies on CrazArtImage.Add having left an Image on the rectangle, so it has to come
        // after that call.
        var glow = glowRect.GameObject.GetComponent<Image>()!;
        UiKit.Place(glowRect, 0, 120);
        var stars = UiFactory.Rect("Stars", showcaseRoot, 600, 200);
        CrazArtImage.Add(stars, config, CrazCardFace.StarsKey, Color.White, Color.White.WithAlpha(0f));
        UiKit.Place(stars, 0, 700);
        var showcase = showcaseRoot.GameObject.AddComponent<ShowcaseState>();
        showcase.systems = parts.Game;
        showcase.background = showcaseBg;
        showcase.backgroundGlow = glow;
        showcase.stars = stars.GameObject;
        showcase.sounds = parts.Sounds;
        // The winner's and jerk's resting spots mirror each other, 460 apart, with opposite tilts.
        // At a scale of 0.8, a card of 440 by 620 measures 352 by 496, so the two fit side by
        // side.
        showcase.winnerAnchor = UiKit.Place(UiFactory.Rect("WinnerAnchor", showcaseRoot, 10, 10), -230, 380);
        showcase.winnerAnchor.LocalRotation = 6f;
        showcase.winnerAnchor.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        showcase.loserAnchor = UiKit.Place(UiFactory.Rect("LoserAnchor", showcaseRoot, 10, 10), 230, 380);
        showcase.loserAnchor.LocalRotation = -6f;
        showcase.loserAnchor.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        // Six losers, as a full table of eight less the winner and the jerk.
        for (var i = 0; i < 6; i++)
        {
            // Three columns 330 apart and two rows 420 apart, using whole-number division for the
            // row. Index 4 gives column 4 % 3 - 1 = 0 and row 4 / 3 = 1, so it lands at (0, -670).
            // Cards of 280 by 400 leave gaps of 50 and 20 before the tilt.
            var anchor = UiKit.Place(UiFactory.Rect("OtherAnchor " + i, showcaseRoot, 10, 10), (i % 3 - 1) * 330, -250 - i / 3 * 420);
            anchor.LocalRotation = i % 2 == 0 ? 4f : -4f;
            showcase.otherAnchors.Add(anchor);
            var loser = ShowcaseCard(parts.Kit, showcaseRoot, config, "LoserCard " + i, 280, 400, ShowcaseCardType.Loser);
            // Anchors and cards are matched by position in their two lists, so both must be added
            // in the same pass. The card gets no position of its own here.
            showcase.loserCardViews.Add(loser);
        }
        showcase.winnerCardView = ShowcaseCard(parts.Kit, showcaseRoot, config, "WinnerCard", 440, 620, ShowcaseCardType.Winner);
        // The winner's and the jerk's cards start on the same central spot at full size; their
        // anchors above are where they can move aside to.
        UiKit.Place(showcase.winnerCardView.RectTransform, 0, 150);
        showcase.jerkCardView = ShowcaseCard(parts.Kit, showcaseRoot, config, "JerkCard", 440, 620, ShowcaseCardType.Jerk);
        UiKit.Place(showcase.jerkCardView.RectTransform, 0, 150);
        var statsPanel = UiFactory.Panel(showcaseRoot, "JerkStats", AppSkin.Ink.WithAlpha(0.9f), 36, 860, 150);
        UiKit.Place(statsPanel.RectTransform, 0, -300);
        // Sits on the screen's root and not on the panel, so that it keeps running while the panel
        // is hidden. The countdown below is arranged the same way.
        var stats = showcaseRoot.GameObject.AddComponent<CrazJerkStatsView>();
        stats.panel = statsPanel.GameObject;
        stats.blockedCardText = StatColumn(statsPanel.Transform, "Skips", -280);
        stats.pickupTwoText = StatColumn(statsPanel.Transform, "+2s", 0);
        stats.pickupFourText = StatColumn(statsPanel.Transform, "+4s", 280);
        statsPanel.GameObject.SetActive(false);
        showcase.jerkStatsView = stats;

        // The count before the photo: a big number on a round plate over the middle of the screen.
        var countHolder = UiFactory.Panel(showcaseRoot, "Countdown", AppSkin.Ink.WithAlpha(0.85f), 110, 220, 220);
        UiKit.Place(countHolder.RectTransform, 0, 60);
        countHolder.RaycastTarget = false;
        var countLabel = UiFactory.Label(countHolder.Transform, "3", 150, AppSkin.Gold, bold: true, name: "Count", width: 220, height: 220);
        countLabel.RaycastTarget = false;
        countHolder.GameObject.SetActive(false);
        var countdown = showcaseRoot.GameObject.AddComponent<CrazShowcaseCountdown>();
        countdown.holder = countHolder.GameObject;
        countdown.label = countLabel;
        countdown.shareSystem = share;
        showcase.countdown = countdown;

        // The share system and the showcase refer to each other, the latter through its countdown,
        // so this link can only be made once the state exists. The same rectangle serves as the
        // interface to picture and as the crop, so the photo covers the whole screen.
        share.showcase = showcase;
        share.snapshotUi = showcaseRoot;
        share.cropRect = showcaseRoot;
        parts.WinnerCard = showcase.winnerCardView;
        return showcase;
    }

    /// <summary>
    /// Stacks a caption over a number and returns only the number, the part that changes. The
    /// caption text also names both objects, for example "+2sValue", so it should differ between
    /// columns. Heights of 50 and 80 at 40 and -25 make the two meet at 15 without overlapping.
    /// </summary>
    private static Text StatColumn(Transform parent, string caption, float x)
    {
        var label = UiFactory.Label(parent, caption, 32, AppSkin.Cream.WithAlpha(0.7f), name: caption + "Caption", width: 240, height: 50);
        UiKit.Place(label.RectTransform, x, 40);
        var value = UiFactory.Label(parent, "0", 60, AppSkin.Gold, bold: true, name: caption + "Value", width: 240, height: 80);
        UiKit.Place(value.RectTransform, x, -25);
        return value;
    }
}
