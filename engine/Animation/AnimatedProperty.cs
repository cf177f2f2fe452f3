namespace ZelvoParty.Engine.Animation;

/// <summary>What a clip track drives on its object.</summary>
public enum AnimatedProperty
{
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    AnchoredPositionX,
    AnchoredPositionY,
    SizeDeltaX,
    SizeDeltaY,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,

    /// <summary>Local z angle in degrees.</summary>
    LocalRotation,

    /// <summary>Opacity through the object's <see cref="IAlphaTarget"/>.</summary>
    Alpha,

    /// <summary>Colour channels through the object's <see cref="IColorTarget"/>.</summary>
    ColorR,
    ColorG,
    ColorB,
    ColorA,

    /// <summary>The object's active flag: active while the curve is at 0.5 or more.</summary>
    Active,

    /// <summary>A setter given with the track.</summary>
    Custom,
}
