using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Input;
using ZelvoParty.Engine.UI;
using ZelvoParty.Games.Draw.Model;
using ZelvoParty.Games.Draw.Systems;

namespace ZelvoParty.Games.Draw.Tests.Support;

/// <summary>
/// A headless device of 1080 x 1920 with a drawing area of 800 x 800 in the middle of the screen (local origin at
/// its centre, y up) and a touch converter fed with the touches a test scripts.
/// </summary>
public sealed class CanvasFixture : IDisposable
{
    public CanvasFixture()
    {
        Context = DeviceContext.CreateHeadless(new DeviceOptions { Name = "canvas" });
        using (Context.Enter())
        {
            var canvas = UiFactory.Canvas("Canvas");
            canvas.ForceUpdateCanvas();
            Area = UiFactory.Rect("Area", canvas.Transform, 800, 800);
            Converter = Area.GameObject.AddComponent<DrawTouchConverter>();
            Converter.validTouchArea = Area;
            Converter.minimumPixelMove = 5;
            Converter.previousDirectionTolerance = 10;
            Converter.potentialDirectionTolerance = 10;
            Converter.TouchSource = () => Touches;
            Converter.OnStrokeStarted += (s, id) => Events.Add(("started", id, s));
            Converter.OnStrokeUpdated += (s, id) => Events.Add(("updated", id, s));
            Converter.OnStrokeCompleted += (s, id) => Events.Add(("completed", id, s));
        }
    }

    public DeviceContext Context { get; }
    public RectTransform Area { get; }
    public DrawTouchConverter Converter { get; }
    public List<Touch> Touches { get; } = new();
    public List<(string Kind, int Id, DrawStroke Stroke)> Events { get; } = new();

    /// <summary>A screen point (y down) at the given offset from the area's centre (y up).</summary>
    public static Vector2 At(float x, float y) => new(540 + x, 960 - y);

    /// <summary>Runs one capture step with these touches.</summary>
    public void Frame(params Touch[] touches)
    {
        Touches.Clear();
        Touches.AddRange(touches);
        using (Context.Enter())
        {
            Converter.Capture();
        }
    }

    public static Touch T(int finger, TouchPhase phase, float x, float y, float dx = 0, float dy = 0) =>
        new(finger, phase, At(x, y), new Vector2(dx, -dy), 1);

    public void Do(Action action)
    {
        using (Context.Enter())
        {
            action();
        }
    }

    public void Dispose() => Context.Dispose();
}
