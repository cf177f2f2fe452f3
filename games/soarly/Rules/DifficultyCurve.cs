namespace ZelvoParty.Games.Soarly.Rules;

/// <summary>
/// A piecewise-linear curve from a pipe's placement number (0 for the first pipe of the race) to its difficulty
/// factor (0 = the easy ranges, 1 = the hard ones); flat before the first key and after the last.
/// </summary>
public sealed class DifficultyCurve
{
    private readonly (float X, float Value)[] _keys;

    public DifficultyCurve(params (float X, float Value)[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }
        _keys = [.. keys.OrderBy(k => k.X)];
    }

    /// <summary>Easy for the first pipes, hard from the thirtieth on.</summary>
    public static DifficultyCurve Default { get; } = new((3, 0), (30, 1));

    public float Evaluate(float x)
    {
        if (x <= _keys[0].X)
        {
            return _keys[0].Value;
        }
        for (var i = 1; i < _keys.Length; i++)
        {
            if (x <= _keys[i].X)
            {
                var (x0, v0) = _keys[i - 1];
                var (x1, v1) = _keys[i];
                return x1 <= x0 ? v1 : v0 + ((v1 - v0) * (x - x0) / (x1 - x0));
            }
        }
        return _keys[^1].Value;
    }
}
