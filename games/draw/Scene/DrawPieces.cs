using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Draw.Views;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Shell.Toolkit.Kit;
using ZelvoParty.Shell.Toolkit.Skin;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.Draw.Scene;

/// <summary>
/// The drawing game's own pieces, built from the toolkit's kit: avatars with score badges, paper and renderers for
/// strokes, and keyboard tiles.
/// </summary>
internal sealed class DrawPieces(UiKit ui, SystemsContainer game)
{
    public UiKit Ui { get; } = ui;

    public SystemsContainer Game { get; } = game;

    public SystemsContainer Shell => Ui.Shell;

    /// <summary>A renderer covering <paramref name="area"/> (whose local space the strokes are in).</summary>
    public DrawStrokeRenderer Renderer(RectTransform area, string name, float thicknessScale = 1f)
    {
        var rect = UiFactory.Fill(name, area);
        var renderer = rect.GameObject.AddComponent<DrawStrokeRenderer>();
        renderer.lineParent = area;
        renderer.thicknessScale = thicknessScale;
        return renderer;
    }

    /// <summary>A square of the drawing area's size (1000 units) shown at <paramref name="size"/>, for a drawing seen smaller.</summary>
    public RectTransform ScaledArea(Transform parent, string name, float size, float x, float y)
    {
        var paper = UiKit.Panel(parent, name + "Paper", AppSkin.Paper, x, y, size + 24, size + 24, 24);
        var area = UiFactory.Rect(name, paper.Transform, DrawScene.AreaSize, DrawScene.AreaSize);
        area.LocalScale = new Vector3(size / DrawScene.AreaSize, size / DrawScene.AreaSize, 1f);
        return area;
    }

    /// <summary>An avatar with its name and a score badge; in a row, <paramref name="nameWidth"/> keeps each name inside its place.</summary>
    public DrawAvatarView Avatar(Transform parent, string name, float size, float x, float y, bool withScore = true, bool withName = true, Color? nameColor = null,
        float? nameWidth = null)
    {
        var nameHeight = withName ? 46f : 0f;
        DrawAvatarView? view = null;
        Ui.Avatar<ZPAvatar>(parent, name, size, x, y, AppSkin.Lilac, height: size + nameHeight, offset: new Vector2(0, nameHeight / 2f), wire: avatar =>
        {
            var root = (RectTransform)avatar.Transform;
            if (withName)
            {
                avatar.nameText = UiKit.Label(root, string.Empty, Math.Clamp(size * 0.24f, 24, 40), nameColor ?? Color.White, 0, -size / 2f + 3,
                    nameWidth ?? size + 70, 46, bold: true, name: "Name", oneLine: true);
            }
            view = root.GameObject.AddComponent<DrawAvatarView>();
            view.avatar = avatar;
            if (withScore)
            {
                var disc = avatar.rawImage!.Transform.Parent!;
                var width = Math.Max(58, size * 0.42f);
                var height = Math.Max(36, size * 0.26f);
                var badge = UiKit.Panel(disc, "ScoreBadge", AppSkin.Gold, size * 0.42f, -size * 0.36f, width, height, 18);
                var text = UiKit.Label(badge.Transform, DrawScorePropertyView.ZERO_SCORE_TEXT, Math.Max(24, size * 0.17f), AppSkin.Ink, 0, 0, width, height,
                    bold: true, name: "Score", oneLine: true);
                var score = badge.GameObject.AddComponent<DrawScorePropertyView>();
                score.systems = Game;
                score.score = text;
                view.scorePropertyView = score;
            }
        });
        // Woken once (so that every piece has found its systems), then hidden until a screen puts a player there.
        view!.GameObject.SetActive(false);
        return view;
    }

    /// <summary>A key or answer tile.</summary>
    public static DrawKeyboardLetterView Letter(Transform parent, string name, float width, float height, Color face, Color ink, bool clickable)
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
}
