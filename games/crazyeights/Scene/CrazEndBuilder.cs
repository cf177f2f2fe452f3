/*
 * Builds the end screen under the phases' holder and returns its RoundEndState, wired to the game,
 * the shell and the photo. The holder must already be in parts.Phases, so the lobby builder has to
 * run first. The state and the share controller receive the same share system, which links the
 * photo shown with the button that shares it.
 */
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Games.CrazyEights.Screens;
using ZelvoParty.Games.CrazyEights.Views;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Toolkit.Kit;
using ZelvoParty.Shell.Toolkit.Skin;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.CrazyEights.Scene;

/// <summary>The end screen: the group photo in its print and the shell's end bar with the photo's share button.</summary>
public static class CrazEndBuilder
{
    public static RoundEndState Build(CrazSceneParts parts)
    {
        var share = parts.Systems.Share;
        var endRoot = UiFactory.Fill("RoundEnd", parts.Phases.Transform);
        var endBg = endRoot.GameObject.AddComponent<Image>();
        endBg.Color = Color.FromHex("#1F2330");
        var endTitle = UiFactory.Label(endRoot, "Game over!", 84, AppSkin.Cream, bold: true, name: "Title", width: 900, height: 120);
        UiKit.Place(endTitle.RectTransform, 0, 820);
        var frame = UiFactory.Rect("PhotoFrame", endRoot, 600, 1040);
        CrazArtImage.Add(frame, parts.Config, CrazCardFace.PhotoFrameKey, Color.White, AppSkin.Cream);
        UiKit.Place(frame, 0, 150);
        // The photo is a child of the frame, so it tilts along with the print.
        frame.LocalRotation = -1.5f;
        // At 540 by 960 inside 600 by 1040, the photo leaves 60 units of width and 80 of height
        // for the print's border.
        var photo = UiFactory.Rect("GroupPhoto", frame, 540, 960).GameObject.AddComponent<Image>();
        UiKit.Place(photo.RectTransform, -2, 6);
        photo.PreserveAspect = true;
        photo.CornerRadius = 12;
        photo.Color = Color.FromHex("#1F2330");
        var roundEnd = endRoot.GameObject.AddComponent<RoundEndState>();
        roundEnd.systems = parts.Game;
        roundEnd.zelvoSystems = parts.Shell;
        roundEnd.groupScreenShot = photo;
        roundEnd.photoFrame = frame.GameObject;
        roundEnd.shareSystem = share;
        var endBar = GameEndBar.Build(endRoot, parts.Shell, 0, -640, AppSkin.Gold, AppSkin.Cream, AppSkin.SkyBlue);
        var sharer = endRoot.GameObject.AddComponent<SharePhotoController>();
        sharer.zelvoSystems = parts.Shell;
        sharer.shareSystem = share;
        // The end bar must have been built with a share button, as a null Share would throw here.
        endBar.Share!.Clicked += sharer.SharePhoto;
        return roundEnd;
    }
}
