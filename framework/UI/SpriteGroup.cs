using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Framework.UI;

/// <summary>One opacity for a set of sprites, so an animation or the scene fades them together by one value.</summary>
public class SpriteGroup : Component
{
    public List<SpriteRenderer> renderers = new();

    /// <summary>The group's alpha; set by an animation or the scene.</summary>
    public float opacity = 1f;

    private float _prevOpacity = 1f;

    protected override void Update()
    {
        if (opacity == _prevOpacity)
        {
            return;
        }
        foreach (var renderer in renderers)
        {
            if (renderer is not null && !renderer.IsDestroyed)
            {
                renderer.Color = renderer.Color.WithAlpha(opacity);
            }
        }
        _prevOpacity = opacity;
    }
}
