namespace ZelvoParty.Shell.Avatar;

/// <summary>A table that picks a component by a whole number (a player count, say) from inclusive ranges.</summary>
public abstract class ValueDependentComponent<T>
    where T : class
{
    public T? defaultValue;

    public T? Default => defaultValue;

    public abstract ValueDependentComponentEntry<T>[] Values { get; }

    /// <summary>The component of the first row whose range holds the value; none when no row does.</summary>
    public T? Get(int value)
    {
        foreach (var entry in Values)
        {
            if (entry.MinValue <= value && value <= entry.MaxValue)
            {
                return entry.Component;
            }
        }
        return null;
    }

    public T? GetOrDefault(int value) => Get(value) ?? Default;

    public bool HasEntry(int value) => Values.Any(e => e.MinValue <= value && value <= e.MaxValue);
}
