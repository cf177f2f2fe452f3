/*
 * Builds the HUD's pieces in code: a builder makes a rect under the given parent, positions it
 * through Place and hands back the component the caller will drive. Label and Picture make one
 * element that lets pointer input through, while Avatar stacks a glow, a ring, a face, a score
 * plate and an optional name under one root. Picture can finish after it has returned, because its
 * sprite arrives in a callback. Avatar links the face and its score view to each other before it
 * returns.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Hoops.Views.Hud;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Shell.UI;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.Hoops.Scene;

/// <summary>Small builders for the game's UI: placed rects, labels, pictures and avatars.</summary>
public static class HoopsUi
{
    public static readonly Color Orange = Color.FromHex("#FF6B1A");
    public static readonly Color Cream = Color.FromHex("#FFF1E0");
    public static readonly Color Ink = Color.FromHex("#1E1A33");

    public static RectTransform Place(RectTransform rect, float x, float y)
    {
        rect.AnchoredPosition = new Vector2(x, y);
        return rect;
    }

    public static Text Label(Transform parent, string text, float size, Color color, float x, float y, float width, float height,
        bool bold = true, string name = "Label")
    {
        var label = UiFactory.Label(parent, text, size, color, TextAnchor.MiddleCenter, bold, name, width, height);
        label.RaycastTarget = false;
        Place(label.RectTransform, x, y);
        return label;
    }

    public static Image Picture(Transform parent, string name, string? key, float x, float y, float width, float height, Color? tint = null)
    {
        var image = UiFactory.Rect(name, parent, width, height).GameObject.AddComponent<Image>();
        Place(image.RectTransform, x, y);
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        var shown = tint ?? Color.White;
        // With a key, the image starts fully transparent so that no blank tinted rectangle shows
        // while the sprite loads. Without one, it shows at once as a plain tinted shape.
        image.Color = key is null ? shown : shown.WithAlpha(0f);
        if (key is not null)
        {
            HoopsAssets.Sprite(image.GameObject.Context, key, 100f, s =>
            {
                // The sprite may arrive after the image was destroyed, for example when the HUD
                // goes away during the load.
                if (!image.IsDestroyed)
                {
                    image.Sprite = s;
                    image.Color = shown;
                }
            });
        }
        return image;
    }

    /// <summary>The height an avatar of <see cref="Avatar"/> takes: picture, name and score.</summary>
    public static float AvatarHeight(float size, bool withName, float scoreSize) => size + (withName ? 60f : 0f) + scoreSize;

    /// <summary>A HUD avatar: a round picture in a ring, the name under it and the score beside.</summary>
    public static HoopsAvatar Avatar(Transform parent, string name, SystemsContainer shell, SystemsContainer game, float size,
        float x, float y, bool withName, float scoreSize = 52f, float? nameWidth = null)
    {
        var root = UiFactory.Rect(name, parent, size, AvatarHeight(size, withName, scoreSize));
        Place(root, x, y);
        // Switched off before the parts are added. No later line here switches it on, so that is
        // left to the caller.
        root.GameObject.SetActive(false);
        var glow = UiFactory.Rect("Glow", root, size * 1.25f, size * 1.25f).GameObject.AddComponent<Image>();
        // Moves the picture up by half the score's height to leave room below: a scoreSize of 52
        // puts its centre at y 26.
        Place(glow.RectTransform, 0, scoreSize / 2f);
        glow.Color = Color.FromHex("#FF8A1A").WithAlpha(0.75f);
        glow.CornerRadius = size * 0.625f;
        glow.RaycastTarget = false;
        glow.Enabled = false;
        var ring = UiFactory.Rect("Ring", root, size * 1.06f, size * 1.06f).GameObject.AddComponent<Image>();
        Place(ring.RectTransform, 0, scoreSize / 2f);
        ring.Color = Color.White;
        ring.CornerRadius = size * 0.53f;
        ring.RaycastTarget = false;
        var avatar = AvatarFace.Add<HoopsAvatar>(root, shell, size, UiPalette.Inset, pictureScale: 0.96f, offset: new Vector2(0, scoreSize / 2f));
        var scorePlate = UiFactory.Rect("ScorePlate", root, size * 0.9f, scoreSize).GameObject.AddComponent<Image>();
        // Lets the plate overlap the picture's lower edge by 0.15 of scoreSize: with size 100 and
        // scoreSize 52, the picture ends at -24 and the plate, centred on -42.2, reaches up to
        // -16.2.
        Place(scorePlate.RectTransform, 0, -size / 2f + scoreSize * 0.15f);
        scorePlate.Color = Ink.WithAlpha(0.85f);
        scorePlate.CornerRadius = scoreSize / 2f;
        scorePlate.RaycastTarget = false;
        var score = Label(scorePlate.RectTransform, "0", scoreSize * 0.78f, Color.White, 0, 0, size * 0.9f, scoreSize);
        var scoreView = root.GameObject.AddComponent<HoopsScoreView>();
        scoreView.systems = game;
        scoreView.score = score;
        avatar.hoopsSystems = game;
        avatar.scoreView = scoreView;
        avatar.streakGlow = glow;
        scoreView.hoopsAvatar = avatar;
        if (withName)
        {
            // The sum binds tighter than ??, so a given nameWidth is used as it is, and size 100
            // without one gives 180.
            var label = Label(root, string.Empty, 30, Color.White, 0, -size / 2f - 38f, nameWidth ?? size + 80, 44);
            avatar.nameText = ZPNameLabel.Fit(label);
        }
        return avatar;
    }
}
