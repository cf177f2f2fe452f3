namespace ZelvoParty.Engine.UI;

/// <summary>How an image fills its rect.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rect (or fitted, with preserve aspect).</summary>
    Simple = 0,

    /// <summary>A 9-slice: the sprite's border keeps its size, the middle stretches.</summary>
    Sliced = 1,

    /// <summary>Only a part is shown, by <see cref="Image.FillAmount"/> and <see cref="Image.Method"/>.</summary>
    Filled = 2,
}
