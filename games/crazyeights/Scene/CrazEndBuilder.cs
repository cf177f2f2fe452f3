using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Games.CrazyEights.Screens;
using ZelvoParty.Games.CrazyEights.Views;
using ZelvoParty.Shell.GameFlow;
using Image = ZelvoParty.Engine.UI.Image;
using static ZelvoParty.Games.CrazyEights.Scene.CrazSceneKit;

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
        var endTitle = UiFactory.Label(endRoot, "Game over!", 84, Cream, bold: true, name: "Title", width: 900, height: 120);
        At(endTitle.RectTransform, 0, 820);
        var frame = UiFactory.Rect("PhotoFrame", endRoot, 600, 1040);
        CrazArtImage.Add(frame, parts.Config, CrazCardFace.PhotoFrameKey, Color.White, Cream);
        At(frame, 0, 150);
        frame.LocalRotation = -1.5f;
        var photo = UiFactory.Rect("GroupPhoto", frame, 540, 960).GameObject.AddComponent<Image>();
        At(photo.RectTransform, -2, 6);
        photo.PreserveAspect = true;
        photo.CornerRadius = 12;
        photo.Color = Color.FromHex("#1F2330");
        var roundEnd = endRoot.GameObject.AddComponent<RoundEndState>();
        roundEnd.systems = parts.Game;
        roundEnd.zelvoSystems = parts.Shell;
        roundEnd.groupScreenShot = photo;
        roundEnd.photoFrame = frame.GameObject;
        roundEnd.shareSystem = share;
        var endBar = GameEndBar.Build(endRoot, parts.Shell, 0, -640, Gold, Cream, SkyBlue);
        var sharer = endRoot.GameObject.AddComponent<SharePhotoController>();
        sharer.zelvoSystems = parts.Shell;
        sharer.shareSystem = share;
        endBar.Share!.Clicked += sharer.SharePhoto;
        return roundEnd;
    }
}
