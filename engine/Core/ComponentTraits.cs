using System.Collections.Concurrent;
using System.Reflection;

namespace ZelvoParty.Engine.Core;

/// <summary>
/// Which per-frame hooks a component type overrides, so that the frame loop only visits components that do work in
/// a phase. Derived from the type alone, so one cache serves every device.
/// </summary>
internal sealed class ComponentTraits
{
    private static readonly ConcurrentDictionary<Type, ComponentTraits> _cache = new();

    private ComponentTraits(Type type)
    {
        HasUpdate = Overrides(type, nameof(Component.Update), Type.EmptyTypes);
        HasFixedUpdate = Overrides(type, nameof(Component.FixedUpdate), Type.EmptyTypes);
        HasLateUpdate = Overrides(type, nameof(Component.LateUpdate), Type.EmptyTypes);
        HasNotices = Overrides(type, nameof(Component.OnApplicationFocus), [typeof(bool)])
            || Overrides(type, nameof(Component.OnApplicationPause), [typeof(bool)]);
        NeedsRectTransform = type.GetCustomAttribute<RequiresRectTransformAttribute>(inherit: true) is not null;
    }

    public bool HasUpdate { get; }

    public bool HasFixedUpdate { get; }

    public bool HasLateUpdate { get; }

    public bool HasNotices { get; }

    public bool NeedsRectTransform { get; }

    public static ComponentTraits For(Type type) => _cache.GetOrAdd(type, static t => new ComponentTraits(t));

    private static bool Overrides(Type type, string name, Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
            null, parameters, null);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
