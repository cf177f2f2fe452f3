using System.Reflection;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Animation;

/// <summary>
/// One device's enabled animators and timelines, advanced in the frame's animation step in the order they were
/// enabled, and the handlers of clip events found by name on component types.
/// </summary>
internal sealed class AnimationSystem
{
    private readonly DeviceContext _context;
    private readonly List<IAnimated> _items = new();
    private readonly Dictionary<(Type, string), MethodInfo?> _handlers = new();
    private IAnimated[] _snapshot = [];
    private bool _dirty;

    private AnimationSystem(DeviceContext context)
    {
        _context = context;
        context.AnimationStep += Step;
    }

    public static AnimationSystem Of(DeviceContext context)
    {
        var system = context.Services.Find<AnimationSystem>();
        if (system is null)
        {
            system = new AnimationSystem(context);
            context.Services.Set(system);
        }
        return system;
    }

    public void Add(IAnimated item)
    {
        _items.Add(item);
        _dirty = true;
    }

    public void Remove(IAnimated item)
    {
        if (_items.Remove(item))
        {
            _dirty = true;
        }
    }

    /// <summary>
    /// Calls <paramref name="e"/>'s handler on every enabled component of <paramref name="target"/> that has a method
    /// of that name taking nothing or one argument of the event's kind. Warns when none has it.
    /// </summary>
    public void Fire(GameObject target, AnimationClip clip, AnimationEvent e)
    {
        var received = false;
        foreach (var component in target.Components.ToArray())
        {
            if (component.IsDestroyed || !component.Enabled)
            {
                continue;
            }
            var method = Handler(component.GetType(), e.Handler);
            if (method is null)
            {
                continue;
            }
            received = true;
            var parameters = method.GetParameters();
            try
            {
                method.Invoke(component, parameters.Length == 0 ? null : [Convert(e.Argument, parameters[0].ParameterType)]);
            }
            catch (TargetInvocationException ex)
            {
                _context.Log.Exception(ex.InnerException ?? ex, $"Animation event '{e.Handler}' of clip '{clip.Name}' failed");
            }
        }
        if (!received)
        {
            _context.Log.Warning($"Animation event '{e.Handler}' of clip '{clip.Name}' on '{target.Name}' has no receiver");
        }
    }

    private void Step()
    {
        if (_dirty)
        {
            _snapshot = _items.ToArray();
            _dirty = false;
        }
        var dt = _context.Time.DeltaTime;
        var unscaled = _context.Time.UnscaledDeltaTime;
        foreach (var item in _snapshot)
        {
            // Something earlier in this step (an event handler) may have disabled it.
            if (item is Component { IsActiveAndEnabled: false })
            {
                continue;
            }
            try
            {
                item.Advance(dt, unscaled);
            }
            catch (Exception ex)
            {
                _context.Log.Exception(ex, "Animation step failed");
            }
        }
    }

    private MethodInfo? Handler(Type type, string name)
    {
        if (!_handlers.TryGetValue((type, name), out var method))
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            method = type.GetMethods(flags)
                .Where(m => m.Name == name && m.GetParameters().Length <= 1 && !m.ContainsGenericParameters)
                .OrderBy(m => m.GetParameters().Length)
                .FirstOrDefault();
            _handlers[(type, name)] = method;
        }
        return method;
    }

    private static object? Convert(object? argument, Type type)
    {
        if (argument is null || type.IsInstanceOfType(argument))
        {
            return argument ?? (type.IsValueType ? Activator.CreateInstance(type) : null);
        }
        return System.Convert.ChangeType(argument, type, System.Globalization.CultureInfo.InvariantCulture);
    }
}
