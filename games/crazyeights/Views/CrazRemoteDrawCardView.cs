using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Tweening;

namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>Another player drawing: small card backs fly up out of their seat, one for "Draw", two for "Draw2", four for "Draw4".</summary>
public class CrazRemoteDrawCardView : Component
{
    public const string DRAW_ANIM = "Draw";
    public const string DRAW_2_ANIM = "Draw2";
    public const string DRAW_4_ANIM = "Draw4";

    private const float FlyTime = 0.45f;
    private const float Stagger = 0.12f;

    /// <summary>The small card backs, hidden between draws (four).</summary>
    public readonly List<RectTransform> cards = new();

    /// <summary>The last animation played (what a headless test sees).</summary>
    public string? LastTrigger { get; private set; }

    public void DrawCards(int numberOfCards)
    {
        LastTrigger = numberOfCards switch { 2 => DRAW_2_ANIM, 4 => DRAW_4_ANIM, _ => DRAW_ANIM };
        var shown = LastTrigger switch { DRAW_2_ANIM => 2, DRAW_4_ANIM => 4, _ => 1 };
        for (var i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            Tweens.Kill(card);
            card.GameObject.SetActive(false);
            if (i >= shown)
            {
                continue;
            }
            // From the draw pile's side of the seat into the seat, fanned a little, then gone.
            var home = new Vector2((i - (shown - 1) / 2f) * 26f, 20f);
            card.AnchoredPosition = home + new Vector2(0f, 120f);
            card.LocalScale = new Vector3(0.6f, 0.6f, 1f);
            Tweens.DelayedCall(i * Stagger, () =>
            {
                if (card.IsDestroyed)
                {
                    return;
                }
                card.GameObject.SetActive(true);
                card.TweenAnchorPos(home, FlyTime).SetEase(Ease.OutCubic);
                card.TweenScale(1f, FlyTime).SetEase(Ease.OutBack);
                Tweens.DelayedCall(FlyTime + 0.35f, () =>
                {
                    if (!card.IsDestroyed)
                    {
                        card.GameObject.SetActive(false);
                    }
                }, Context);
            }, Context);
        }
    }
}
