namespace ZelvoParty.Engine.Rendering;

public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size.</summary>
    Simple,
    /// <summary>A 9-slice stretched to <see cref="SpriteRenderer.Size"/>: the sprite's border keeps its size.</summary>
    Sliced,
}
