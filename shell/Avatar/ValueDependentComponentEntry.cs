namespace ZelvoParty.Shell.Avatar;

/// <summary>One row of a range table: <see cref="Component"/> for values from <see cref="MinValue"/> to <see cref="MaxValue"/>, both included.</summary>
public class ValueDependentComponentEntry<T>
{
    public int minValue;
    public int maxValue;
    public T? component;

    public int MinValue => minValue;

    public int MaxValue => maxValue;

    public T? Component => component;
}
