using System.Runtime.InteropServices;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Rendering;

/// <summary>
/// The window's frames are drawn into this 4x multisampled framebuffer of the window's size and resolved into the
/// window's own (single-sampled) back buffer when shown: only the parts of the frame that were drawn anew need their
/// samples resolved, where a multisampled window would resolve every pixel at every swap. Resolved from the current GL
/// context; absent (and the window draws without multisampling) where the functions or the buffer cannot be had.
/// </summary>
internal sealed unsafe class GlMultisampleTarget : IDisposable
{
    private const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    private const uint Rgba8 = 0x8058, Depth24Stencil8 = 0x88F0, ColorAttachment0 = 0x8CE0, DepthStencilAttachment = 0x821A;
    private const uint FramebufferComplete = 0x8CD5, ColorBufferBit = 0x4000, Nearest = 0x2600, ScissorTest = 0x0C11;
    private const int Samples = 4;

    private readonly delegate* unmanaged<int, uint*, void> _genFramebuffers;
    private readonly delegate* unmanaged<uint, uint, void> _bindFramebuffer;
    private readonly delegate* unmanaged<int, uint*, void> _deleteFramebuffers;
    private readonly delegate* unmanaged<int, uint*, void> _genRenderbuffers;
    private readonly delegate* unmanaged<uint, uint, void> _bindRenderbuffer;
    private readonly delegate* unmanaged<uint, int, uint, int, int, void> _renderbufferStorageMultisample;
    private readonly delegate* unmanaged<uint, uint, uint, uint, void> _framebufferRenderbuffer;
    private readonly delegate* unmanaged<uint, uint> _checkFramebufferStatus;
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blitFramebuffer;
    private readonly delegate* unmanaged<int, uint*, void> _deleteRenderbuffers;
    private readonly delegate* unmanaged<uint, void> _disable;
    private readonly delegate* unmanaged<uint, byte> _isEnabled;

    private uint _framebuffer;
    private uint _color;
    private uint _depthStencil;

    private GlMultisampleTarget(Func<string, nint> resolve)
    {
        _genFramebuffers = (delegate* unmanaged<int, uint*, void>)Need(resolve, "glGenFramebuffers");
        _bindFramebuffer = (delegate* unmanaged<uint, uint, void>)Need(resolve, "glBindFramebuffer");
        _deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Need(resolve, "glDeleteFramebuffers");
        _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Need(resolve, "glGenRenderbuffers");
        _bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Need(resolve, "glBindRenderbuffer");
        _renderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)Need(resolve, "glRenderbufferStorageMultisample");
        _framebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)Need(resolve, "glFramebufferRenderbuffer");
        _checkFramebufferStatus = (delegate* unmanaged<uint, uint>)Need(resolve, "glCheckFramebufferStatus");
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Need(resolve, "glBlitFramebuffer");
        _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Need(resolve, "glDeleteRenderbuffers");
        _disable = (delegate* unmanaged<uint, void>)Need(resolve, "glDisable");
        _isEnabled = (delegate* unmanaged<uint, byte>)Need(resolve, "glIsEnabled");
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>A multisampled framebuffer of the given size in the current context, or null when it cannot be made.</summary>
    public static GlMultisampleTarget? TryCreate(int width, int height)
    {
        try
        {
            if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out var lib)
                || !NativeLibrary.TryGetExport(lib, "glXGetProcAddressARB", out var getProc))
            {
                return null;
            }
            var get = (delegate* unmanaged<byte*, nint>)getProc;
            var target = new GlMultisampleTarget(name =>
            {
                var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
                fixed (byte* p = bytes)
                {
                    return get(p);
                }
            });
            if (!target.Allocate(width, height))
            {
                target.Dispose();
                return null;
            }
            return target;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Makes the buffers anew at another size (what they held is gone); false when the GPU refuses.</summary>
    public bool Resize(int width, int height)
    {
        Free();
        return Allocate(width, height);
    }

    /// <summary>Frames are drawn into the multisampled buffer from now on.</summary>
    public void Bind() => _bindFramebuffer(Framebuffer, _framebuffer);

    /// <summary>
    /// Resolves the given rectangles (top-left origin, whole pixels) of the multisampled buffer into the window's back
    /// buffer, or all of it when none are given, and leaves the window's framebuffer bound.
    /// </summary>
    public void ResolveToWindow(List<Rect>? parts)
    {
        var scissored = _isEnabled(ScissorTest) != 0;
        if (scissored)
        {
            // A blit obeys the scissor test.
            _disable(ScissorTest);
        }
        _bindFramebuffer(ReadFramebuffer, _framebuffer);
        _bindFramebuffer(DrawFramebuffer, 0);
        if (parts is null)
        {
            _blitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, ColorBufferBit, Nearest);
        }
        else
        {
            foreach (var part in parts)
            {
                var x0 = Math.Clamp((int)MathF.Floor(part.XMin), 0, Width);
                var x1 = Math.Clamp((int)MathF.Ceiling(part.XMax), 0, Width);
                var y0 = Math.Clamp(Height - (int)MathF.Ceiling(part.YMax), 0, Height);
                var y1 = Math.Clamp(Height - (int)MathF.Floor(part.YMin), 0, Height);
                if (x1 > x0 && y1 > y0)
                {
                    _blitFramebuffer(x0, y0, x1, y1, x0, y0, x1, y1, ColorBufferBit, Nearest);
                }
            }
        }
        _bindFramebuffer(Framebuffer, 0);
    }

    public void Dispose() => Free();

    private bool Allocate(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        uint fb, color, depth;
        _genFramebuffers(1, &fb);
        _genRenderbuffers(1, &color);
        _genRenderbuffers(1, &depth);
        _framebuffer = fb;
        _color = color;
        _depthStencil = depth;
        _bindRenderbuffer(Renderbuffer, color);
        _renderbufferStorageMultisample(Renderbuffer, Samples, Rgba8, Width, Height);
        _bindRenderbuffer(Renderbuffer, depth);
        _renderbufferStorageMultisample(Renderbuffer, Samples, Depth24Stencil8, Width, Height);
        _bindRenderbuffer(Renderbuffer, 0);
        _bindFramebuffer(Framebuffer, fb);
        _framebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, color);
        _framebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, depth);
        var complete = _checkFramebufferStatus(Framebuffer) == FramebufferComplete;
        _bindFramebuffer(Framebuffer, 0);
        return complete;
    }

    private void Free()
    {
        if (_framebuffer != 0)
        {
            var fb = _framebuffer;
            _deleteFramebuffers(1, &fb);
            _framebuffer = 0;
        }
        if (_color != 0)
        {
            var rb = _color;
            _deleteRenderbuffers(1, &rb);
            _color = 0;
        }
        if (_depthStencil != 0)
        {
            var rb = _depthStencil;
            _deleteRenderbuffers(1, &rb);
            _depthStencil = 0;
        }
    }

    private static nint Need(Func<string, nint> resolve, string name)
    {
        var p = resolve(name);
        return p != 0 ? p : throw new EntryPointNotFoundException(name);
    }
}
