using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Shell.Avatar;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.Soarly.Scene;

/// <summary>The game's colours and the few screen pieces its screens share.</summary>
public static class SoarlyUi
{
    public static readonly Color Accent = Color.FromHex("#FF8A1F");
    public static readonly Color ReadyGreen = Color.FromHex("#2DBE60");
    public static readonly Color Sky = Color.FromHex("#149CE8");
    public static readonly Color Ink = Color.FromHex("#1E2A3A");
    public static readonly Color CardColor = Color.FromHex("#FFFFFF").WithAlpha(0.94f);
    public static readonly Color Gold = Color.FromHex("#FFD400");

    /// <summary>An avatar view of the shell: a round backdrop, the picture and its filter overlay.</summary>
    public static ZPAvatar Avatar(Transform parent, string name, float size, SystemsContainer shellSystems)
    {
        var root = UiFactory.Rect(name, parent, size, size);
        root.GameObject.SetActive(false);
        var view = AvatarFace.Add<ZPAvatar>(root, shellSystems, size, Color.FromHex("#DDF3FF"));
        root.GameObject.SetActive(true);
        return view;
    }

    /// <summary>A rounded card with a title.</summary>
    public static Image Card(Transform parent, string name, float width, float height, Vector2 position)
    {
        var card = UiFactory.Panel(parent, name, CardColor, 36, width, height);
        card.RectTransform.AnchoredPosition = position;
        return card;
    }
}
