/*
 * Builds the UI objects of the drawing game's scene in code: a method creates its object, usually
 * through UiFactory, positions it and returns the component for the caller to wire further. Label
 * and Panel are the building blocks that ScaledArea and Avatar reuse, and an area from ScaledArea
 * can be handed to Renderer to show strokes at a smaller size. The game container feeds the score
 * badge and the shell container feeds the avatar face. The device context serves only to find the
 * content catalog in Picture.
 */
using System.Numerics;
using ZelvoParty.Engine.Content;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Draw.Views;
using ZelvoParty.Shell.Avatar;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.Draw.Scene;

/// <summary>The pieces the drawing game's scene is built from: avatars with badges, paper, renderers, keys, pictures.</summary>
internal sealed class DrawSceneKit(DeviceContext context, SystemsContainer game, SystemsContainer shell)
{
    public static readonly Color Purple = Color.FromHex("#7B2FF7");
    public static readonly Color Lilac = Color.FromHex("#EFE5FF");
    public static readonly Color Ink = Color.FromHex("#2A1458");
    public static readonly Color Gold = Color.FromHex("#FFC145");
    public static readonly Color Paper = Color.FromHex("#FFFDF8");

    public SystemsContainer Game { get; } = game;

    public SystemsContainer Shell { get; } = shell;

    /// <summary>
    /// Returns the same rect so that creation and placement can be chained in one expression, as
    /// Avatar does for its root.
    /// </summary>
    public static RectTransform Place(RectTransform rect, float x, float y)
    {
        rect.AnchoredPosition = new Vector2(x, y);
        return rect;
    }

    public Text Label(Transform parent, string text, float size, Color color, float x, float y, float width = 1000, float height = 90, bool bold = false, string name = "Label")
    {
        var label = UiFactory.Label(parent, text, size, color, TextAnchor.MiddleCenter, bold, name, width, height);
        Place(label.RectTransform, x, y);
        // Wrapping is off and overflow is an ellipsis, so a long text such as a player name is cut
        // on its one line instead of spilling over its neighbours.
        label.Wrap = false;
        label.Overflow = TextOverflow.Ellipsis;
        return label;
    }

    public Button Button(Transform parent, string caption, Color color, float x, float y, float width, float height, Action onClick, string name)
    {
        var button = UiFactory.Button(parent, caption, color, name, width, height);
        Place(button.RectTransform, x, y);
        button.Clicked += onClick;
        return button;
    }

    public Image Panel(Transform parent, string name, Color color, float x, float y, float width, float height, float radius = 28)
    {
        var panel = UiFactory.Panel(parent, name, color, radius, width, height);
        Place(panel.RectTransform, x, y);
        // A panel is background only: it takes no pointer input, so it does not swallow touches
        // meant for the controls around it.
        panel.RaycastTarget = false;
        return panel;
    }

    /// <summary>A renderer covering <paramref name="area"/> (whose local space the strokes are in).</summary>
    public DrawStrokeRenderer Renderer(RectTransform area, string name, float thicknessScale = 1f)
    {
        var rect = UiFactory.Fill(name, area);
        var renderer = rect.GameObject.AddComponent<DrawStrokeRenderer>();
        // The lines are parented to the area itself, not to the fill rect made here, so they share
        // the area's coordinates and its scale.
        renderer.lineParent = area;
        renderer.thicknessScale = thicknessScale;
        return renderer;
    }

    /// <summary>A square of the drawing area's size (1000 units) shown at <paramref name="size"/>, for a drawing seen smaller.</summary>
    public RectTransform ScaledArea(Transform parent, string name, float size, float x, float y)
    {
        var paper = Panel(parent, name + "Paper", Paper, x, y, size + 24, size + 24, 24);
        var area = UiFactory.Rect(name, paper.Transform, DrawScene.AreaSize, DrawScene.AreaSize);
        // Strokes keep their full-size coordinates and only the transform shrinks them: with an
        // area of 1000 and a size of 250 the scale is 0.25, so a point at x = 400 appears at 100.
        area.LocalScale = new Vector3(size / DrawScene.AreaSize, size / DrawScene.AreaSize, 1f);
        return area;
    }

    /// <summary>An avatar with its name and a score badge; in a row, <paramref name="nameWidth"/> keeps each name inside its place.</summary>
    public DrawAvatarView Avatar(Transform parent, string name, float size, float x, float y, bool withScore = true, bool withName = true, Color? nameColor = null,
        float? nameWidth = null)
    {
        var root = Place(UiFactory.Rect(name, parent, size, size + (withName ? 46 : 0)), x, y);
        // Kept inactive while it is assembled, so that components starting up on activation find
        // fields such as the score's systems and text already set.
        root.GameObject.SetActive(false);
        // The name strip adds 46 to the root's height, and half of that, 23, lifts the face so
        // that the strip stays free below it. For a size of 100 the root is 146 high and the face
        // spans -27 to 73 around its centre.
        var avatar = AvatarFace.Add<ZPAvatar>(root, Shell, size, Lilac, offset: new Vector2(0, withName ? 23 : 0));
        if (withName)
        {
            // The font size follows the avatar between 24 and 40: a size of 120 gives 28.8, while
            // anything under 100 stays at 24.
            var label = Label(root, string.Empty, Math.Clamp(size * 0.24f, 24, 40), nameColor ?? Color.White, 0, -size / 2f + 3, nameWidth ?? size + 70, 46, bold: true, name: "Name");
            avatar.nameText = label;
        }
        var view = root.GameObject.AddComponent<DrawAvatarView>();
        view.avatar = avatar;
        if (withScore)
        {
            var disc = avatar.rawImage!.Transform.Parent!;
            // The badge hangs on the picture's parent, towards its lower right. At size 200 it
            // sits at (84, -72) and measures 84 by 52; below about 138 the minimum of 58 by 36
            // takes over so that the score stays readable.
            var badge = Panel(disc, "ScoreBadge", Gold, size * 0.42f, -size * 0.36f, Math.Max(58, size * 0.42f), Math.Max(36, size * 0.26f), 18);
            var text = Label(badge.Transform, DrawScorePropertyView.ZERO_SCORE_TEXT, Math.Max(24, size * 0.17f), Ink, 0, 0, Math.Max(58, size * 0.42f), Math.Max(36, size * 0.26f), bold: true, name: "Score");
            var score = badge.GameObject.AddComponent<DrawScorePropertyView>();
            score.systems = Game;
            score.score = text;
            view.scorePropertyView = score;
        }
        // The short activation lets start-up run with everything wired. The avatar is then
        // returned hidden, so the caller has to activate it.
        root.GameObject.SetActive(true);
        root.GameObject.SetActive(false);
        return view;
    }

    /// <summary>A key or answer tile.</summary>
    public DrawKeyboardLetterView Letter(Transform parent, string name, float width, float height, Color face, Color ink, bool clickable)
    {
        var holder = UiFactory.Rect(name, parent, width, height);
        var image = holder.GameObject.AddComponent<Image>();
        image.Color = face;
        image.CornerRadius = 16;
        image.RaycastTarget = clickable;
        var text = UiFactory.Label(holder, string.Empty, height * 0.52f, ink, TextAnchor.MiddleCenter, bold: true, name: "Letter", width: width, height: height);
        var letter = holder.GameObject.AddComponent<DrawKeyboardLetterView>();
        letter.letterText = text;
        letter.face = image;
        letter.shownColor = face;
        letter.hiddenColor = face.WithAlpha(0.3f);
        return letter;
    }

    /// <summary>Shows a catalog picture on the image once it has loaded (nothing without a catalog).</summary>
    public void Picture(string key, Image image, Color tint)
    {
        // Without an initialized catalog the image keeps its present look, and no later attempt is
        // made.
        if (context.Services.Find<ContentCatalog>() is not { IsInitialized: true } catalog)
        {
            return;
        }
        var load = catalog.LoadAssetAsync<Texture>(key);
        void Show(CatalogOperation _)
        {
            // The load can fail, or end after the scene has gone; in both cases the image is left
            // alone. The tint is applied together with the sprite, so until then the caller's
            // colour stays as the placeholder.
            if (load.Succeeded && !image.IsDestroyed)
            {
                image.Sprite = new Sprite(load.Result!);
                image.Color = tint;
            }
        }
        // A finished load is shown at once instead of counting on Completed to fire for a late
        // subscriber.
        if (load.IsDone)
        {
            Show(load);
        }
        else
        {
            load.Completed += Show;
        }
    }
}
