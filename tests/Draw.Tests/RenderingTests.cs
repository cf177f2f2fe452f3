/*
 * Checks how a stroke's points become drawn lines: what is added on each call, when old strokes
 * are trimmed, how thick the lines are and whether copies share data. Each test builds its
 * renderer with the Renderer helper on the fixture's canvas. The first RenderStroke call for a
 * stroke returns an id, and later calls pass that id back to extend the same line.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Input;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Games.Draw.Model;
using ZelvoParty.Games.Draw.Tests.Support;
using ZelvoParty.Games.Draw.Views;
using static ZelvoParty.Games.Draw.Tests.Support.CanvasFixture;

namespace ZelvoParty.Games.Draw.Tests;

public class RenderingTests
{
    /// <summary>
    /// The stroke grows from 2 to 40 points, one a frame. If it were redrawn in full, the vertices
    /// of a frame would grow with its length; here only the very first draw may be a full one.
    /// </summary>
    [Fact]
    public void AGrowingStrokeAddsOnlyItsNewPointsAndIsNeverDrawnFromScratch()
    {
        using var c = new CanvasFixture();
        var recording = new RecordingRenderer();
        c.Do(() =>
        {
            var renderer = Renderer(c);
            var stroke = new DrawStroke { points = [new(0, 0), new(10, 0)] };
            var id = renderer.RenderStroke(stroke);
            renderer.Strokes.Render(recording, new Rect(0, 0, 1080, 1920), Color.White);
            var batches = new List<int>();
            for (var i = 2; i < 40; i++)
            {
                stroke.points.Add(new Vector2(10 * i, (i % 2) * 30));
                renderer.RenderStroke(stroke, id);
                // Cleared before each draw so that the count covers this frame alone.
                recording.Batches.Clear();
                renderer.Strokes.Render(recording, new Rect(0, 0, 1080, 1920), Color.White);
                batches.Add(recording.Vertices);
            }
            Assert.Equal(40, renderer.renderedLines[0].Points.Count);
            // Stroke points are measured from the middle of the 1080 x 1920 area with y upwards,
            // while line points run from the corner with y downwards. The last point (390, 30)
            // therefore becomes (930, 930).
            Assert.Equal(new Vector2(540 + 390, 960 - 30), renderer.renderedLines[0].Points[^1]);
            Assert.Equal(40, stroke.lastDrawCount);
            Assert.Equal(1, renderer.Strokes.FullRedraws);
            // The bound leaves room for joins and ends: with a smallest frame of 40 vertices, the
            // largest must stay under 224.
            Assert.True(batches.Max() < 4 * batches.Min() + 64, "each frame draws about the same small part");
        });
    }

    /// <summary>
    /// The second point is a millionth of a unit from the first and is dropped, so three points
    /// give a line of two.
    /// </summary>
    [Fact]
    public void AMovedLastPointReplacesTheDrawnTailAndNearlyEqualPointsAreDropped()
    {
        using var c = new CanvasFixture();
        c.Do(() =>
        {
            var renderer = Renderer(c);
            var stroke = new DrawStroke { points = [new(0, 0), new(0.000001f, 0), new(50, 0)] };
            var id = renderer.RenderStroke(stroke);
            Assert.Equal(2, renderer.renderedLines[id].Points.Count);
            stroke.points[^1] = new Vector2(80, 0);
            // Lowering the count marks the last point as not yet drawn. The next call then
            // replaces the old end at x 590 with 620 instead of adding a third point.
            stroke.lastDrawCount--;
            renderer.RenderStroke(stroke, id);
            Assert.Equal([new Vector2(540, 960), new Vector2(620, 960)], renderer.renderedLines[id].Points);
        });
    }

    [Fact]
    public void CompletingTheTwentyFifthStrokeTrimsTheOldest()
    {
        using var c = new CanvasFixture();
        c.Do(() =>
        {
            var renderer = Renderer(c);
            for (var i = 0; i < 25; i++)
            {
                var stroke = new DrawStroke { points = [new(i, 0), new(i, 10)], color = new Color(i / 25f, 0, 0) };
                // The inner call runs first and returns the id that the outer one draws to again.
                // Cleanup is asked for only on the last stroke, so nothing is trimmed before that.
                renderer.RenderStroke(stroke, renderer.RenderStroke(stroke), cleanupExtraStrokes: i == 24);
            }
            Assert.Equal(24, renderer.renderedStrokes.Count);
            Assert.Equal(24, renderer.Strokes.Lines.Count);
            // The strokes are numbered by their x, so a first one at 1 means that stroke 0 went.
            // The line's colour shows that the lines were trimmed in step with the strokes.
            Assert.Equal(1f, renderer.renderedStrokes[0].points[0].X);
            Assert.Equal(new Color(1 / 25f, 0, 0).ToColor32(), renderer.renderedLines[0].Color);
        });
    }

    [Fact]
    public void LinesAreThirtyFiveUnitsTimesTheCanvasScale()
    {
        using var c = new CanvasFixture();
        c.Do(() =>
        {
            var renderer = Renderer(c);
            Assert.Equal(35f, renderer.scaledLineThickness);
        });
    }

    /// <summary>
    /// The lists are compared before and after drawing, since a list shared between copies would
    /// show one player's strokes on another's picture. The template has to stay empty as well.
    /// </summary>
    [Fact]
    public void CopiesOfARendererTemplateEachKeepTheirOwnPicture()
    {
        using var c = new CanvasFixture();
        c.Do(() =>
        {
            var template = Renderer(c);
            var first = GameObject.Instantiate(template, c.Area);
            var second = GameObject.Instantiate(template, c.Area);
            Assert.False(ReferenceEquals(first.renderedStrokes, second.renderedStrokes), "lists before");
            first.RenderStroke(new DrawStroke { points = [new(0, 0), new(10, 10)] });
            Assert.False(ReferenceEquals(first.renderedStrokes, second.renderedStrokes), "lists after");
            Assert.Single(first.renderedStrokes);
            Assert.Empty(second.renderedStrokes);
            Assert.Empty(template.renderedStrokes);
            Assert.NotSame(first.Strokes, second.Strokes);
        });
    }

    /// <summary>
    /// The line parent is set before Init, so that it is there when the renderer sets itself up.
    /// </summary>
    internal static DrawStrokeRenderer Renderer(CanvasFixture c)
    {
        var renderer = UiFactoryRect(c).GameObject.AddComponent<DrawStrokeRenderer>();
        renderer.lineParent = c.Area;
        renderer.Init();
        return renderer;
    }

    private static RectTransform UiFactoryRect(CanvasFixture c) => Engine.UI.UiFactory.Fill("Renderer", c.Area);
}
