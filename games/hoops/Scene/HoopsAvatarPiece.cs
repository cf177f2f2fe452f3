using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Hoops.Views.Hud;
using ZelvoParty.Shell.Toolkit.Kit;
using ZelvoParty.Shell.Toolkit.Skin;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.Hoops.Scene;

/// <summary>The game's avatar piece: a round picture in a ring, its score on a plate under it and, if asked, the name below.</summary>
public static class HoopsAvatarPiece
{
    /// <summary>The height the piece takes: picture, name and score.</summary>
    public static float Height(float size, bool withName, float scoreSize) => size + (withName ? 60f : 0f) + scoreSize;

    public static HoopsAvatar Build(UiKit kit, Transform parent, string name, SystemsContainer game, float size, float x, float y,
        bool withName, float scoreSize = 52f, float? nameWidth = null)
    {
        ArgumentNullException.ThrowIfNull(kit);
        var centre = new Vector2(0, scoreSize / 2f);
        return kit.Avatar<HoopsAvatar>(parent, name, size, x, y, AppSkin.Inset, pictureScale: 0.96f, height: Height(size, withName, scoreSize),
            offset: centre, wire: avatar =>
            {
                var root = (RectTransform)avatar.Transform;
                var glow = UiKit.Panel(root, "Glow", Color.FromHex("#FF8A1A").WithAlpha(0.75f), centre.X, centre.Y, size * 1.25f, size * 1.25f,
                    size * 0.625f);
                glow.Enabled = false;
                var ring = UiKit.Panel(root, "Ring", Color.White, centre.X, centre.Y, size * 1.06f, size * 1.06f, size * 0.53f);
                glow.Transform.SetSiblingIndex(0);
                ring.Transform.SetSiblingIndex(1);
                var scorePlate = UiKit.Panel(root, "ScorePlate", AppSkin.Ink.WithAlpha(0.85f), 0, -size / 2f + scoreSize * 0.15f, size * 0.9f,
                    scoreSize, scoreSize / 2f);
                var score = UiKit.Label(scorePlate.RectTransform, "0", scoreSize * 0.78f, Color.White, 0, 0, size * 0.9f, scoreSize, bold: true);
                var scoreView = root.GameObject.AddComponent<HoopsScoreView>();
                scoreView.systems = game;
                scoreView.score = score;
                avatar.hoopsSystems = game;
                avatar.scoreView = scoreView;
                avatar.streakGlow = glow;
                scoreView.hoopsAvatar = avatar;
                if (withName)
                {
                    avatar.nameText = UiKit.NameLabel(root, 30, Color.White, 0, -size / 2f - 38f, nameWidth ?? size + 80, 44);
                }
            });
    }
}
