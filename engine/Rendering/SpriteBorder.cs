namespace ZelvoParty.Engine.Rendering;

/// <summary>The fixed edges of a 9-slice picture, in texture pixels.</summary>
public readonly record struct SpriteBorder(float Left, float Bottom, float Right, float Top)
{
    public static SpriteBorder Uniform(float size) => new(size, size, size, size);

    public bool IsZero => Left == 0f && Bottom == 0f && Right == 0f && Top == 0f;
}
