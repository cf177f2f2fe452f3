using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;

namespace ZelvoParty.Shell.GameFlow;

/// <summary>
/// The button bar every game shows on its end screen: a wide "Play again" over a row of pills ("Change game",
/// "Invite" and, where the game shares from the bar, "Share"), run by a <see cref="GameEndView"/>. The bar is the
/// same in every game but for its colours and where the game places it.
/// </summary>
public sealed record GameEndBar(RectTransform Rect, GameEndView View, Button PlayAgain, Button ChangeGame, Button Invite, Button? Share)
{
    private const float Width = 1000f;
    private const float Height = 320f;
    private const float PillHeight = 120f;
    private const float PillY = -75f;
    private const float PillGap = 25f;

    // Three pills share the width of two, so their labels go a size down to keep off the edges.
    private const float NarrowPillTextSize = 38f;

    /// <summary>Builds the bar under <paramref name="parent"/> at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    /// <param name="shareColor">The share pill's colour; none leaves the pill out (the game shares elsewhere).</param>
    /// <exception cref="ArgumentException">A colour is see-through: a label on it would read only as well as whatever lies behind.</exception>
    public static GameEndBar Build(Transform parent, SystemsContainer shell, float x, float y, Color playAgainColor, Color pillColor,
        Color? shareColor = null)
    {
        RequireOpaque(playAgainColor, nameof(playAgainColor));
        RequireOpaque(pillColor, nameof(pillColor));
        if (shareColor is { } shareBackground)
        {
            RequireOpaque(shareBackground, nameof(shareColor));
        }
        var rect = UiFactory.Rect("GameEndBar", parent, Width, Height);
        rect.AnchoredPosition = new Vector2(x, y);
        rect.GameObject.SetActive(false);
        var playAgain = UiFactory.Button(rect, "Play again", playAgainColor, "PlayAgainButton", 640, 136);
        playAgain.RectTransform.AnchoredPosition = new Vector2(0, 85);

        var pills = shareColor is null ? 2 : 3;
        var pillWidth = (Width - (pills - 1) * PillGap) / pills - (pills == 3 ? 10f : 30f);
        var changeGame = Pill(rect, "Change game", pillColor, "ChangeGameButton", pillWidth, PillX(0, pills, pillWidth));
        var invite = Pill(rect, "Invite", pillColor, "InviteButton", pillWidth, PillX(1, pills, pillWidth));
        var share = shareColor is { } color ? Pill(rect, "Share", color, "ShareButton", pillWidth, PillX(2, pills, pillWidth)) : null;

        var view = rect.GameObject.AddComponent<GameEndView>();
        view.systems = shell;
        view.playAgainButton = playAgain.GameObject;
        view.changeGameButton = changeGame.GameObject;
        view.inviteFriendsButton = invite.GameObject;
        rect.GameObject.SetActive(true);
        return new GameEndBar(rect, view, playAgain, changeGame, invite, share);
    }

    // Each label takes the colour that reads on its button (UiPalette.LabelOn); that holds only on an opaque button.
    private static void RequireOpaque(Color color, string name)
    {
        if (color.A < 1f)
        {
            throw new ArgumentException("The end bar's buttons are opaque: their labels are picked to read on the button's own colour.", name);
        }
    }

    private static float PillX(int index, int pills, float pillWidth) => (index - (pills - 1) / 2f) * (pillWidth + PillGap);

    private static Button Pill(Transform parent, string caption, Color color, string name, float width, float x)
    {
        var pill = UiFactory.Button(parent, caption, color, name, width, PillHeight);
        pill.RectTransform.AnchoredPosition = new Vector2(x, PillY);
        if (width < 400f && pill.GetComponentInChildren<Text>(includeInactive: true) is { } label)
        {
            label.FontSize = NarrowPillTextSize;
        }
        return pill;
    }
}
