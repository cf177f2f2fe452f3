using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Trivia.Views;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Shell.Toolkit.Kit;
using ZelvoParty.Shell.Toolkit.Skin;
using static ZelvoParty.Shell.Toolkit.Kit.UiKit;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.Trivia.Scene;

/// <summary>
/// The trivia game's own pieces, built from the toolkit's kit: the clock's ring, the timer bars, the small player
/// icons and the avatar row's slots.
/// </summary>
internal static class TrivPieces
{
    /// <summary>The light disc behind every trivia avatar.</summary>
    public static readonly Color AvatarBackdrop = new(1f, 1f, 1f, 0.9f);

    /// <summary>A white ring picture, for a clock's running-out arc.</summary>
    public static Sprite Ring(int size, float thickness)
    {
        var bitmap = Bitmap.Blank(size, size, new Color32(0, 0, 0, 0));
        var centre = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - centre) * (x - centre) + (y - centre) * (y - centre));
                // One pixel of soft edge on both sides of the ring.
                var coverage = Math.Clamp(Math.Min(centre - d, d - (centre - thickness)) + 0.5f, 0f, 1f);
                if (coverage > 0f)
                {
                    bitmap.SetPixel(x, y, new Color32(255, 255, 255, (byte)(coverage * 255)));
                }
            }
        }
        return new Sprite(new Texture(bitmap, "ring"));
    }

    /// <summary>A bar that empties from the right: its track and the fill image.</summary>
    public static Image Bar(Transform parent, string name, float x, float y, float width, float height, Color fill)
    {
        var track = Panel(parent, name, new Color(1f, 1f, 1f, 0.25f), x, y, width, height, height / 2f);
        var bar = Rect(track.Transform, "Fill", 0, 0, width, height).GameObject.AddComponent<Image>();
        bar.Color = fill;
        bar.Type = ImageType.Filled;
        bar.Method = FillMethod.Horizontal;
        bar.FillAmount = 1f;
        return bar;
    }

    /// <summary>An avatar of the kit on the trivia backdrop; built inactive and woken once wired.</summary>
    public static T Avatar<T>(Transform parent, SystemsContainer shell, string name, float size, float x, float y, Action<T>? wire = null)
        where T : ZPAvatar, new() =>
        new UiKit(parent.GameObject.Context, shell).Avatar(parent, name, size, x, y, AvatarBackdrop, 0.92f, wire: wire);

    /// <summary>A small player icon (for votes and choices), laid out in a row by its index under the parent.</summary>
    public static Func<Transform, ZPAvatar> IconTemplate(SystemsContainer shell, float size) => parent =>
    {
        var index = parent.ChildCount;
        return Avatar<ZPAvatar>(parent, shell, "UserIcon" + index, size, -index * (size * 0.7f), 0);
    };

    /// <summary>One slot of the avatar row: the avatar, its name, a score pill and a ready mark.</summary>
    public static TrivAvatar RowAvatar(Transform parent, SystemsContainer shell, SystemsContainer trivia, int index, float x, float y)
    {
        return Avatar<TrivAvatar>(parent, shell, "Avatar" + index, 104, x, y, view =>
        {
            view.trivSystems = trivia;
            view.nameText = Label(view.Transform, string.Empty, 26, Color.White, 0, -74, 130, 36, bold: true, name: "Name", oneLine: true);
            var pill = Panel(view.Transform, "Score", AppSkin.Ink, 0, -112, 112, 40, 20);
            view.scoreContainer = pill.RectTransform;
            view.scoreText = Label(pill.Transform, "0", 28, AppSkin.Gold, 0, 0, 112, 40, bold: true, name: "Points");
            var ready = Panel(view.Transform, "Ready", AppSkin.Mint, 0, -112, 112, 40, 20);
            Label(ready.Transform, "READY", 24, AppSkin.Ink, 0, 0, 112, 40, bold: true);
            ready.GameObject.SetActive(false);
            view.readyMark = ready.GameObject;
        });
    }
}
