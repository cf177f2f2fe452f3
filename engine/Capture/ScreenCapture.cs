using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Engine.Capture;

/// <summary>
/// Captures the whole screen after everything of a frame is drawn (the last render pass). Headless there is no
/// screen: a request completes at once with a blank picture of the screen's size.
/// </summary>
public sealed class ScreenCapture : IRenderPass
{
    private readonly List<CaptureRequest> _pending = new();
    private readonly DeviceContext _context;

    private ScreenCapture(DeviceContext context)
    {
        _context = context;
        context.RenderPasses.Add(this);
    }

    public int Order => int.MaxValue;

    /// <summary>The device's screen capture, added to its render passes on first use.</summary>
    public static ScreenCapture For(DeviceContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var capture = context.Services.Find<ScreenCapture>();
        if (capture == null)
        {
            capture = new ScreenCapture(context);
            context.Services.Set(capture);
        }
        return capture;
    }

    /// <summary>Asks for the screen as drawn at the end of the next drawn frame.</summary>
    public CaptureRequest Request()
    {
        var request = new CaptureRequest();
        var renderer = _context.Renderer;
        if (renderer.IsHeadless)
        {
            request.Complete(Bitmap.Blank(renderer.ScreenWidth, renderer.ScreenHeight), null);
            return request;
        }
        _pending.Add(request);
        return request;
    }

    public void Draw(DeviceContext context)
    {
        if (_pending.Count == 0)
        {
            return;
        }
        Bitmap? image = null;
        string? error = null;
        try
        {
            image = context.Renderer.ReadScreen();
        }
        catch (Exception ex)
        {
            error = ex.Message;
            context.Log.Error("Screen capture failed: " + ex.Message);
        }
        var done = _pending.ToArray();
        _pending.Clear();
        foreach (var r in done)
        {
            r.Complete(image?.Clone(), error);
        }
    }
}
