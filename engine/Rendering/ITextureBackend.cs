namespace ZelvoParty.Engine.Rendering;

/// <summary>The renderer side of a texture's GPU copy.</summary>
internal interface ITextureBackend
{
    /// <summary>Frees the GPU copy (later, on the window's thread, when called from another).</summary>
    void Release(Texture texture);
}
