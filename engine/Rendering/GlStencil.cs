using System.Runtime.InteropServices;

namespace ZelvoParty.Engine.Rendering;

/// <summary>
/// The few OpenGL calls the window renderer needs beyond Raylib for shaped masks: stencil state, and a
/// depth-stencil buffer for render targets. Resolved from the current GL context; absent (and masks then clip to
/// their bounds) where the functions cannot be found.
/// </summary>
internal sealed unsafe class GlStencil
{
    private const uint StencilTest = 0x0B90, Always = 0x0207, Equal = 0x0202, Keep = 0x1E00, Replace = 0x1E01;
    private const uint StencilBufferBit = 0x0400;
    private const uint Framebuffer = 0x8D40, Renderbuffer = 0x8D41, Depth24Stencil8 = 0x88F0, DepthStencilAttachment = 0x821A;

    private readonly delegate* unmanaged<uint, void> _enable;
    private readonly delegate* unmanaged<uint, void> _disable;
    private readonly delegate* unmanaged<uint, int, uint, void> _stencilFunc;
    private readonly delegate* unmanaged<uint, uint, uint, void> _stencilOp;
    private readonly delegate* unmanaged<uint, void> _stencilMask;
    private readonly delegate* unmanaged<int, void> _clearStencil;
    private readonly delegate* unmanaged<uint, void> _clear;
    private readonly delegate* unmanaged<int, uint*, void> _genRenderbuffers;
    private readonly delegate* unmanaged<uint, uint, void> _bindRenderbuffer;
    private readonly delegate* unmanaged<uint, uint, int, int, void> _renderbufferStorage;
    private readonly delegate* unmanaged<uint, uint, uint, uint, void> _framebufferRenderbuffer;
    private readonly delegate* unmanaged<int, uint*, void> _deleteRenderbuffers;

    private GlStencil(Func<string, nint> resolve)
    {
        _enable = (delegate* unmanaged<uint, void>)Need(resolve, "glEnable");
        _disable = (delegate* unmanaged<uint, void>)Need(resolve, "glDisable");
        _stencilFunc = (delegate* unmanaged<uint, int, uint, void>)Need(resolve, "glStencilFunc");
        _stencilOp = (delegate* unmanaged<uint, uint, uint, void>)Need(resolve, "glStencilOp");
        _stencilMask = (delegate* unmanaged<uint, void>)Need(resolve, "glStencilMask");
        _clearStencil = (delegate* unmanaged<int, void>)Need(resolve, "glClearStencil");
        _clear = (delegate* unmanaged<uint, void>)Need(resolve, "glClear");
        _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Need(resolve, "glGenRenderbuffers");
        _bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Need(resolve, "glBindRenderbuffer");
        _renderbufferStorage = (delegate* unmanaged<uint, uint, int, int, void>)Need(resolve, "glRenderbufferStorage");
        _framebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)Need(resolve, "glFramebufferRenderbuffer");
        _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Need(resolve, "glDeleteRenderbuffers");
    }

    /// <summary>The stencil calls of the current context, or null when they cannot be resolved.</summary>
    public static GlStencil? TryLoad()
    {
        try
        {
            if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out var lib)
                || !NativeLibrary.TryGetExport(lib, "glXGetProcAddressARB", out var getProc))
            {
                return null;
            }
            var get = (delegate* unmanaged<byte*, nint>)getProc;
            return new GlStencil(name =>
            {
                var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
                fixed (byte* p = bytes)
                {
                    return get(p);
                }
            });
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Clears the stencil and makes what is drawn next write 1 into it instead of colour (colour is masked by the caller).</summary>
    public void BeginShape()
    {
        _enable(StencilTest);
        _stencilMask(0xFF);
        _clearStencil(0);
        _clear(StencilBufferBit);
        _stencilFunc(Always, 1, 0xFF);
        _stencilOp(Keep, Keep, Replace);
    }

    /// <summary>From now on only pixels inside the shape are drawn.</summary>
    public void ApplyShape()
    {
        _stencilMask(0x00);
        _stencilFunc(Equal, 1, 0xFF);
        _stencilOp(Keep, Keep, Keep);
    }

    /// <summary>Turns the stencil test back on with the buffer as it was (after drawing another target).</summary>
    public void Resume(bool drawingShape)
    {
        _enable(StencilTest);
        if (drawingShape)
        {
            _stencilMask(0xFF);
            _stencilFunc(Always, 1, 0xFF);
            _stencilOp(Keep, Keep, Replace);
        }
        else
        {
            ApplyShape();
        }
    }

    public void End()
    {
        _stencilMask(0xFF);
        _disable(StencilTest);
    }

    /// <summary>Gives the bound framebuffer a depth-stencil buffer in place of its depth buffer; returns the new buffer.</summary>
    public uint AttachDepthStencil(int width, int height)
    {
        uint rb;
        _genRenderbuffers(1, &rb);
        _bindRenderbuffer(Renderbuffer, rb);
        _renderbufferStorage(Renderbuffer, Depth24Stencil8, width, height);
        _bindRenderbuffer(Renderbuffer, 0);
        _framebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, rb);
        return rb;
    }

    public void DeleteRenderbuffer(uint id) => _deleteRenderbuffers(1, &id);

    private static nint Need(Func<string, nint> resolve, string name)
    {
        var p = resolve(name);
        return p != 0 ? p : throw new EntryPointNotFoundException(name);
    }
}
