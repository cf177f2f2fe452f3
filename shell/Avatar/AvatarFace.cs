using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Shell.Avatar;

/// <summary>
/// The round face an avatar view draws in: a backdrop disc with the user's picture and its filter overlay inside,
/// and the view that binds them. The caller builds and places the holder, inactive, so the view wakes once wired.
/// </summary>
public static class AvatarFace
{
    public static T Add<T>(RectTransform holder, SystemsContainer shell, float size, Color backdrop, float pictureScale = 0.94f,
        Vector2 offset = default)
        where T : ZPAvatar, new()
    {
        var disc = UiFactory.Rect("Backdrop", holder, size, size).GameObject.AddComponent<Image>();
        disc.RectTransform.AnchoredPosition = offset;
        disc.Color = backdrop;
        disc.CornerRadius = size / 2f;
        disc.RaycastTarget = false;
        var view = holder.GameObject.AddComponent<T>();
        view.systems = shell;
        view.rawImage = Layer(disc.RectTransform, "Picture", size * pictureScale);
        view.filterImage = Layer(disc.RectTransform, "Filter", size * pictureScale);
        return view;
    }

    private static RawImage Layer(RectTransform disc, string name, float size)
    {
        var image = UiFactory.Rect(name, disc, size, size).GameObject.AddComponent<RawImage>();
        image.RaycastTarget = false;
        return image;
    }
}
