namespace ZelvoParty.Engine.Animation;

/// <summary>Something with an opacity that clips and tweens may drive (a canvas group, a graphic, a sprite).</summary>
public interface IAlphaTarget
{
    /// <summary>Opacity, 0 (invisible) to 1 (opaque).</summary>
    float Alpha { get; set; }
}
