using ZelvoParty.Engine.Core;
using ZelvoParty.Games.Soarly.Views;

namespace ZelvoParty.Games.Soarly.Model;

/// <summary>One podium layout: its root, the winners' avatars and the other players' avatars.</summary>
public sealed class ShowcaseLayout
{
    public GameObject? root;
    public SoarlyShowcaseAvatar[] winnerAvatars = [];
    public SoarlyShowcaseAvatar[] loserAvatars = [];

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "The layout handler picks a layout by this count under this name")]
    public int supportedUserCount => loserAvatars.Length;

    /// <summary>Horizontal spacing of the shown avatars, in canvas units.</summary>
    public float winnerSpacing = 340f;
    public float loserSpacing = 250f;

    /// <summary>Centres the shown winners in their row and the shown others in rows of four.</summary>
    public void Arrange(int winners, int losers)
    {
        for (var i = 0; i < winnerAvatars.Length && i < winners; i++)
        {
            Place(winnerAvatars[i], (i - ((winners - 1) / 2f)) * winnerSpacing);
        }
        for (var i = 0; i < loserAvatars.Length && i < losers; i++)
        {
            var row = i / 4;
            var inRow = Math.Min(4, losers - (row * 4));
            Place(loserAvatars[i], ((i % 4) - ((inRow - 1) / 2f)) * loserSpacing);
        }
    }

    private static void Place(SoarlyShowcaseAvatar avatar, float x)
    {
        if (avatar.Transform is RectTransform rect)
        {
            rect.AnchoredPosition = new System.Numerics.Vector2(x, rect.AnchoredPosition.Y);
        }
    }
}
