using System.Collections.Concurrent;

namespace ZelvoParty.Engine.Rendering;

/// <summary>
/// One thread of the window's renderer that makes the pixels of textures about to be uploaded (decodes their files),
/// one after another: the window's thread never waits on a decode, and one thread keeps the decoders' scratch memory
/// in one place instead of spreading it over the thread pool.
/// </summary>
internal sealed class PixelDecoder : IDisposable
{
    private readonly BlockingCollection<Texture> _queue = new();
    private readonly Thread _thread;

    public PixelDecoder()
    {
        _thread = new Thread(Work) { IsBackground = true, Name = "pixel decoder" };
        _thread.Start();
    }

    /// <summary>Has the texture's pixels made soon, once however often it is asked for meanwhile.</summary>
    public void Request(Texture texture)
    {
        if (texture.PixelsQueued || _queue.IsAddingCompleted)
        {
            return;
        }
        texture.PixelsQueued = true;
        _queue.Add(texture);
    }

    public void Dispose()
    {
        _queue.CompleteAdding();
        _thread.Join(TimeSpan.FromSeconds(2));
    }

    private void Work()
    {
        foreach (var texture in _queue.GetConsumingEnumerable())
        {
            if (!texture.IsDisposed)
            {
                texture.MakePixels();
            }
            texture.PixelsQueued = false;
        }
    }
}
