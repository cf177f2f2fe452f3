using System.Numerics;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Shell.Hub;

/// <summary>A gentle up-and-down bob for the waiting dots (unscaled time, so it moves while the game is paused too).</summary>
internal sealed class HubBounce : Component
{
    public float delay;
    public float height = 26f;
    public float period = 0.9f;

    private float _baseY = float.NaN;

    protected override void Update()
    {
        var rect = RectTransform;
        if (rect is null)
        {
            return;
        }
        if (float.IsNaN(_baseY))
        {
            _baseY = rect.AnchoredPosition.Y;
        }
        var phase = (Time.UnscaledTime - delay) / period;
        var lift = MathF.Max(0f, MathF.Sin((float)(phase * 2 * Math.PI)));
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, _baseY + lift * height);
    }
}
