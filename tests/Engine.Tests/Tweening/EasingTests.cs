/*
 * Checks Easing.Evaluate against known points of the listed curves, then holds all Ease values to
 * common rules: exact ends at 0 and 1, clamped progress, no jump in the middle. AllEases reads the
 * enum, so a new curve gets the common checks without an edit here, while its table points must be
 * added by hand.
 */
using ZelvoParty.Engine.Tweening;

namespace ZelvoParty.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// An out curve mirrors its in curve, out(t) = 1 - in(1 - t): InBack gives -0.0877 at 0.5 and
    /// OutBack 1.0877. Back and elastic curves leave the range 0 to 1 on the way.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutCirc, 0.4f, 0.8f)]
    [InlineData(Ease.InOutCirc, 0.3f, 0.1f)]
    public void CurvesGiveTheirValueAtTablePoints(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
        {
            data.Add(e);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryCurveStartsAtZeroAndEndsExactlyAtOne(Ease ease)
    {
        // Compared without a tolerance, because a tween must land exactly on its end value.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Out of range progress is held at the ends, never extrapolated.
        Assert.Equal(0f, Easing.Evaluate(ease, -3f));
        Assert.Equal(1f, Easing.Evaluate(ease, 7f));
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryCurveIsContinuousAcrossItsHalves(Ease ease)
    {
        // In-out curves are stitched from two halves; a seam would show as a jump at 0.5 (circular ones are steep there).
        var below = Easing.Evaluate(ease, 0.49999f);
        var above = Easing.Evaluate(ease, 0.50001f);
        // InOutCirc is about 0.4968 and 0.5032 at these points, a difference of 0.006, so a much
        // tighter limit would fail it.
        Assert.True(Math.Abs(above - below) < 0.01f, $"{ease} jumps from {below} to {above} at 0.5");
    }
}
