using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.CrazyEights.Screens;
using ZelvoParty.Games.CrazyEights.Views;
using ZelvoParty.Shell.Avatar;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.CrazyEights.Scene;

/// <summary>The card game's building blocks: seats, popups, showcase cards and plain buttons.</summary>
internal static class CrazSceneKit
{
    public static readonly Color Ink = Color.FromHex("#12141C");
    public static readonly Color Cream = Color.FromHex("#FFF6E5");
    public static readonly Color Gold = Color.FromHex("#FFD166");

    public static RectTransform At(RectTransform rect, float x, float y)
    {
        rect.AnchoredPosition = new Vector2(x, y);
        return rect;
    }

    /// <summary>A round avatar view (backdrop, picture, filter) bound through the shell's avatar system.</summary>
    public static ZPAvatar Avatar(Transform parent, SystemsContainer shell, float size, string name = "Avatar")
    {
        var root = UiFactory.Rect(name, parent, size, size);
        root.GameObject.SetActive(false);
        var avatar = AvatarFace.Add<ZPAvatar>(root, shell, size, Color.FromHex("#2E3344"));
        root.GameObject.SetActive(true);
        return avatar;
    }

    /// <summary>One seat: highlight ring, avatar, name, card count badge, timer bar and the popping word.</summary>
    public static CrazPlayerView Seat(Transform parent, SystemsContainer game, SystemsContainer shell, CrazSoundManagerSystem sounds, int index)
    {
        var root = UiFactory.Rect("Seat " + index, parent, 230, 260);
        root.GameObject.SetActive(false);
        var canvas = root.GameObject.AddComponent<Canvas>();
        var ring = UiFactory.Rect("Highlight", root, 176, 176);
        At(ring, 0, 30);
        var highlight = ring.GameObject.AddComponent<Image>();
        highlight.CornerRadius = 88;
        highlight.Color = Color.White.WithAlpha(0f);
        highlight.RaycastTarget = false;
        var avatar = Avatar(root, shell, 150);
        At(avatar.RectTransform, 0, 30);
        var name = UiFactory.Label(root, string.Empty, 32, Cream, bold: true, name: "Name", width: 230, height: 44);
        At(name.RectTransform, 0, -80);
        name.Wrap = false;
        name.Overflow = TextOverflow.Ellipsis;
        var badge = UiFactory.Panel(root, "CountBadge", Gold, 30, 64, 60);
        At(badge.RectTransform, 66, 88);
        badge.RaycastTarget = false;
        var count = UiFactory.Label(badge.Transform, "0", 34, Ink, bold: true, name: "Count", width: 64, height: 60);
        var barBack = UiFactory.Panel(root, "TimerBack", Color.Black.WithAlpha(0.35f), 6, 180, 14);
        At(barBack.RectTransform, 0, -116);
        barBack.RaycastTarget = false;
        var bar = UiFactory.Panel(barBack.Transform, "TimerFill", Gold, 6, 180, 14);
        bar.RaycastTarget = false;
        var popup = UiFactory.Label(root, string.Empty, 54, Color.White, bold: true, name: "Popup", width: 320, height: 80);
        At(popup.RectTransform, 0, 120);
        popup.GameObject.SetActive(false);
        var seat = root.GameObject.AddComponent<CrazPlayerView>();
        seat.systems = game;
        seat.avatar = avatar;
        seat.playerName = name;
        seat.cardCount = count;
        seat.popupLabel = popup;
        seat.sortingCanvas = canvas;
        seat.sounds = sounds;
        var turn = root.GameObject.AddComponent<CrazTurnView>();
        turn.systems = game;
        turn.highlight = highlight;
        turn.fillBar = bar;
        turn.seat = seat;
        turn.sounds = sounds;
        seat.turn = turn;
        return seat;
    }

    /// <summary>A centred popup panel with a big title, hidden until shown.</summary>
    public static (GameObject Panel, Text Title) Popup(Transform parent, string name, Color color, float width = 760, float height = 300, float y = 120)
    {
        var panel = UiFactory.Panel(parent, name, color, 60, width, height);
        At(panel.RectTransform, 0, y);
        panel.RaycastTarget = false;
        var title = UiFactory.Label(panel.Transform, string.Empty, 110, Color.White, bold: true, name: "Title", width: width - 40, height: height - 40);
        panel.GameObject.SetActive(false);
        return (panel.GameObject, title);
    }

    /// <summary>A showcase card: back and front faces, avatar, name and banner.</summary>
    public static CrazShowcaseCardView ShowcaseCard(Transform parent, SystemsContainer shell, string name, float width, float height, ShowcaseCardType type)
    {
        var root = UiFactory.Rect(name, parent, width, height);
        var back = UiFactory.Panel(root, "Back", Color.FromHex("#22222B"), 36, width, height);
        back.RaycastTarget = false;
        var front = UiFactory.Panel(root, "Front", Gold, 36, width, height);
        front.RaycastTarget = false;
        var avatar = Avatar(front.Transform, shell, width * 0.62f);
        At(avatar.RectTransform, 0, height * 0.08f);
        var banner = UiFactory.Label(front.Transform, string.Empty, width * 0.16f, Color.White, bold: true, name: "Banner", width: width, height: height * 0.16f);
        At(banner.RectTransform, 0, height * 0.38f);
        var label = UiFactory.Label(front.Transform, string.Empty, width * 0.12f, Color.White, bold: true, name: "Name", width: width - 20, height: height * 0.14f);
        At(label.RectTransform, 0, -height * 0.36f);
        label.Wrap = false;
        label.Overflow = TextOverflow.Ellipsis;
        var view = root.GameObject.AddComponent<CrazShowcaseCardView>();
        view.cardType = type;
        view.avatar = avatar;
        view.frontSprite = front;
        view.backSprite = back;
        view.playerName = label;
        view.banner = banner;
        return view;
    }

    public static Button Button(Transform parent, string caption, Color color, float x, float y, float width, float height, Action onClick, string? name = null)
    {
        var button = UiFactory.Button(parent, caption, color, name ?? caption.Replace(" ", string.Empty, StringComparison.Ordinal) + "Button", width, height);
        At(button.RectTransform, x, y);
        button.Clicked += onClick;
        return button;
    }
}
