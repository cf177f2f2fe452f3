namespace ZelvoParty.Engine.Rendering;

/// <summary>
/// What a window renderer holds for its pictures at one moment: the textures and render targets on the GPU (whose
/// storage the driver keeps, in main memory on a software renderer) and the memory copies still kept beside them.
/// </summary>
/// <param name="Textures">Textures uploaded and not yet freed.</param>
/// <param name="TextureBytes">Their GPU storage.</param>
/// <param name="MemoryCopyBytes">The pixels still held in memory by those textures.</param>
/// <param name="Targets">Render targets alive.</param>
/// <param name="TargetBytes">Their colour, depth and stencil storage.</param>
/// <param name="Largest">The biggest textures and targets, largest first.</param>
public sealed record TextureMemoryReport(int Textures, long TextureBytes, long MemoryCopyBytes, int Targets, long TargetBytes,
    IReadOnlyList<TextureMemoryReport.Item> Largest)
{
    /// <summary>One texture or target: its name, size, whether its pixels are also kept in memory, and its GPU bytes a pixel.</summary>
    public sealed record Item(string Name, int Width, int Height, bool HasMemoryCopy, int GpuBytesPerPixel)
    {
        public long GpuBytes => (long)Width * Height * GpuBytesPerPixel;
    }
}
