using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Engine.Animation;

/// <summary>Something with a tint colour that clips and tweens may drive (a graphic, a sprite).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
