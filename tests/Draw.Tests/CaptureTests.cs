/*
 * Drives a stroke converter with made-up touch frames and checks the strokes it keeps and the
 * events it raises. The touch tests build their own CanvasFixture, pass touches to Frame one frame
 * at a time, then read Events (started, updated, completed, in order) and the converter's
 * activeStrokes. A stroke stays in activeStrokes until it completes, so the tests can hold on to
 * it while later frames change its points. The last test needs no canvas: it checks the signed
 * angle between two vectors directly.
 */
using System.Numerics;
using ZelvoParty.Engine.Input;
using ZelvoParty.Games.Draw.Rules;
using ZelvoParty.Games.Draw.Tests.Support;
using static ZelvoParty.Games.Draw.Tests.Support.CanvasFixture;

namespace ZelvoParty.Games.Draw.Tests;

public class CaptureTests
{
    [Fact]
    public void ATapMakesATwoPointDotCompletedWhenTheFingerLifts()
    {
        using var c = new CanvasFixture();
        c.Frame(T(0, TouchPhase.Began, 10, 20));
        c.Frame(T(0, TouchPhase.Ended, 10, 20));
        Assert.Equal(["started", "completed"], c.Events.Select(e => e.Kind));
        var stroke = c.Events[1].Stroke;
        // A stroke begins with two points almost on top of one another, less than 0.1 apart, so a
        // tap without any movement still has a segment to draw.
        Assert.Equal(2, stroke.points.Count);
        Assert.Equal(new Vector2(10, 20), stroke.points[0]);
        Assert.True(Vector2.Distance(stroke.points[0], stroke.points[1]) < 0.1f);
        Assert.Empty(c.Converter.activeStrokes);
    }

    [Fact]
    public void AMoveWithinTheMinimumChangesNothingAndIsNotReported()
    {
        using var c = new CanvasFixture();
        c.Frame(T(0, TouchPhase.Began, 0, 0));
        // The move is about 3.6 long (the root of 4 + 9), which is under the minimum: the two
        // starting points stay and no "updated" event follows.
        c.Frame(T(0, TouchPhase.Moved, 2, 3));
        Assert.Equal(["started"], c.Events.Select(e => e.Kind));
        Assert.Equal(2, c.Converter.activeStrokes[0].points.Count);
    }

    [Fact]
    public void AStraightSwipeMovesItsLastPointAndASharpTurnAddsOne()
    {
        using var c = new CanvasFixture();
        c.Frame(T(0, TouchPhase.Began, 0, 0));
        c.Frame(T(0, TouchPhase.Moved, 20, 0));
        var stroke = c.Converter.activeStrokes[0];
        Assert.Equal(3, stroke.points.Count);
        // Stands in for a renderer that has drawn all three points. The next moves shift the last
        // point, so the count has to fall, here to 1, or the moved end would pass for drawn.
        stroke.lastDrawCount = 3;
        c.Frame(T(0, TouchPhase.Moved, 40, 0));
        c.Frame(T(0, TouchPhase.Moved, 60, 1));
        Assert.Equal(3, stroke.points.Count);
        Assert.Equal(new Vector2(60, 1), stroke.points[^1]);
        Assert.Equal(1, stroke.lastDrawCount);
        // The path runs almost level to (60, 1) and then straight up, a turn of nearly 90 degrees,
        // so a fourth point is added instead of moving the third.
        c.Frame(T(0, TouchPhase.Moved, 60, 40));
        Assert.Equal(4, stroke.points.Count);
        // Four moves give four events: a move that shifts the last point is reported just like one
        // that adds a point.
        Assert.Equal(4, c.Events.Count(e => e.Kind == "updated"));
    }

    [Fact]
    public void AFingerThatLeavesDrawsItsFirstOutsidePointThenNothingUntilItComesBack()
    {
        using var c = new CanvasFixture();
        c.Frame(T(0, TouchPhase.Began, 300, 0));
        c.Frame(T(0, TouchPhase.Moved, 350, 100));
        // The first point outside is kept and marked as masked, so the line runs out over the
        // edge; the move to (500, 50) after it adds nothing.
        c.Frame(T(0, TouchPhase.Moved, 450, 0));
        var stroke = c.Converter.activeStrokes[0];
        Assert.True(stroke.isLastPointMasked);
        Assert.Equal(new Vector2(450, 0), stroke.points[^1]);
        var count = stroke.points.Count;
        c.Frame(T(0, TouchPhase.Moved, 500, 50));
        Assert.Equal(count, stroke.points.Count);
        // The delta gives the finger's previous position: 380 + 40 = 420 and -60 + 20 = -40. That
        // outside point goes in first, at index count, so the line comes back in over the edge.
        c.Frame(T(0, TouchPhase.Moved, 380, -60, dx: -40, dy: -20));
        Assert.False(stroke.isLastPointMasked);
        Assert.Equal(new Vector2(420, -40), stroke.points[count]);
        Assert.Equal(new Vector2(380, -60), stroke.points[^1]);
    }

    [Fact]
    public void AFingerDownOutsideTheAreaDrawsNothing()
    {
        using var c = new CanvasFixture();
        c.Frame(T(0, TouchPhase.Began, 500, 0));
        // Coming into the area later does not start a stroke; the touch has to begin inside.
        c.Frame(T(0, TouchPhase.Moved, 100, 0));
        c.Frame(T(0, TouchPhase.Ended, 100, 0));
        Assert.Empty(c.Events);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void ASecondFingerDrawsItsOwnStrokeOnlyWithMultiTouch(bool multiTouch, int strokes)
    {
        using var c = new CanvasFixture();
        c.Converter.isMultiTouch = multiTouch;
        c.Frame(T(0, TouchPhase.Began, 0, 0), T(1, TouchPhase.Began, 100, 100));
        c.Frame(T(0, TouchPhase.Moved, 0, 50), T(1, TouchPhase.Moved, 100, 200));
        Assert.Equal(strokes, c.Converter.activeStrokes.Count);
        // The expected ids are 0 and 1 with multi-touch and 0 alone without it, so the first
        // finger keeps drawing and the second is ignored.
        Assert.Equal(Enumerable.Range(0, strokes), c.Events.Where(e => e.Kind == "updated").Select(e => e.Id));
    }

    [Fact]
    public void SwitchingCaptureOffCompletesTheStrokeInTheNextFrame()
    {
        using var c = new CanvasFixture();
        c.Frame(T(0, TouchPhase.Began, 0, 0));
        // The stroke is closed by the next frame, not by the setter, and that frame's move is not
        // reported as an update.
        c.Converter.AllowTouches = false;
        c.Frame(T(0, TouchPhase.Moved, 0, 50));
        Assert.Equal(["started", "completed"], c.Events.Select(e => e.Kind));
        Assert.Empty(c.Converter.activeStrokes);
    }

    /// <summary>
    /// The sign is that of ux * vy - uy * vx: (1, 0) to (0, 1) gives 1 and so +90, the reverse
    /// gives -90. Opposite vectors give +180, and a zero vector gives 0 instead of NaN.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 1, 90)]
    [InlineData(0, 1, 1, 0, -90)]
    [InlineData(1, 0, -1, 0, 180)]
    [InlineData(0, 0, 1, 0, 0)]
    public void SignedAnglesFollowTheCrossProduct(float ux, float uy, float vx, float vy, float degrees) =>
        Assert.Equal(degrees, StrokeAngles.Signed(new Vector2(ux, uy), new Vector2(vx, vy)), 3);
}
