using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Tweening;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>A word that pops up over a seat or the table for a moment ("Blocked", "+2", "Last card!").</summary>
public static class CrazPop
{
    /// <summary>Shows the word for a moment; <paramref name="holder"/> (a plate the label sits on) pops with it.</summary>
    public static void Show(Text? label, string text, float seconds = 1.4f, GameObject? holder = null)
    {
        if (label is null)
        {
            return;
        }
        var shown = holder ?? label.GameObject;
        Tweens.Kill(shown.Transform);
        label.Value = text;
        shown.SetActive(true);
        shown.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1f);
        shown.Transform.TweenScale(1f, 0.25f).SetEase(Ease.OutBack);
        Tweens.DelayedCall(seconds, () =>
        {
            if (!label.IsDestroyed && label.Value == text)
            {
                shown.SetActive(false);
            }
        });
    }
}
