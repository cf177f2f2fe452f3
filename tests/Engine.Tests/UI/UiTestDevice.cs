using ZelvoParty.Engine.Time;
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Input;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.Engine.Tests.UI;

/// <summary>A headless device with a window of a chosen size, scripted touches and keys, and one root canvas.</summary>
internal sealed class UiTestDevice : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "zp-ui-tests", Guid.NewGuid().ToString("N"));
    private readonly ContextScope _scope;

    public UiTestDevice(int width = 1080, int height = 1920)
    {
        Screen = new NullRenderer(width, height);
        Input = new ScriptedInputSource();
        Context = DeviceContext.CreateHeadless(new DeviceOptions { Name = "ui", DataRoot = _root, Renderer = Screen, InputSource = Input });
        _scope = Context.Enter();
        var root = new GameObject("Canvas", ui: true);
        Canvas = root.AddComponent<Canvas>();
        Context.StepFrames(1);
    }

    public DeviceContext Context { get; }

    public NullRenderer Screen { get; }

    public ScriptedInputSource Input { get; }

    public Canvas Canvas { get; }

    public RectTransform Root => Canvas.RectTransform;

    /// <summary>A UI object under <paramref name="parent"/> (the canvas by default) placed by its lower-left corner in the parent's lower-left-based space.</summary>
    public RectTransform Box(string name, float x, float y, float width, float height, Transform? parent = null)
    {
        var go = new GameObject(name, parent ?? Root, ui: true);
        var rect = (RectTransform)go.Transform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(x, y);
        return rect;
    }

    public T Add<T>(RectTransform rect) where T : Component, new() => rect.GameObject.AddComponent<T>();

    /// <summary>Window pixels (y down) of a point given in UI space (y up).</summary>
    public Vector2 ToScreen(Vector2 ui) => new(ui.X, Screen.ScreenHeight - ui.Y);

    public void Down(Vector2 uiPoint)
    {
        Input.PointerDown(ToScreen(uiPoint));
        Context.StepFrames(1);
    }

    public void Move(Vector2 uiPoint, int frames = 1)
    {
        Input.PointerMove(ToScreen(uiPoint));
        Context.StepFrames(frames);
    }

    public void Up()
    {
        Input.PointerUp();
        Context.StepFrames(1);
    }

    public void Tap(Vector2 uiPoint)
    {
        Down(uiPoint);
        Up();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/>, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps, bool release = true)
    {
        Down(from);
        for (var i = 1; i <= steps; i++)
        {
            Move(Vector2.Lerp(from, to, i / (float)steps));
        }
        if (release)
        {
            Up();
        }
    }

    public void Dispose()
    {
        _scope.Dispose();
        Context.Dispose();
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }
}
