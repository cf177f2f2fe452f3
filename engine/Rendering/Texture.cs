namespace ZelvoParty.Engine.Rendering;

/// <summary>
/// A picture that can be drawn. Its pixels live in memory (so its size is known headless); the window's renderer
/// uploads it to the GPU the first time it draws it. <see cref="Dispose"/> frees the GPU copy. Making a texture
/// (decoding a download, say) touches no GPU and may happen on any thread.
/// </summary>
public sealed class Texture : IDisposable
{
    private Bitmap? _image;

    public Texture(Bitmap image, string name = "", TextureFilter filter = TextureFilter.Bilinear)
    {
        ArgumentNullException.ThrowIfNull(image);
        _image = image;
        Width = image.Width;
        Height = image.Height;
        Name = name;
        Filter = filter;
    }

    /// <summary>A texture with no memory copy, whose pixels exist only on the GPU (render targets).</summary>
    internal Texture(int width, int height, string name, bool flipY)
    {
        Width = width;
        Height = height;
        Name = name;
        FlipY = flipY;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public TextureFilter Filter { get; }

    /// <summary>The memory copy of the pixels; null for render-target textures.</summary>
    public Bitmap? Image => _image;

    public bool IsDisposed { get; private set; }

    /// <summary>True when rows are stored bottom-up (GPU render targets), so drawing flips the texture coordinates.</summary>
    public bool FlipY { get; }

    /// <summary>The backend's handle of the GPU copy; null until a window renderer uploads it.</summary>
    internal ITextureBackend? Backend { get; set; }

    internal object? GpuHandle { get; set; }

    /// <summary>The pixels changed since the GPU copy was made; the renderer refreshes it before the next draw.</summary>
    internal bool PixelsChanged { get; set; }

    public static Texture FromPng(byte[] encoded, string name = "", TextureFilter filter = TextureFilter.Bilinear) =>
        new(Bitmap.Decode(encoded), name, filter);

    public static Texture Load(string path, TextureFilter filter = TextureFilter.Bilinear) =>
        new(Bitmap.Load(path), Path.GetFileNameWithoutExtension(path), filter);

    /// <summary>Replaces the pixels (same size); the GPU copy follows on the next draw.</summary>
    public void SetPixels(Bitmap image)
    {
        ArgumentNullException.ThrowIfNull(image);
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (image.Width != Width || image.Height != Height)
        {
            throw new ArgumentException($"Texture \"{Name}\" is {Width}x{Height}; got {image.Width}x{image.Height}.", nameof(image));
        }
        _image = image;
        PixelsChanged = true;
    }

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }
        IsDisposed = true;
        Backend?.Release(this);
        Backend = null;
    }

    public override string ToString() => $"Texture \"{Name}\" {Width}x{Height}";
}
