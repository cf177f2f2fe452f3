using System.Diagnostics.CodeAnalysis;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Framework.UI;

/// <summary>One opacity for a set of sprites, so an animation or the scene fades them together by one value.</summary>
public class SpriteGroup : Component
{
    public List<SpriteRenderer> renderers = new();

    /// <summary>The group's alpha; set by an animation or the scene.</summary>
    public float opacity = 1f;

    [SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the design")]
    private float prevOpacity = 1f;

    protected override void Update()
    {
        if (opacity == prevOpacity)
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
        prevOpacity = opacity;
    }
}
