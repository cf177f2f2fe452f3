namespace ZelvoParty.Engine.Rendering;

/// <summary>
/// A picture that can be drawn. Its size is known headless; the window's renderer uploads its pixels to the GPU the
/// first time it draws it. <see cref="Dispose"/> frees the GPU copy. Making a texture (decoding a download, say)
/// touches no GPU and may happen on any thread.
/// A texture made from a bitmap keeps that bitmap as its memory copy. One that can make its pixels again (a decoded
/// file, a rasterised font) holds none until they are asked for, and lets its copy go once the GPU has them: most
/// pictures are only ever drawn, and a copy beside the GPU's would double what they cost.
/// </summary>
public sealed class Texture : IDisposable
{
    private readonly object _gate = new();
    // Written by the decoding thread, read by the window's: volatile, so a decoded picture is seen at once.
    private volatile Bitmap? _image;
    private Func<Bitmap>? _remake;
    private bool _onGpu;
    private volatile InvalidDataException? _failure;
    private bool _pixelsQueued;

    public Texture(Bitmap image, string name = "", TextureFilter filter = TextureFilter.Bilinear)
    {
        ArgumentNullException.ThrowIfNull(image);
        _image = image;
        Width = image.Width;
        Height = image.Height;
        Name = name;
        Filter = filter;
    }

    /// <summary>
    /// A texture whose pixels <paramref name="remake"/> makes on demand (it must give the same picture each time, of
    /// the given size); <paramref name="first"/>, when given, serves until the GPU has them.
    /// </summary>
    public Texture(int width, int height, Func<Bitmap> remake, string name = "", TextureFilter filter = TextureFilter.Bilinear,
        Bitmap? first = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        _remake = remake ?? throw new ArgumentNullException(nameof(remake));
        if (first is not null && (first.Width != width || first.Height != height))
        {
            throw new ArgumentException($"Texture \"{name}\" is {width}x{height}; its first pixels are {first.Width}x{first.Height}.", nameof(first));
        }
        _image = first;
        Width = width;
        Height = height;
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

    /// <summary>
    /// The pixels are one grey level each (red, green and blue equal) with their alpha, as glyph atlases are: the GPU
    /// keeps two bytes a pixel instead of four and draws them the same.
    /// </summary>
    public bool IsGreyWithAlpha { get; init; }

    /// <summary>Bytes a pixel of the GPU copy takes.</summary>
    public int GpuBytesPerPixel => IsGreyWithAlpha ? 2 : 4;

    /// <summary>
    /// The pixels in memory; null for render-target textures. For a texture that can make its pixels again they are
    /// made here when no copy is held, and kept only while the GPU has none.
    /// </summary>
    public Bitmap? Image
    {
        get
        {
            if (_image is not null || _remake is not { } remake)
            {
                return _image;
            }
            lock (_gate)
            {
                if (_image is not null)
                {
                    return _image;
                }
                if (_failure is not null)
                {
                    throw new InvalidDataException(_failure.Message, _failure);
                }
                var made = Made(remake());
                if (!_onGpu)
                {
                    _image = made;
                }
                return made;
            }
        }
    }

    /// <summary>Whether the pixels are held in memory right now (a texture that can make them again may hold none).</summary>
    public bool HasMemoryCopy => _image is not null;

    /// <summary>
    /// Whether the pixels can be had at once: held, or nothing to make, or found to be unmakeable (then
    /// <see cref="Image"/> throws). The window's renderer asks before an upload, and has missing pixels made on its
    /// decoding thread meanwhile (<see cref="MakePixels"/>), so its own thread never waits on a decode.
    /// </summary>
    public bool ArePixelsReady => _image is not null || _remake is null || _failure is not null;

    /// <summary>
    /// Makes and keeps the pixels when none are held (on the calling thread); a failure (bad data, a file gone) is
    /// kept and <see cref="Image"/> throws it, as <see cref="InvalidDataException"/>, from then on.
    /// </summary>
    public void MakePixels()
    {
        try
        {
            _ = Image;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            lock (_gate)
            {
                _failure = e as InvalidDataException ?? new InvalidDataException(e.Message, e);
            }
        }
    }

    /// <summary>Set while the renderer has this texture's pixels queued to be made, so they are asked for once.</summary>
    internal bool PixelsQueued
    {
        get => Volatile.Read(ref _pixelsQueued);
        set => Volatile.Write(ref _pixelsQueued, value);
    }

    public bool IsDisposed { get; private set; }

    /// <summary>True when rows are stored bottom-up (GPU render targets), so drawing flips the texture coordinates.</summary>
    public bool FlipY { get; }

    /// <summary>The backend's handle of the GPU copy; null until a window renderer uploads it.</summary>
    internal ITextureBackend? Backend { get; set; }

    internal object? GpuHandle { get; set; }

    /// <summary>The pixels changed since the GPU copy was made; the renderer refreshes it before the next draw.</summary>
    internal bool PixelsChanged { get; set; }

    /// <summary>
    /// A texture of PNG (or JPEG, BMP, TGA) bytes, which it keeps: they are decoded now, so bad bytes fail here with
    /// <see cref="InvalidDataException"/>, and again when the pixels are next needed.
    /// </summary>
    public static Texture FromPng(byte[] encoded, string name = "", TextureFilter filter = TextureFilter.Bilinear)
    {
        var decoded = Bitmap.Decode(encoded);
        return new Texture(decoded.Width, decoded.Height, () => Bitmap.Decode(encoded), name, filter);
    }

    /// <summary>
    /// A texture of picture bytes already checked (a download that matched its hash, say): only the header is read
    /// now, and the pixels are decoded the first time they are needed.
    /// </summary>
    public static Texture FromVerifiedPng(byte[] encoded, string name = "", TextureFilter filter = TextureFilter.Bilinear)
    {
        var (width, height) = Bitmap.ReadSize(encoded);
        return new Texture(width, height, () => Bitmap.Decode(encoded), name, filter);
    }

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
        lock (_gate)
        {
            // Pixels set by hand cannot be made again: they stay.
            _image = image;
            _remake = null;
            PixelsChanged = true;
        }
    }

    /// <summary>The renderer's frame in which this texture was last drawn.</summary>
    internal long LastDrawnFrame { get; set; }

    /// <summary>Whether its pixels can be made again (decoded from their file) once let go, unchanged since.</summary>
    internal bool CanMakePixelsAgain
    {
        get
        {
            lock (_gate)
            {
                return _remake is not null && !PixelsChanged && _failure is null;
            }
        }
    }

    /// <summary>The GPU now holds the pixels: a copy that can be made again is let go.</summary>
    internal void Uploaded()
    {
        lock (_gate)
        {
            _onGpu = true;
            if (_remake is not null && !PixelsChanged)
            {
                _image = null;
            }
        }
    }

    /// <summary>The GPU copy was freed (its window closed): pixels made from now on are kept for the next upload.</summary>
    internal void LeftGpu()
    {
        lock (_gate)
        {
            _onGpu = false;
        }
    }

    private Bitmap Made(Bitmap image) => image.Width == Width && image.Height == Height
        ? image
        : throw new InvalidOperationException($"Texture \"{Name}\" is {Width}x{Height}; its pixels were made again as {image.Width}x{image.Height}.");

    /// <summary>
    /// Frees the GPU copy once the frame being drawn is done with it (a texture replaced in the middle of drawing);
    /// should it be drawn again it is uploaded anew.
    /// </summary>
    internal void ReleaseAfterFrame() => Backend?.ReleaseAfterFrame(this);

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
