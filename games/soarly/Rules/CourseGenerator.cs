using ZelvoParty.Framework.Util;
using ZelvoParty.Games.Soarly.Model;

namespace ZelvoParty.Games.Soarly.Rules;

/// <summary>
/// The race's course as a sequence of placements drawn from a generator seeded with the round's seed. Every
/// placement draws three numbers in a fixed order (horizontal position or gap, vertical position, opening), and its
/// difficulty comes from its placement number alone, so the same seed gives the same course on every device
/// whatever each device sees of the birds.
/// </summary>
public sealed class CourseGenerator
{
    private readonly LevelGenerationSettings _settings;
    private readonly DifficultyCurve _curve;
    private readonly float _firstPipeMinX;
    private readonly float _firstPipeMaxX;
    private readonly PRNG _rng;
    private float _frontX;

    public CourseGenerator(string seed, LevelGenerationSettings settings, DifficultyCurve curve, float firstPipeMinX, float firstPipeMaxX)
    {
        ArgumentException.ThrowIfNullOrEmpty(seed);
        _settings = settings;
        _curve = curve;
        _firstPipeMinX = firstPipeMinX;
        _firstPipeMaxX = firstPipeMaxX;
        _rng = new PRNG(seed);
    }

    /// <summary>How many placements were drawn: the number of the next one.</summary>
    public int PlacedCount { get; private set; }

    public PipePlacement Next()
    {
        var number = PlacedCount;
        var d = _curve.Evaluate(number);
        float x;
        if (number == 0)
        {
            x = _rng.Range(_firstPipeMinX, _firstPipeMaxX);
        }
        else
        {
            var gap = _rng.Range(Mix(_settings.LowMinGap, _settings.HighMinGap, d), Mix(_settings.LowMaxGap, _settings.HighMaxGap, d));
            x = _frontX + gap;
        }
        var y = _rng.Range(_settings.MinY, _settings.MaxY);
        var opening = _rng.Range(Mix(_settings.LowMinHeightDiff, _settings.HighMinHeightDiff, d), Mix(_settings.LowMaxHeightDiff, _settings.HighMaxHeightDiff, d));
        _frontX = x;
        PlacedCount++;
        return new PipePlacement(number, x, y, opening);
    }

    /// <summary>d x hard + (1 - d) x easy, unclamped; 0 and 1 give the bounds unmixed.</summary>
    public static float Mix(float easy, float hard, float d) => d == 0f ? easy : d == 1f ? hard : (d * hard) + ((1 - d) * easy);
}
