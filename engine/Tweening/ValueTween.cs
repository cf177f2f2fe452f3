namespace ZelvoParty.Engine.Tweening;

/// <summary>A tween of one value read and written through delegates, blended by an unclamped interpolation.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private T _from = default!;
    private bool _hasFrom;

    public ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
        : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _lerp = lerp ?? throw new ArgumentNullException(nameof(lerp));
        End = end;
    }

    public T End { get; }

    /// <summary>The start value; the getter's value when the tween started unless set with <see cref="From"/>.</summary>
    public T Start => _from;

    /// <summary>Starts from <paramref name="start"/> instead of the value the target shows when the tween starts.</summary>
    public ValueTween<T> From(T start)
    {
        _from = start;
        _hasFrom = true;
        return this;
    }

    protected override void OnStarted()
    {
        if (!_hasFrom)
        {
            _from = _getter();
        }
    }

    protected override void Apply(float eased, int loop) => _setter(_lerp(_from, End, eased));
}
