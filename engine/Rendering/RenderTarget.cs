namespace ZelvoParty.Engine.Rendering;

/// <summary>
/// An off-screen picture to draw into (<see cref="IRenderer.BeginTarget"/>), then draw with its
/// <see cref="Texture"/> or read back (<see cref="IRenderer.ReadPixels"/>). Dispose frees it.
/// </summary>
public sealed class RenderTarget : IDisposable
{
    private readonly Action<RenderTarget>? _release;

    internal RenderTarget(int width, int height, Action<RenderTarget>? release, bool flipY)
    {
        Width = width;
        Height = height;
        _release = release;
        Texture = new Texture(width, height, $"target {width}x{height}", flipY);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The target's picture, drawable like any texture while the target lives.</summary>
    public Texture Texture { get; }

    public bool IsDisposed { get; private set; }

    internal object? Handle { get; set; }

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }
        IsDisposed = true;
        _release?.Invoke(this);
        Texture.Dispose();
    }
}
