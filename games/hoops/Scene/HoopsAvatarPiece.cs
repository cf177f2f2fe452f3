using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Hoops.Views.Hud;
using ZelvoParty.Shell.Toolkit.Kit;
using ZelvoParty.Shell.Toolkit.Skin;

namespace ZelvoParty.Games.Hoops.Scene;

/// <summary>
/// The game's avatar piece: a round picture in a ring of the player's colour, the score on a plate under it and, if
/// asked, the name below (white, or in the player's colour on a dark plate in the HUD).
/// </summary>
public static class HoopsAvatarPiece
{
    /// <summary>The height of the HUD's name plate under the score.</summary>
    public const float HudNameHeight = 36f;

    /// <summary>The height the piece takes: picture, name and score.</summary>
    public static float Height(float size, bool withName, float scoreSize) => size + (withName ? 60f : 0f) + scoreSize;

    /// <param name="hudName">A name plate of <paramref name="hudNameWidth"/> under the score, the name in the player's colour.</param>
    public static HoopsAvatar Build(UiKit kit, Transform parent, string name, SystemsContainer game, float size, float x, float y,
        bool withName, float scoreSize = 52f, float? nameWidth = null, bool hudName = false, float hudNameWidth = 0f)
    {
        ArgumentNullException.ThrowIfNull(kit);
        var centre = new Vector2(0, scoreSize / 2f);
        return kit.Avatar<HoopsAvatar>(parent, name, size, x, y, AppSkin.Inset, pictureScale: 0.96f, height: Height(size, withName, scoreSize),
            offset: centre, wire: avatar =>
            {
                var root = (RectTransform)avatar.Transform;
                var glow = UiKit.Panel(root, "Glow", Color.FromHex("#FF8A1A").WithAlpha(0.75f), centre.X, centre.Y, size * 1.34f, size * 1.34f,
                    size * 0.67f);
                glow.Enabled = false;
                var ring = UiKit.Panel(root, "Ring", Color.White, centre.X, centre.Y, size * 1.14f, size * 1.14f, size * 0.57f);
                glow.Transform.SetSiblingIndex(0);
                ring.Transform.SetSiblingIndex(1);
                var colouredRing = ring.GameObject.AddComponent<HoopsColouredPlayerImage>();
                colouredRing.systems = game;
                colouredRing.colouredImage = ring;
                avatar.colouredParts.Add(colouredRing);
                var plateY = -size / 2f + scoreSize * 0.15f;
                var scorePlate = UiKit.Panel(root, "ScorePlate", AppSkin.Ink.WithAlpha(0.85f), 0, plateY, size * 0.9f, scoreSize, scoreSize / 2f);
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
                else if (hudName)
                {
                    var plate = UiKit.Panel(root, "NamePlate", AppSkin.Ink, 0, plateY - scoreSize / 2f - HudNameHeight / 2f - 4f, hudNameWidth,
                        HudNameHeight, HudNameHeight / 2f);
                    var label = UiKit.NameLabel(plate.RectTransform, 26, Color.White, 0, 0, hudNameWidth - 16f, HudNameHeight);
                    var colouredName = label.GameObject.AddComponent<HoopsColouredPlayerText>();
                    colouredName.systems = game;
                    colouredName.colouredText = label;
                    avatar.colouredParts.Add(colouredName);
                    avatar.nameText = label;
                }
            });
    }
}
