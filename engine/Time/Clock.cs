namespace ZelvoParty.Engine.Time;

/// <summary>
/// The device's frame clock. It is driven only by the real deltas handed to the device's Step, so a headless run with
/// fixed deltas is exactly reproducible.
/// </summary>
public sealed class Clock
{
    /// <summary>The physics step an app runs at; a scene may set its own and puts this one back when it ends.</summary>
    public const float AppFixedDeltaTime = 0.01f;

    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;
    private float _maximumDeltaTime = 1f / 3f;
    private double _fixedAccumulator;

    /// <summary>Game seconds since start, scaled by <see cref="TimeScale"/>.</summary>
    public float Time => (float)TimeAsDouble;

    public double TimeAsDouble { get; private set; }

    /// <summary>Scaled seconds of the current frame (capped by <see cref="MaximumDeltaTime"/>).</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    public double UnscaledTimeAsDouble { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Real seconds since start, uncapped and unscaled.</summary>
    public double RealTime { get; private set; }

    /// <summary>Game seconds covered by fixed steps so far.</summary>
    public double FixedTime { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be zero or positive.");
            }
            _timeScale = value;
        }
    }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Fixed delta time must be positive.");
            }
            _fixedDeltaTime = value;
        }
    }

    /// <summary>The longest frame the game sees; longer real frames are cut so that a stall does not explode physics.</summary>
    public float MaximumDeltaTime
    {
        get => _maximumDeltaTime;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Maximum delta time must be positive.");
            }
            _maximumDeltaTime = value;
        }
    }

    /// <summary>Starts a frame that took <paramref name="realDeltaSeconds"/> of real time.</summary>
    internal void BeginFrame(double realDeltaSeconds)
    {
        if (double.IsNaN(realDeltaSeconds) || realDeltaSeconds < 0)
        {
            realDeltaSeconds = 0;
        }
        FrameCount++;
        RealTime += realDeltaSeconds;
        var capped = Math.Min(realDeltaSeconds, _maximumDeltaTime);
        UnscaledDeltaTime = (float)capped;
        UnscaledTimeAsDouble += capped;
        var scaled = capped * _timeScale;
        DeltaTime = (float)scaled;
        TimeAsDouble += scaled;
        _fixedAccumulator += scaled;
    }

    /// <summary>Takes one fixed step from the accumulator when a whole one is due.</summary>
    internal bool TryTakeFixedStep()
    {
        // A small tolerance keeps 0.02 + 0.02 + ... from missing a step to rounding.
        if (_fixedAccumulator + 1e-9 < _fixedDeltaTime)
        {
            return false;
        }
        _fixedAccumulator -= _fixedDeltaTime;
        if (_fixedAccumulator < 0)
        {
            _fixedAccumulator = 0;
        }
        FixedTime += _fixedDeltaTime;
        return true;
    }
}
