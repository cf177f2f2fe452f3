using System.Security.Cryptography;

namespace ZelvoParty.Framework.Util;

/// <summary>
/// A seedable generator that draws the same sequence on every device started from the same seed text: the shared
/// random content of a room (birds, obstacle courses) is built from it without being sent.
/// </summary>
/// <remarks>
/// A subtractive lagged-Fibonacci generator; every step is fixed down to the integer arithmetic, so that all
/// devices agree whatever runtime they run on.
/// </remarks>
public sealed class PRNG
{
    private const int MBig = int.MaxValue;
    private const int MSeed = 161803398;

    private static PRNG? _instance;

    private readonly int[] _seedArray = new int[56];
    private int _inext;
    private int _inextp;

    /// <summary>An unseeded generator: two of them draw different sequences.</summary>
    public PRNG()
        : this(RandomNumberGenerator.GetInt32(int.MinValue, int.MaxValue))
    {
    }

    /// <summary>Seeds from <paramref name="seed"/> by its text hash; a null seed gives an unseeded generator.</summary>
    public PRNG(string? seed)
        : this(seed is null ? RandomNumberGenerator.GetInt32(int.MinValue, int.MaxValue) : TextHash.Of(seed))
    {
    }

    private PRNG(int seed)
    {
        var sub = seed == int.MinValue ? MBig : Math.Abs(seed);
        var mj = MSeed - sub;
        _seedArray[55] = mj;
        var mk = 1;
        for (var i = 1; i < 55; i++)
        {
            var ii = 21 * i % 55;
            _seedArray[ii] = mk;
            mk = mj - mk;
            if (mk < 0)
            {
                mk += MBig;
            }
            mj = _seedArray[ii];
        }
        for (var k = 1; k < 5; k++)
        {
            for (var i = 1; i < 56; i++)
            {
                _seedArray[i] = unchecked(_seedArray[i] - _seedArray[1 + (i + 30) % 55]);
                if (_seedArray[i] < 0)
                {
                    _seedArray[i] += MBig;
                }
            }
        }
        _inext = 0;
        _inextp = 21;
    }

    /// <summary>The shared unseeded generator of the process.</summary>
    public static PRNG Instance => _instance ??= new PRNG();

    /// <summary>The next raw draw, 0 to 2147483646.</summary>
    public int Int() => NextRaw();

    /// <summary>The next sample in [0, 1) in single precision.</summary>
    public float Float() => (float)NextSample();

    /// <summary><paramref name="min"/> + (<paramref name="max"/> - <paramref name="min"/>) x sample, in single precision.</summary>
    public float Range(float min, float max)
    {
        var f = (float)NextSample();
        // Kept in a local so the product is rounded to single precision before the addition, as on every device.
        var scaled = (max - min) * f;
        return min + scaled;
    }

    /// <summary>A draw with <paramref name="min"/> &lt;= result &lt; <paramref name="max"/>; <paramref name="min"/> when both are equal.</summary>
    public int Range(int min, int max)
    {
        if (min > max)
        {
            throw new ArgumentOutOfRangeException(nameof(min), $"min ({min}) is greater than max ({max}).");
        }
        var range = (long)max - min;
        if (range <= int.MaxValue)
        {
            return (int)(NextSample() * range) + min;
        }
        return (int)((long)(LargeRangeSample() * range) + min);
    }

    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count)];

    public T Pick<T>(T[] items) => items[Range(0, items.Length)];

    private double NextSample() => NextRaw() * (1.0 / MBig);

    private double LargeRangeSample()
    {
        var r = NextRaw();
        if (NextRaw() % 2 == 0)
        {
            r = -r;
        }
        return (r + 2147483646.0) / 4294967293.0;
    }

    private int NextRaw()
    {
        if (++_inext >= 56)
        {
            _inext = 1;
        }
        if (++_inextp >= 56)
        {
            _inextp = 1;
        }
        var r = unchecked(_seedArray[_inext] - _seedArray[_inextp]);
        if (r == MBig)
        {
            r--;
        }
        if (r < 0)
        {
            r += MBig;
        }
        _seedArray[_inext] = r;
        return r;
    }
}
