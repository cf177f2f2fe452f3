using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Raylib_cs;
using ZelvoParty.Engine.Core;
using RlColor = Raylib_cs.Color;

namespace ZelvoParty.Engine.Rendering;

/// <summary>
/// The window's renderer on Raylib. Textures go to the GPU on first draw and leave it when disposed; every
/// shape arrives here as triangles, so Raylib's batch does the drawing. Needs an open window (see the window host).
/// </summary>
public sealed class RaylibRenderer : Renderer2D, ITextureBackend
{
    // GL texture parameters (the values of the OpenGL enums).
    private const int MagFilter = 0x2800, MinFilter = 0x2801, WrapS = 0x2802, WrapT = 0x2803;
    private const int Nearest = 0x2600, Linear = 0x2601, ClampToEdge = 0x812F;
    private const int MaxBatchTriangles = 1000;
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private readonly HashSet<Texture> _uploaded = new();
    private readonly HashSet<RenderTarget> _targets = new();
    private RenderTarget? _bound;
    private bool _shutDown;
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly ConcurrentQueue<Texture> _releaseLater = new();
    private readonly GlStencil? _stencil = GlStencil.TryLoad();
    private readonly Bitmap _clearPixel = Bitmap.Blank(1, 1);
    private readonly PixelDecoder _decoder = new();
    private Logging.Logger? _log;
    private FrameRecording _recording = new();
    private FrameRecording _shown = new();
    private bool _live;
    private bool _mustPresent = true;
    private readonly List<Rect> _changed = new();
    // A software GL driver shows a frame by copying it out, so what was drawn stays in the back buffer: a frame in
    // which little changed redraws only that part. (Elsewhere the back buffer may hold anything after a swap.)
    private readonly bool _keepsBackBuffer = DriverKeepsBackBuffer();
    private readonly GlMultisampleTarget? _multisample;
    private List<Rect>? _drawnParts;

    /// <summary>
    /// A renderer for the open window; with <paramref name="multisample"/>, frames are drawn 4x multisampled into a
    /// buffer of the renderer's own (the window itself then needs none) and only what was drawn anew is resolved.
    /// </summary>
    public RaylibRenderer(bool multisample = false)
    {
        if (multisample)
        {
            _multisample = GlMultisampleTarget.TryCreate(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        }
    }

    /// <summary>Whether frames are drawn multisampled into the renderer's own buffer.</summary>
    public bool DrawsMultisampled => _multisample is not null;

    public override bool IsHeadless => false;

    public override int ScreenWidth => Raylib.GetScreenWidth();

    public override int ScreenHeight => Raylib.GetScreenHeight();

    /// <summary>Textures and targets alive on the GPU (a leak check for captures).</summary>
    public int GpuTextureCount => _uploaded.Count + _targets.Count;

    /// <summary>What the GPU holds for this window's textures and targets, and what memory copies remain beside them.</summary>
    public TextureMemoryReport MemoryReport(int largest = 12)
    {
        var items = new List<TextureMemoryReport.Item>();
        long textureBytes = 0, copyBytes = 0, targetBytes = 0;
        foreach (var t in _uploaded)
        {
            textureBytes += (long)t.Width * t.Height * t.GpuBytesPerPixel;
            copyBytes += t.HasMemoryCopy ? (long)t.Width * t.Height * 4 : 0;
            items.Add(new TextureMemoryReport.Item(t.Name, t.Width, t.Height, t.HasMemoryCopy, t.GpuBytesPerPixel));
        }
        foreach (var target in _targets)
        {
            // Colour plus a packed depth and stencil buffer.
            targetBytes += (long)target.Width * target.Height * 8;
            items.Add(new TextureMemoryReport.Item(target.Texture.Name, target.Width, target.Height, false, 8));
        }
        var top = items.OrderByDescending(i => i.GpuBytes).ThenBy(i => i.Name, StringComparer.Ordinal).Take(largest).ToList();
        return new TextureMemoryReport(_uploaded.Count, textureBytes, copyBytes, _targets.Count, targetBytes, top);
    }

    /// <summary>
    /// Draws the device's render passes in order, then shows the frame, unless it is exactly the frame on screen:
    /// a frame is first recorded, and handed to the GPU and shown only when it differs from the last one shown (or
    /// draws into a render target, reads pixels back, or the window's picture was lost).
    /// </summary>
    public override void Render(DeviceContext context)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        _log = context.Log;
        BeginFrame();
        try
        {
            DrawPasses(context);
        }
        finally
        {
            EndFrame();
            LastRenderTicks = System.Diagnostics.Stopwatch.GetTimestamp() - started;
        }
    }

    /// <summary>Stopwatch ticks of the last <see cref="Render"/>, and of its hand-over to the driver (flush and swap).</summary>
    public long LastRenderTicks { get; private set; }

    public long LastDriverTicks { get; private set; }

    /// <summary>Whether the last frame was shown; false when it matched the one on screen and was skipped.</summary>
    public bool LastFramePresented { get; private set; }

    /// <summary>Frames shown since the window opened (skipped ones not counted).</summary>
    public long PresentedFrames { get; private set; }

    /// <summary>Has the next frame shown whatever it draws (the window's picture was lost or uncovered).</summary>
    public void Invalidate() => _mustPresent = true;

    /// <summary>Frames drawn (recorded) so far, shown or not.</summary>
    public long FrameNumber { get; private set; }

    /// <summary>
    /// Frees the GPU copies of textures last drawn from frame <paramref name="from"/> until before <paramref name="until"/>
    /// (and not since) that can make their pixels again (pictures decoded from files): the pictures of a scene that is
    /// gone. One drawn again is decoded and uploaded anew. Returns how many were freed.
    /// </summary>
    public int ReleaseDrawnOnlyBetween(long from, long until)
    {
        var released = 0;
        foreach (var texture in _uploaded.ToArray())
        {
            if (texture.LastDrawnFrame >= from && texture.LastDrawnFrame < until && texture.CanMakePixelsAgain)
            {
                ((ITextureBackend)this).Release(texture);
                released++;
            }

        }
        return released;
    }

    public void BeginFrame()
    {
        FrameNumber++;
        while (_releaseLater.TryDequeue(out var texture))
        {
            ((ITextureBackend)this).Release(texture);
        }
        _live = false;
        if (_multisample is { } ms && (ms.Width != Raylib.GetRenderWidth() || ms.Height != Raylib.GetRenderHeight()))
        {
            // A resized window: the buffer is made anew at its size and the whole frame drawn into it.
            ms.Resize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            _mustPresent = true;
        }
        _recording.Begin(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        ResetFrameState();
        _bound = null;
    }

    public void EndFrame()
    {
        if (!_live && (_mustPresent || _recording.TexturesChanged || !_recording.SameAs(_shown)))
        {
            if (_keepsBackBuffer && !_mustPresent && !_recording.TexturesChanged && _recording.TryFindChange(_shown, _changed)
                && Area(_changed) <= PartialRedrawShare * _recording.Width * _recording.Height)
            {
                GoLive(_changed);
            }
            else
            {
                GoLive();
            }
        }
        if (_live)
        {
            if (_bound != null)
            {
                Raylib.EndTextureMode();
                Rlgl.SetBlendMode(BlendMode.Alpha);
                _bound = null;
            }
            Raylib.EndScissorMode();
            var handOver = System.Diagnostics.Stopwatch.GetTimestamp();
            if (_multisample is { } ms)
            {
                Rlgl.DrawRenderBatchActive();
                ms.ResolveToWindow(_drawnParts);
            }
            Raylib.EndDrawing();
            LastDriverTicks = System.Diagnostics.Stopwatch.GetTimestamp() - handOver;
            (_shown, _recording) = (_recording, _shown);
            _mustPresent = false;
            LastFramePresented = true;
            PresentedFrames++;
        }
        else
        {
            // Nothing to show: the picture on screen stands, and only the window's events are taken in (which
            // showing a frame would have done).
            var handOver = System.Diagnostics.Stopwatch.GetTimestamp();
            Raylib.PollInputEvents();
            LastDriverTicks = System.Diagnostics.Stopwatch.GetTimestamp() - handOver;
            LastFramePresented = false;
        }
        _live = false;
    }

    /// <summary>The largest share of the screen that is redrawn alone when only it changed.</summary>
    public const float PartialRedrawShare = 0.6f;

    /// <summary>Frames shown of which only the changed part was drawn (see <see cref="PresentedFrames"/>).</summary>
    public long PartialFrames { get; private set; }

    // From here on this frame goes to the GPU: the frame is begun and what was recorded so far is played into it;
    // everything after is both recorded and drawn at once. Given the parts that changed, only they are drawn anew
    // (the back buffer still holds the frame shown last), the recording played once into each.
    private void GoLive(List<Rect>? parts = null)
    {
        if (_live)
        {
            return;
        }
        _live = true;
        _drawnParts = parts;
        Raylib.BeginDrawing();
        _multisample?.Bind();
        // Shapes come with either winding (mirrored sprites, y-up worlds), so no face is culled.
        Rlgl.DisableBackfaceCulling();
        if (parts is null)
        {
            Raylib.ClearBackground(RlColor.Black);
            Replay(null);
            return;
        }
        PartialFrames++;
        foreach (var part in parts)
        {
            Scissor(part);
            Raylib.ClearBackground(RlColor.Black);
            Replay(part);
        }
    }

    private void Replay(Rect? part)
    {
        for (var i = 0; i < _recording.Count; i++)
        {
            var c = _recording[i];
            switch (c.Op)
            {
                case FrameRecording.Op.Draw:
                    Draw(_recording.Vertices(c), c.Texture);
                    break;
                case FrameRecording.Op.Scissor:
                    Scissor(part is { } only ? RectMath.Intersect(c.Rect, only) : c.Rect);
                    break;
                case FrameRecording.Op.NoScissor:
                    Scissor(part);
                    break;
                case FrameRecording.Op.Clear:
                    ClearNow(c.Color);
                    break;
                case FrameRecording.Op.BeginStencilShape:
                    BeginStencilShapeNow();
                    break;
                case FrameRecording.Op.ApplyStencilShape:
                    ApplyStencilShapeNow();
                    break;
                case FrameRecording.Op.EndStencil:
                    EndStencilNow();
                    break;
                default:
                    ResumeStencilNow(c.Flag);
                    break;
            }
        }
    }

    private static float Area(List<Rect> parts)
    {
        var area = 0f;
        foreach (var p in parts)
        {
            area += p.Width * p.Height;
        }
        return area;
    }

    protected override void Submit(ReadOnlySpan<Vertex> vertices, Texture? texture)
    {
        if (texture is { GpuHandle: null, IsDisposed: false, ArePixelsReady: false })
        {
            if (_bound is null)
            {
                // Its pixels are being made on the decoding thread: it shows from the frame they are in.
                _decoder.Request(texture);
                return;
            }
            // A render target is often drawn once (a snapshot to share): it waits for them.
            texture.MakePixels();
        }
        if (texture is not null)
        {
            ObjectDisposedException.ThrowIf(texture.IsDisposed, texture);
            texture.LastDrawnFrame = FrameNumber;
        }
        _recording.AddDraw(vertices, texture);
        if (_live)
        {
            Draw(vertices, texture);
        }
    }

    private void Draw(ReadOnlySpan<Vertex> vertices, Texture? texture)
    {
        var id = texture == null ? Rlgl.GetTextureIdDefault() : GpuId(texture);
        // Everything goes through the batch's quad mode (a triangle is a quad with its last corner doubled): a change
        // of mode would reset the batch's texture, and quads are the mode the rest of Raylib draws with.
        var triangles = vertices.Length / 3;
        for (var start = 0; start < triangles; start += MaxBatchTriangles)
        {
            var count = Math.Min(MaxBatchTriangles, triangles - start);
            Rlgl.CheckRenderBatchLimit(count * 4);
            Rlgl.SetTexture(id);
            Rlgl.Begin(DrawMode.Quads);
            for (var t = start; t < start + count; t++)
            {
                Emit(vertices[t * 3]);
                Emit(vertices[t * 3 + 1]);
                Emit(vertices[t * 3 + 2]);
                Emit(vertices[t * 3 + 2]);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private static void Emit(in Vertex v)
    {
        Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    protected override bool MaskWritesStencil => _stencil != null;

    protected override void BeginStencilShape()
    {
        _recording.Add(FrameRecording.Op.BeginStencilShape);
        if (_live)
        {
            BeginStencilShapeNow();
        }
    }

    protected override void ApplyStencilShape()
    {
        _recording.Add(FrameRecording.Op.ApplyStencilShape);
        if (_live)
        {
            ApplyStencilShapeNow();
        }
    }

    protected override void EndStencil()
    {
        _recording.Add(FrameRecording.Op.EndStencil);
        if (_live)
        {
            EndStencilNow();
        }
    }

    protected override void ResumeStencil(bool drawingShape)
    {
        _recording.Add(FrameRecording.Op.ResumeStencil, drawingShape);
        if (_live)
        {
            ResumeStencilNow(drawingShape);
        }
    }

    private void BeginStencilShapeNow()
    {
        Rlgl.DrawRenderBatchActive();
        _stencil!.BeginShape();
        Rlgl.ColorMask(false, false, false, false);
    }

    private void ApplyStencilShapeNow()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        _stencil!.ApplyShape();
    }

    private void EndStencilNow()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        _stencil!.End();
    }

    private void ResumeStencilNow(bool drawingShape)
    {
        Rlgl.DrawRenderBatchActive();
        _stencil!.Resume(drawingShape);
        if (drawingShape)
        {
            Rlgl.ColorMask(false, false, false, false);
        }
    }

    protected override void SetScissor(Rect? rect)
    {
        _recording.AddScissor(rect);
        if (_live)
        {
            Scissor(rect);
        }
    }

    private static void Scissor(Rect? rect)
    {
        if (rect is not { } r)
        {
            Raylib.EndScissorMode();
            return;
        }
        var x0 = (int)MathF.Floor(r.XMin);
        var y0 = (int)MathF.Floor(r.YMin);
        var x1 = (int)MathF.Ceiling(r.XMax);
        var y1 = (int)MathF.Ceiling(r.YMax);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    protected override void ClearTarget(Color color)
    {
        _recording.AddClear(color);
        if (_live)
        {
            ClearNow(color);
        }
    }

    private static void ClearNow(Color color)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.ClearBackground(ToRl(color));
    }

    protected override RenderTarget CreateTargetCore(int width, int height)
    {
        var rt = Raylib.LoadRenderTexture(width, height);
        if (rt.Id == 0)
        {
            throw new InvalidOperationException($"The GPU could not make a {width}x{height} render target.");
        }
        Raylib.SetTextureFilter(rt.Texture, Raylib_cs.TextureFilter.Bilinear);
        var target = new RenderTarget(width, height, ReleaseTarget, flipY: true) { Handle = rt };
        if (_stencil != null)
        {
            // The framebuffer's depth attachment is freed with the target, so the new one goes with it. Raylib's targets carry depth only; masks drawn into a snapshot need a stencil too.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableFramebuffer(rt.Id);
            _stencil.AttachDepthStencil(width, height);
            var complete = Rlgl.FramebufferComplete(rt.Id);
            Rlgl.DisableFramebuffer();
            if (_live && _bound is null)
            {
                _multisample?.Bind();
            }
            if (rt.Depth.Id != 0)
            {
                _stencil.DeleteRenderbuffer(rt.Depth.Id);
            }
            if (!complete)
            {
                Raylib.UnloadRenderTexture(rt);
                throw new InvalidOperationException($"The GPU could not make a {width}x{height} render target with a stencil.");
            }
        }
        target.Texture.GpuHandle = rt.Texture.Id;
        _targets.Add(target);
        return target;
    }

    protected override void BindTarget(RenderTarget? target)
    {
        if (target == null)
        {
            if (_bound != null)
            {
                Raylib.EndTextureMode();
                _multisample?.Bind();
                Rlgl.SetBlendMode(BlendMode.Alpha);
                _bound = null;
            }
            return;
        }
        // What a target shows next depends on what is drawn into it now: such a frame is always drawn.
        GoLive();
        Raylib.BeginTextureMode((RenderTexture2D)target.Handle!);
        Rlgl.DisableBackfaceCulling();
        // A target's own alpha must add up like coverage (a soft edge over an opaque pixel stays opaque), or
        // pictures read back from it show fringes; colour blends as on the screen.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        _bound = target;
    }

    protected override unsafe Bitmap ReadTargetCore(RenderTarget target)
    {
        GoLive();
        Rlgl.DrawRenderBatchActive();
        var rt = (RenderTexture2D)target.Handle!;
        var raw = Raylib.LoadImageFromTexture(rt.Texture);
        try
        {
            if (raw.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib.ImageFormat(ref raw, PixelFormat.UncompressedR8G8B8A8);
            }
            var bytes = new byte[raw.Width * raw.Height * 4];
            new ReadOnlySpan<byte>(raw.Data, bytes.Length).CopyTo(bytes);
            var image = new Bitmap(raw.Width, raw.Height, bytes);
            image.FlipVertical();
            return image;
        }
        finally
        {
            Raylib.UnloadImage(raw);
        }
    }

    protected override unsafe Bitmap ReadScreenCore()
    {
        if (_bound != null)
        {
            throw new InvalidOperationException("ReadScreen while drawing into a render target; end the target first.");
        }
        GoLive();
        Rlgl.DrawRenderBatchActive();
        var w = Raylib.GetRenderWidth();
        var h = Raylib.GetRenderHeight();
        // Samples cannot be read back as they are: the frame is resolved into the window's buffer and read there.
        _multisample?.ResolveToWindow(null);
        var data = Rlgl.ReadScreenPixels(w, h);
        try
        {
            var bytes = new byte[w * h * 4];
            new ReadOnlySpan<byte>(data, bytes.Length).CopyTo(bytes);
            return new Bitmap(w, h, bytes);
        }
        finally
        {
            Raylib.MemFree(data);
            _multisample?.Bind();
        }
    }

    /// <summary>Frees every GPU texture and target before the window closes; later frees do nothing.</summary>
    public void Shutdown()
    {
        if (_shutDown)
        {
            return;
        }
        foreach (var t in _uploaded.ToArray())
        {
            ((ITextureBackend)this).Release(t);
            t.Backend = null;
        }
        foreach (var target in _targets.ToArray())
        {
            ReleaseTarget(target);
        }
        _decoder.Dispose();
        _multisample?.Dispose();
        _shutDown = true;
    }

    void ITextureBackend.ReleaseAfterFrame(Texture texture) => _releaseLater.Enqueue(texture);

    void ITextureBackend.Release(Texture texture)
    {
        if (Environment.CurrentManagedThreadId != _thread)
        {
            // GL calls belong to the window's thread: a texture let go elsewhere is freed at the next frame.
            _releaseLater.Enqueue(texture);
            return;
        }
        if (_shutDown)
        {
            texture.GpuHandle = null;
            texture.LeftGpu();
            return;
        }
        if (texture.GpuHandle is uint id && _uploaded.Remove(texture))
        {
            Rlgl.UnloadTexture(id);
        }
        texture.GpuHandle = null;
        texture.LeftGpu();
    }

    private unsafe uint GpuId(Texture texture)
    {
        ObjectDisposedException.ThrowIf(texture.IsDisposed, texture);
        if (_shutDown)
        {
            throw new InvalidOperationException("The window is closed; nothing can be drawn.");
        }
        if (texture.GpuHandle is uint existing)
        {
            if (texture.PixelsChanged && texture.Image is { } changed)
            {
                texture.PixelsChanged = false;
                Rlgl.DrawRenderBatchActive();
                var (bytes, format) = GpuPixels(texture, changed);
                fixed (byte* p = bytes)
                {
                    Rlgl.UpdateTexture(existing, 0, 0, changed.Width, changed.Height, format, p);
                }
            }
            return existing;
        }
        Bitmap image;
        try
        {
            image = texture.Image ?? throw new InvalidOperationException($"{texture} has no pixels to upload.");
        }
        catch (InvalidDataException e)
        {
            // Pixels decoded on first draw whose file turns out broken: the picture stays blank, said once.
            _log?.Error($"{texture} cannot be drawn: {e.Message}");
            image = _clearPixel;
        }
        uint id;
        var (pixels, pixelFormat) = GpuPixels(texture, image);
        fixed (byte* p = pixels)
        {
            id = Rlgl.LoadTexture(p, image.Width, image.Height, pixelFormat, 1);
        }
        if (id == 0)
        {
            throw new InvalidOperationException($"The GPU refused {texture}.");
        }
        var filter = texture.Filter == TextureFilter.Point ? Nearest : Linear;
        Rlgl.TextureParameters(id, MagFilter, filter);
        Rlgl.TextureParameters(id, MinFilter, filter);
        Rlgl.TextureParameters(id, WrapS, ClampToEdge);
        Rlgl.TextureParameters(id, WrapT, ClampToEdge);
        texture.GpuHandle = id;
        texture.PixelsChanged = false;
        texture.Backend = this;
        _uploaded.Add(texture);
        texture.Uploaded();
        return id;
    }

    // The bytes the GPU gets: RGBA as they are, or grey and alpha for a texture of grey levels (the window library
    // has the GPU read its grey as red, green and blue).
    private static (byte[] Pixels, PixelFormat Format) GpuPixels(Texture texture, Bitmap image)
    {
        if (!texture.IsGreyWithAlpha)
        {
            return (image.Pixels, PixelFormat.UncompressedR8G8B8A8);
        }
        var rgba = image.Pixels;
        var grey = new byte[rgba.Length / 2];
        for (int i = 0, j = 0; i < rgba.Length; i += 4, j += 2)
        {
            grey[j] = rgba[i];
            grey[j + 1] = rgba[i + 3];
        }
        return (grey, PixelFormat.UncompressedGrayAlpha);
    }

    private void ReleaseTarget(RenderTarget target)
    {
        if (_shutDown || !_targets.Remove(target))
        {
            return;
        }
        if (ReferenceEquals(_bound, target))
        {
            throw new InvalidOperationException("A render target was disposed while being drawn into.");
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadRenderTexture((RenderTexture2D)target.Handle!);
        target.Texture.GpuHandle = null;
    }

    private static unsafe bool DriverKeepsBackBuffer()
    {
        const uint Renderer = 0x1F01;
        try
        {
            if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out var gl)
                || !NativeLibrary.TryGetExport(gl, "glGetString", out var getString))
            {
                return false;
            }
            var name = Marshal.PtrToStringAnsi(((delegate* unmanaged<uint, nint>)getString)(Renderer)) ?? string.Empty;
            return name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
                || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase);
        }
        catch (DllNotFoundException)
        {
            return false;
        }
    }

    private static RlColor ToRl(Color c)
    {
        var b = c.ToColor32();
        return new RlColor(b.R, b.G, b.B, b.A);
    }
}
