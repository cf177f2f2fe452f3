/*
 * Checks when a stroke canvas can add new segments to the picture it already holds and when it
 * must draw that picture from scratch. FullRedraws tells the two apart, while the renderer's
 * triangle count shows how much work a frame took. The pattern is to create lines, fill Points,
 * call Draw and then Render, since the tests look at the result only after a render.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Engine.Tests.Rendering;

public class StrokeCanvasTests
{
    private static readonly Rect _area = new(0, 0, 400, 300);

    [Fact]
    public void AppendedPointsAreDrawnWithoutRedrawingThePicture()
    {
        var renderer = new NullRenderer();
        using var canvas = new StrokeCanvas();
        var line = canvas.CreateLine("0", 35f, new Color32(0, 0, 0));
        line.Points.AddRange([new Vector2(10, 10), new Vector2(10.01f, 10.01f)]);
        line.Draw();
        canvas.Render(renderer, _area, Color.White);
        var afterFirst = renderer.SubmittedTriangles;

        for (var i = 1; i <= 20; i++)
        {
            // DrawStart must be taken before the point is added, so that it is the index of the
            // new point: 2 on the first pass, when two points already exist.
            line.DrawStart = line.Points.Count;
            // The line zigzags between y = 40 and y = 10 and ends at x = 310, so it stays inside
            // the 400 x 300 area.
            line.Points.Add(new Vector2(10 + i * 15, 10 + (i % 2) * 30));
            line.Draw();
            canvas.Render(renderer, _area, Color.White);
        }

        // The one full redraw is the first render; the twenty appends must add none.
        Assert.Equal(1, canvas.FullRedraws);
        // Each frame draws only the newest segment or two, not the whole line.
        var perFrame = (renderer.SubmittedTriangles - afterFirst) / 20.0;
        Assert.InRange(perFrame, 1, 120);
    }

    [Theory]
    [InlineData("moved last point")]
    [InlineData("destroyed line")]
    [InlineData("resized area")]
    [InlineData("new colour")]
    [InlineData("moved area")]
    public void ChangesToDrawnPartsMakeThePictureAgain(string change)
    {
        var renderer = new NullRenderer();
        using var canvas = new StrokeCanvas();
        var first = canvas.CreateLine("0", 10f, new Color32(255, 0, 0));
        var second = canvas.CreateLine("1", 10f, new Color32(0, 0, 255));
        first.Points.AddRange([new Vector2(0, 0), new Vector2(50, 50)]);
        second.Points.AddRange([new Vector2(0, 50), new Vector2(50, 0)]);
        first.Draw();
        second.Draw();
        canvas.Render(renderer, _area, Color.White);
        var area = _area;

        switch (change)
        {
            case "moved last point":
                // This point is already in the picture, so drawing more on top cannot take its old
                // segment away.
                first.Points[^1] = new Vector2(60, 50);
                first.DrawStart = 1;
                first.Draw();
                break;
            case "destroyed line":
                second.Destroy();
                break;
            case "resized area":
                area = new Rect(0, 0, 500, 300);
                break;
            case "new colour":
                // Draw is not called after this, so Render itself has to notice the new colour.
                second.Color = new Color32(0, 255, 0);
                break;
            case "moved area":
                // Only the position differs here; the size stays 400 x 300, so comparing sizes
                // alone would miss it.
                area = new Rect(30, 0, 400, 300);
                break;
        }
        canvas.Render(renderer, area, Color.White);

        // One redraw comes from the first render and one from the change.
        Assert.Equal(2, canvas.FullRedraws);
        Assert.Equal(change == "destroyed line" ? 1 : 2, canvas.Lines.Count);
    }

    [Fact]
    public void ThePictureCoversTheDestinationsTargetPixelsUnderTheCurrentTransform()
    {
        var renderer = new NullRenderer();
        using var canvas = new StrokeCanvas();
        // The scale applies before the translation, so the corner (100, 100) lands on (50 + 10, 50
        // + 20) = (60, 70), and the 400 x 300 size halves to 200 x 150.
        renderer.PushTransform(System.Numerics.Matrix3x2.CreateScale(0.5f) * System.Numerics.Matrix3x2.CreateTranslation(10, 20));

        canvas.Render(renderer, new Rect(100, 100, 400, 300), Color.White);

        Assert.Equal(new Vector2(60, 70), canvas.Origin);
        Assert.Equal(200, canvas.Texture!.Width);
        Assert.Equal(150, canvas.Texture.Height);
    }

    [Fact]
    public void NothingChangedMeansNothingIsDrawnIntoThePicture()
    {
        var renderer = new NullRenderer();
        using var canvas = new StrokeCanvas();
        var line = canvas.CreateLine("0", 10f, new Color32(0, 0, 0));
        line.Points.AddRange([new Vector2(0, 0), new Vector2(50, 50)]);
        line.Draw();
        canvas.Render(renderer, _area, Color.White);
        var before = renderer.SubmittedTriangles;

        canvas.Render(renderer, _area, Color.White);

        // Only the finished picture itself (two triangles) is drawn.
        Assert.Equal(before + 2, renderer.SubmittedTriangles);
        Assert.Equal(1, canvas.FullRedraws);
    }
}
