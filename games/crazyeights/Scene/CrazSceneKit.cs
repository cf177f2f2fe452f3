using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.CrazyEights.Screens;
using ZelvoParty.Games.CrazyEights.Systems;
using ZelvoParty.Games.CrazyEights.Views;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Shell.Toolkit.Kit;
using ZelvoParty.Shell.Toolkit.Skin;
using ZelvoParty.Shell.UI;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.CrazyEights.Scene;

/// <summary>The card game's own pieces, built from the toolkit's kit: the popup badge and the showcase card.</summary>
internal static class CrazSceneKit
{
    /// <summary>Size of a popup badge; it sits over the middle of the table, clear of every seat.</summary>
    public const float PopupWidth = 560f;
    public const float PopupHeight = 440f;
    public const float PopupY = 60f;

    /// <summary>
    /// A popup over the middle of the table on a full-screen holder <paramref name="name"/> (inactive, for its view):
    /// its "Panel" is the badge picture in <paramref name="color"/> (opaque, so the pile does not show through), a dark
    /// window holding the clip over an optional still picture, and the white title on the badge's dark plate.
    /// </summary>
    public static (GameObject Holder, GameObject Panel, Text Title, RawImage Clip) Popup(Transform parent, CrazGameConfigSystem config, string name, Color color, string? windowPicture)
    {
        var holder = UiFactory.Fill(name, parent).GameObject;
        holder.SetActive(false);
        var rect = UiFactory.Rect("Panel", holder.Transform, PopupWidth, PopupHeight);
        UiKit.Place(rect, 0, PopupY);
        CrazArtImage.Add(rect, config, CrazCardFace.PopupKey, color, color);
        // Where the badge's picture has its window and its title plate (a gap of air between the two).
        var window = UiFactory.Rect("Window", rect, 275, 220);
        UiKit.Place(window, 0, 80);
        CrazArtImage.Add(window, config, windowPicture ?? string.Empty, Color.White, AppSkin.Ink);
        var clip = UiFactory.Rect("Clip", window, 275, 220).GameObject.AddComponent<RawImage>();
        clip.RaycastTarget = false;
        var plate = UiFactory.Panel(rect, "TitlePlate", AppSkin.Ink, 40, 480, 110);
        plate.RaycastTarget = false;
        UiKit.Place(plate.RectTransform, 0, -131);
        var title = UiFactory.Label(plate.Transform, string.Empty, 76, Color.White, bold: true, name: "Title", width: 460, height: 110);
        title.Wrap = false;
        title.Overflow = TextOverflow.Ellipsis;
        return (holder, rect.GameObject, title, clip);
    }

    /// <summary>A showcase card: back and front faces, avatar, name and banner.</summary>
    public static CrazShowcaseCardView ShowcaseCard(UiKit kit, Transform parent, CrazGameConfigSystem config, string name, float width, float height, ShowcaseCardType type)
    {
        var root = UiFactory.Rect(name, parent, width, height);
        var backRect = UiFactory.Rect("Back", root, width, height);
        CrazArtImage.Add(backRect, config, CrazCardFace.ShowcaseBackKey, Color.White, Color.FromHex("#22222B"));
        var back = backRect.GameObject.GetComponent<Image>()!;
        var front = UiFactory.Panel(root, "Front", AppSkin.Gold, 36, width, height);
        front.RaycastTarget = false;
        var avatar = kit.Avatar<ZPAvatar>(front.Transform, "Avatar", width * 0.62f, 0, height * 0.08f, Color.FromHex("#2E3344"));
        // The banner and the name sit on the dark plates of the front's picture.
        var banner = UiFactory.Label(front.Transform, string.Empty, width * 0.13f, Color.White, bold: true, name: "Banner", width: width * 0.74f, height: height * 0.14f);
        UiKit.Place(banner.RectTransform, 0, height * 0.38f);
        banner.Wrap = false;
        banner.Overflow = TextOverflow.Ellipsis;
        var label = UiFactory.Label(front.Transform, string.Empty, width * 0.12f, Color.White, bold: true, name: "Name", width: width * 0.78f, height: height * 0.13f);
        UiKit.Place(label.RectTransform, 0, -height * 0.36f);
        label.Wrap = false;
        label.Overflow = TextOverflow.Ellipsis;
        var view = root.GameObject.AddComponent<CrazShowcaseCardView>();
        view.cardType = type;
        view.config = config;
        view.avatar = avatar;
        view.frontSprite = front;
        view.backSprite = back;
        view.playerName = label;
        view.banner = banner;
        return view;
    }
}
