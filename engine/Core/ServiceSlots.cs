namespace ZelvoParty.Engine.Core;

/// <summary>One device's typed singletons (what later layers would otherwise keep in statics), keyed by exact type.</summary>
public sealed class ServiceSlots
{
    private readonly Dictionary<Type, object> _slots = new();

    public T Get<T>() where T : class
    {
        if (_slots.TryGetValue(typeof(T), out var value))
        {
            return (T)value;
        }
        throw new InvalidOperationException($"No {typeof(T).Name} is set on this device.");
    }

    public bool TryGet<T>(out T value) where T : class
    {
        if (_slots.TryGetValue(typeof(T), out var found))
        {
            value = (T)found;
            return true;
        }
        value = null!;
        return false;
    }

    /// <summary>The slot's value, or null when it is empty.</summary>
    public T? Find<T>() where T : class => _slots.TryGetValue(typeof(T), out var v) ? (T)v : null;

    /// <summary>Sets the slot; null empties it.</summary>
    public void Set<T>(T? value) where T : class
    {
        if (value is null)
        {
            _slots.Remove(typeof(T));
        }
        else
        {
            _slots[typeof(T)] = value;
        }
    }

    public bool Remove<T>() where T : class => _slots.Remove(typeof(T));

    public bool Has<T>() where T : class => _slots.ContainsKey(typeof(T));
}
