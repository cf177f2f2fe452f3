namespace ZelvoParty.Engine.Rendering;

/// <summary>The renderer side of a texture's GPU copy.</summary>
internal interface ITextureBackend
{
    void Release(Texture texture);

    void Invalidate(Texture texture);
}
