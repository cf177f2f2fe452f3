/*
 * Holds the cameras, drawables and camera passes of one DeviceContext and paints them when that
 * context's render pass list reaches it. For finds or creates the instance, and the constructor
 * joins the pass list, so nothing else has to hook it up. Draw takes cameras with a live target
 * texture first and screen cameras second. For each, DrawCamera clips, clears, filters the
 * drawables by layer, sorts them and ends with DrawCameraPasses. Cameras are kept sorted as they
 * are inserted, while drawables and passes are sorted for each camera into reused scratch lists.
 */
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Rendering;

/// <summary>
/// The cameras, world drawables and camera passes of one device, and the render pass that draws them (order
/// <see cref="WorldPassOrder"/>; screen-space UI passes use higher orders so they come on top).
/// </summary>
public sealed class RenderRegistry : IRenderPass
{
    /// <summary>The order of the world pass among the device's render passes.</summary>
    public const int WorldPassOrder = 0;

    private readonly List<Camera> _cameras = new();
    private readonly List<Entry> _drawables = new();
    private readonly List<ICameraPass> _cameraPasses = new();
    private readonly List<Entry> _sorted = new();
    private readonly List<ICameraPass> _passScratch = new();
    private readonly Comparison<Entry> _byOrder = CompareEntries;
    /// <summary>
    /// Grows by one per added drawable and is never reset, so an entry's number tells its age. The
    /// comparison needs it as a last key because List.Sort does not keep equal items in order.
    /// </summary>
    private long _sequence;

    private RenderRegistry(DeviceContext context)
    {
        Context = context;
        context.RenderPasses.Add(this);
    }

    public DeviceContext Context { get; }

    public int Order => WorldPassOrder;

    /// <summary>Enabled cameras in the order they draw (ascending depth, then enabling order).</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The device's registry, made (and added to its render passes) on first use.</summary>
    public static RenderRegistry For(DeviceContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        // The lookup goes by type, so later calls with the same context get the stored instance
        // and the registry joins the pass list once.
        var registry = context.Services.Find<RenderRegistry>();
        if (registry == null)
        {
            registry = new RenderRegistry(context);
            context.Services.Set(registry);
        }
        return registry;
    }

    public void AddDrawable(IWorldDrawable drawable)
    {
        _drawables.Add(new Entry(drawable, _sequence++));
    }

    public void RemoveDrawable(IWorldDrawable drawable)
    {
        // Matches by reference and takes out the first hit only, so a drawable added twice needs
        // two removals. One that was never added is ignored.
        for (var i = 0; i < _drawables.Count; i++)
        {
            if (ReferenceEquals(_drawables[i].Drawable, drawable))
            {
                _drawables.RemoveAt(i);
                return;
            }
        }
    }

    public int DrawableCount => _drawables.Count;

    public void AddCameraPass(ICameraPass pass) => _cameraPasses.Add(pass);

    public void RemoveCameraPass(ICameraPass pass) => _cameraPasses.Remove(pass);

    internal void AddCamera(Camera camera)
    {
        var i = _cameras.Count;
        // Walks back from the end past deeper cameras, so a camera lands after those of equal
        // depth. With depths 0, 1, 2, a new camera of depth 1 goes to index 2.
        while (i > 0 && _cameras[i - 1].Depth > camera.Depth)
        {
            i--;
        }
        _cameras.Insert(i, camera);
    }

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);

    /// <summary>Re-sorts after a camera's depth changed.</summary>
    internal void Resort(Camera camera)
    {
        // The camera must come out before the search, since its changed depth may break the
        // sorting that AddCamera relies on. A camera not in the list stays out of it.
        if (_cameras.Remove(camera))
        {
            AddCamera(camera);
        }
    }

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public Camera? Main
    {
        get
        {
            // The list is in draw order, so among several tagged cameras the one with the lowest
            // depth wins.
            foreach (var c in _cameras)
            {
                if (c.GameObject.CompareTag(Camera.MainCameraTag))
                {
                    return c;
                }
            }
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>Draws the cameras with a target texture into their targets, then the screen cameras, each set by depth.</summary>
    public void Draw(DeviceContext context)
    {
        var renderer = context.Renderer;
        // Textures are filled first so screen cameras can show this frame's picture. A camera
        // whose target is disposed is drawn by neither loop, because the second one asks for a
        // null target.
        for (var i = 0; i < _cameras.Count; i++)
        {
            if (_cameras[i].TargetTexture is { IsDisposed: false } target)
            {
                renderer.BeginTarget(target);
                try
                {
                    DrawCamera(_cameras[i], renderer, target.Width, target.Height, useViewport: false);
                }
                finally
                {
                    renderer.EndTarget();
                }
            }
        }
        for (var i = 0; i < _cameras.Count; i++)
        {
            if (_cameras[i].TargetTexture == null)
            {
                DrawCamera(_cameras[i], renderer, renderer.ScreenWidth, renderer.ScreenHeight, useViewport: true);
            }
        }
    }

    /// <summary>
    /// Draws what the camera sees into the renderer's current target of the given size: clear, world drawables
    /// in order (only those under <paramref name="subtree"/> when given), then the camera's passes.
    /// </summary>
    public void DrawCamera(Camera camera, IRenderer renderer, int targetWidth, int targetHeight, bool useViewport,
        Transform? subtree = null)
    {
        var pixels = useViewport ? camera.PixelRectIn(targetWidth, targetHeight) : new Rect(0, 0, targetWidth, targetHeight);
        // Returns before PushClip, so an empty viewport leaves nothing to pop.
        if (pixels.Width <= 0f || pixels.Height <= 0f)
        {
            return;
        }
        renderer.PushClip(pixels);
        try
        {
            if (camera.ClearMode == CameraClearMode.SolidColor)
            {
                renderer.Clear(camera.ClearColor);
            }
            var worldToTarget = camera.WorldToPixelMatrix(pixels);
            // Pixels per world unit: the view is twice the orthographic size high, so 720 pixels
            // at size 5 give 72.
            var ppu = pixels.Height / (2f * camera.OrthographicSize);
            var draw = new WorldDrawContext(renderer, camera, worldToTarget, ppu);
            _sorted.Clear();
            foreach (var e in _drawables)
            {
                // Layer 3 tests bit 8 of the culling mask. With a subtree given, its root and
                // descendants pass, and a drawable that is not a Component is left out.
                if ((camera.CullingMask & (1 << e.Drawable.Layer)) != 0
                    && (subtree == null || (e.Drawable is Component c && (c.Transform == subtree || c.Transform.IsChildOf(subtree)))))
                {
                    _sorted.Add(e);
                }
            }
            _sorted.Sort(_byOrder);
            foreach (var e in _sorted)
            {
                // Caught per drawable, so one that throws is logged and the rest of the camera's
                // picture still appears.
                try
                {
                    e.Drawable.Draw(draw);
                }
                catch (Exception ex)
                {
                    Context.Log.Exception(ex, $"Drawing {e.Drawable.GetType().Name} failed");
                }
            }
            _sorted.Clear();
            DrawCameraPasses(camera, renderer, pixels);
        }
        finally
        {
            renderer.PopClip();
        }
    }

    private void DrawCameraPasses(Camera camera, IRenderer renderer, Rect pixels)
    {
        _passScratch.Clear();
        foreach (var p in _cameraPasses)
        {
            if (ReferenceEquals(p.Camera, camera))
            {
                // Insertion by ascending order, where passes of equal order keep the order they
                // were added in.
                var i = _passScratch.Count;
                while (i > 0 && _passScratch[i - 1].Order > p.Order)
                {
                    i--;
                }
                _passScratch.Insert(i, p);
            }
        }
        if (_passScratch.Count == 0)
        {
            return;
        }
        // Moves the origin to the viewport's corner, so passes draw in viewport pixels. With a
        // viewport at (640, 0) and no outer transform, their point (10, 10) lands at (650, 10).
        renderer.PushTransform(System.Numerics.Matrix3x2.CreateTranslation(pixels.X, pixels.Y));
        try
        {
            foreach (var p in _passScratch)
            {
                try
                {
                    p.Draw(camera, renderer);
                }
                catch (Exception ex)
                {
                    Context.Log.Exception(ex, $"Camera pass {p.GetType().Name} failed");
                }
            }
        }
        finally
        {
            renderer.PopTransform();
            _passScratch.Clear();
        }
    }

    private static int CompareEntries(Entry a, Entry b)
    {
        var c = a.Drawable.SortingOrder.CompareTo(b.Drawable.SortingOrder);
        if (c != 0)
        {
            return c;
        }
        // The operands are swapped so that greater depth sorts first and nearer drawables paint
        // over it. At equal sorting order, depth 5 draws before depth 2, and equal depths fall
        // back to the order of adding.
        c = b.Drawable.Depth.CompareTo(a.Drawable.Depth);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }

    private readonly record struct Entry(IWorldDrawable Drawable, long Sequence);
}
