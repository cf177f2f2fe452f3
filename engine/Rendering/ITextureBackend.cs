namespace ZelvoParty.Engine.Rendering;

/// <summary>The renderer side of a texture's GPU copy.</summary>
internal interface ITextureBackend
{
    /// <summary>Frees the GPU copy (later, on the window's thread, when called from another).</summary>
    void Release(Texture texture);

    /// <summary>Frees the GPU copy at the start of the next frame, when nothing of this one refers to it any more.</summary>
    void ReleaseAfterFrame(Texture texture);
}
