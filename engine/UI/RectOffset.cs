namespace ZelvoParty.Engine.UI;

/// <summary>Padding on the four sides of a rect, in whole canvas units.</summary>
public readonly record struct RectOffset(int Left, int Right, int Top, int Bottom)
{
    public static RectOffset All(int value) => new(value, value, value, value);

    public int Horizontal => Left + Right;

    public int Vertical => Top + Bottom;
}
