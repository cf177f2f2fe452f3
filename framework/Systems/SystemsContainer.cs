using System.Collections;
using System.Numerics;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Framework.Systems;

/// <summary>
/// The registry through which the systems of one scene kind find each other. Its name identifies it in logs and in
/// room property keys. A container is filled once per scene load from an ordered template list and cleaned up when
/// that scene's initializer goes away; it can be filled again afterwards.
/// </summary>
/// <remarks>
/// The container does not own its systems' objects: they live under the object that was handed to <see cref="Init"/>.
/// Lookups, <see cref="ExecWhenInitialized"/> and the like may be called from code that runs during a fill.
/// </remarks>
public sealed class SystemsContainer
{
    public const string InitLogMessage = "Called Systems Init. Initialized is now true.";
    public const string NotInitializedError = "Trying to get system: {0} but the container {1} is not initialized. Current scene : {2}";

    private OrderedDictionary<Type, object>? _gameSystemInstances;
    private List<Action> _onInitialized = new();
    private DeviceContext? _context;

    public SystemsContainer(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    /// <summary>
    /// The device's container asset of that name, made on first use: every scene of one device refers to the same
    /// container (a game's components reach the shell's through it), while each device keeps its own.
    /// </summary>
    public static SystemsContainer For(DeviceContext context, string name)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentException.ThrowIfNullOrEmpty(name);
        var assets = context.Services.Find<ContainerAssets>();
        if (assets is null)
        {
            assets = new ContainerAssets();
            context.Services.Set(assets);
        }
        if (!assets.ByName.TryGetValue(name, out var container))
        {
            container = new SystemsContainer(name);
            assets.ByName[name] = container;
        }
        return container;
    }

    /// <summary>The container's name: quoted by the not-initialised error and part of the room keys of its props.</summary>
    public string Name { get; }

    /// <summary>True from the start of a fill (before any system is created) until the start of a cleanup.</summary>
    public bool Initialized { get; private set; }

    /// <summary>
    /// Fills the container: each template resolves to an active system already under <paramref name="root"/> or to a
    /// new copy of the template's object made under it; every system is registered by its exact type, then each gets
    /// Init and then PostInit in list order, and the actions waiting for the fill run last.
    /// </summary>
    /// <remarks>A failure of one system's Init or PostInit ends the fill there and reaches the caller; the container stays initialised.</remarks>
    /// <exception cref="InvalidOperationException">Two templates resolve to the same exact type; the fill stops there.</exception>
    public void Init(IReadOnlyList<Component?> gameSystemsReferences, GameObject root)
    {
        ArgumentNullException.ThrowIfNull(gameSystemsReferences);
        ArgumentNullException.ThrowIfNull(root);
        _context = root.Context;
        root.Context.Log.Log(InitLogMessage);
        Initialized = true;
        _gameSystemInstances = new OrderedDictionary<Type, object>();
        var initList = new List<IInitSystem>();
        var postInitList = new List<IPostInitSystem>();

        foreach (var template in gameSystemsReferences)
        {
            if (template is null)
            {
                root.Context.Log.Error($"The container {Name} was given a missing system template; it is skipped.");
                continue;
            }
            var system = FindUnder(root, template.GetType()) ?? CopyUnder(root, template);
            if (system is IInitSystem init)
            {
                initList.Add(init);
            }
            if (system is IPostInitSystem postInit)
            {
                postInitList.Add(postInit);
            }
            if (system is ISystem registered)
            {
                registered.systems = this;
            }
            Register(system);
        }

        foreach (var system in initList)
        {
            system.Init();
        }
        foreach (var system in postInitList)
        {
            system.PostInit();
        }

        // Actions added while these run (the container is initialised) have already run at once.
        var waiting = _onInitialized;
        _onInitialized = new List<Action>();
        foreach (var action in waiting)
        {
            action();
        }
    }

    /// <summary>
    /// Tears the container down: it stops counting as initialised first, so Teardown code already fails its lookups;
    /// then every system that implements <see cref="ITeardownSystem"/> gets Teardown in registration order. Objects
    /// are left alone. A failing Teardown ends the cleanup there, leaving the registry as it was.
    /// </summary>
    public void Cleanup()
    {
        Initialized = false;
        if (_gameSystemInstances is { } instances)
        {
            foreach (var system in instances.Values.ToArray())
            {
                if (system is ITeardownSystem teardown)
                {
                    teardown.Teardown();
                }
            }
            instances.Clear();
        }
        _onInitialized.Clear();
    }

    /// <summary>
    /// The system registered under exactly <typeparamref name="T"/>, else the first registered one whose class derives
    /// from it, else none. Interfaces never match. Not initialised: logs an error and yields none.
    /// </summary>
    public T? GetSystem<T>()
        where T : class
    {
        if (!Initialized)
        {
            var ctx = DeviceContext.Current ?? _context;
            ctx?.Log.Error(string.Format(
                NotInitializedError, typeof(T).FullName, Name, ctx.Scenes.ActiveSceneName));
            return null;
        }
        if (_gameSystemInstances is null)
        {
            return null;
        }
        if (_gameSystemInstances.TryGetValue(typeof(T), out var exact))
        {
            return (T)exact;
        }
        if (Kind<T>.IsInterface)
        {
            return null;
        }
        foreach (var system in _gameSystemInstances.Values)
        {
            if (system is T match)
            {
                return match;
            }
        }
        return null;
    }

    /// <summary>Every registered system whose class is or derives from <typeparamref name="T"/>, in registration order; empty when not filled.</summary>
    public T[] GetSystems<T>()
        where T : class
    {
        if (_gameSystemInstances is null || Kind<T>.IsInterface)
        {
            return [];
        }
        var found = new List<T>();
        foreach (var system in _gameSystemInstances.Values)
        {
            if (system is T match)
            {
                found.Add(match);
            }
        }
        return found.ToArray();
    }

    /// <summary>Runs <paramref name="action"/> at once when initialised, else at the end of the next fill (a cleanup drops it).</summary>
    public void ExecWhenInitialized(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (Initialized)
        {
            action();
        }
        else
        {
            _onInitialized.Add(action);
        }
    }

    /// <summary>A routine that ends once the container is initialised (at once when it already is).</summary>
    public IEnumerator WaitUntilInitialized()
    {
        while (!Initialized)
        {
            yield return null;
        }
    }

    public override string ToString() => Name;

    private void Register(object system)
    {
        var type = system.GetType();
        if (!_gameSystemInstances!.TryAdd(type, system))
        {
            throw new InvalidOperationException(
                $"The container {Name} already holds a system of type {type.FullName}: each type may be registered once.");
        }
    }

    // Only class inheritance counts in lookups; asked once per type rather than on every call.
    private static class Kind<T>
    {
        public static readonly bool IsInterface = typeof(T).IsInterface;
    }

    private sealed class ContainerAssets
    {
        public Dictionary<string, SystemsContainer> ByName { get; } = new(StringComparer.Ordinal);
    }

    private static Component? FindUnder(GameObject root, Type type)
    {
        foreach (var component in root.GetComponentsInChildren<Component>())
        {
            if (type.IsInstanceOfType(component))
            {
                return component;
            }
        }
        return null;
    }

    private static Component CopyUnder(GameObject root, Component template) =>
        GameObject.Instantiate(template, root.Transform, Vector3.Zero, 0f);
}
