using System.Numerics;
using ZelvoParty.Engine.Tweening;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>A word that pops up over a seat or the table for a moment ("Blocked", "+2", "Last card!").</summary>
public static class CrazPop
{
    public static void Show(Text? label, string text, float seconds = 1.4f)
    {
        if (label is null)
        {
            return;
        }
        Tweens.Kill(label.Transform);
        label.Value = text;
        label.GameObject.SetActive(true);
        label.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1f);
        label.Transform.TweenScale(1f, 0.25f).SetEase(Ease.OutBack);
        Tweens.DelayedCall(seconds, () =>
        {
            if (!label.IsDestroyed && label.Value == text)
            {
                label.GameObject.SetActive(false);
            }
        });
    }
}
