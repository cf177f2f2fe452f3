using System.Numerics;

namespace ZelvoParty.Engine.Core;

/// <summary>
/// An object in a device's scene tree: a name, a transform, components, and an active flag. An object made in code
/// while a scene is current belongs to that scene (as a root, or under its parent). Templates
/// (<see cref="CreateTemplate"/>) sit outside every scene, never run callbacks, and are copied with
/// <see cref="Instantiate(GameObject, Transform?, Vector3?, float?)"/>.
/// </summary>
public sealed partial class GameObject
{
    internal readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private bool _destroying;
    private bool _isTemplateRoot;
    internal Scene? _scene;

    /// <summary>Makes an object on the current device, under <paramref name="parent"/> or as a root of the active scene.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null, bool ui = false)
        : this(parent?.GameObject.Context ?? DeviceContext.Current
            ?? throw new InvalidOperationException(
                "No current device: make objects inside a frame, a scene build, or using (context.Enter())."),
            name, parent, ui, template: false)
    {
    }

    private GameObject(DeviceContext context, string name, Transform? parent, bool ui, bool template)
    {
        Context = context;
        Name = name ?? string.Empty;
        Transform transform = ui ? new RectTransform() : new Transform();
        Attach(transform);
        Transform = transform;
        _isTemplateRoot = template && parent is null;
        if (parent is not null)
        {
            parent.GameObject.ThrowIfDestroyed();
            transform._parent = parent;
            parent._children.Add(transform);
        }
        else if (!template)
        {
            AttachToScene(context.Scenes.ActiveScene);
        }
        _activeInHierarchy = ComputeActiveInHierarchy();
    }

    /// <summary>Makes a template: an object outside every scene whose subtree runs no callbacks until instantiated.</summary>
    public static GameObject CreateTemplate(string name, bool ui = false, DeviceContext? context = null)
    {
        var ctx = context ?? DeviceContext.Current
            ?? throw new InvalidOperationException("No current device: pass one or use (context.Enter()).");
        return new GameObject(ctx, name, null, ui, template: true);
    }

    public DeviceContext Context { get; }

    public string Name { get; set; }

    public Transform Transform { get; private set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its parents (never inside a template or once destroyed).</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool IsDestroyed { get; private set; }

    /// <summary>Whether this object is, or lies inside, a template.</summary>
    public bool IsTemplate => Transform.Root.GameObject._isTemplateRoot;

    /// <summary>The scene this object's tree belongs to (null for templates and destroyed objects).</summary>
    public Scene? Scene => Transform.Root.GameObject._scene;

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Activates or deactivates this object; the subtree gets Awake/OnEnable or OnDisable accordingly.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }
        _activeSelf = active;
        RefreshActivity();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponentInstance(new T());

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || typeof(Transform).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.Name} is not a component type that can be added.", nameof(type));
        }
        return AddComponentInstance((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponentInstance(Component component)
    {
        ThrowIfDestroyed();
        component.Traits = ComponentTraits.For(component.GetType());
        if (component.Traits.NeedsRectTransform)
        {
            EnsureRectTransform();
        }
        Attach(component);
        if (_activeInHierarchy)
        {
            AwakeAndEnable(component);
        }
        return component;
    }

    private void Attach(Component component)
    {
        component.Traits ??= ComponentTraits.For(component.GetType());
        component._gameObject = this;
        _components.Add(component);
    }

    // ---- activation ---------------------------------------------------------------------------------------------

    private bool ComputeActiveInHierarchy()
    {
        if (!_activeSelf || IsDestroyed || _destroying)
        {
            return false;
        }
        var parent = Transform._parent;
        return parent is null ? !_isTemplateRoot : parent.GameObject._activeInHierarchy;
    }

    /// <summary>Brings the subtree's activity in line with its flags and parents, running the callbacks of every change.</summary>
    internal void RefreshActivity()
    {
        var now = ComputeActiveInHierarchy();
        if (now == _activeInHierarchy)
        {
            return;
        }
        _activeInHierarchy = now;
        if (now)
        {
            foreach (var c in _components.ToArray())
            {
                if (!_activeInHierarchy)
                {
                    return;
                }
                AwakeAndEnable(c);
            }
        }
        else
        {
            foreach (var c in _components.ToArray())
            {
                Context.Registry.Disable(c);
            }
        }
        foreach (var child in Transform._children.ToArray())
        {
            if (ReferenceEquals(child._parent, Transform))
            {
                child.GameObject.RefreshActivity();
            }
        }
    }

    private void AwakeAndEnable(Component c)
    {
        if (c.Destroyed || c is Transform || !ReferenceEquals(c._gameObject, this))
        {
            return;
        }
        var registry = Context.Registry;
        if (!c.Awoken)
        {
            c.Awoken = true;
            registry.Invoke(c, ComponentRegistry.Hook.Awake);
        }
        if (c.EnabledFlag && _activeInHierarchy && !c.Destroyed)
        {
            registry.Enable(c);
        }
    }

    // ---- scenes -------------------------------------------------------------------------------------------------

    internal void AttachToScene(Scene scene)
    {
        _scene = scene;
        scene.RootList.Add(this);
    }

    internal void DetachFromScene()
    {
        _scene?.RootList.Remove(this);
        _scene = null;
    }

    internal void ClearTemplateRoot() => _isTemplateRoot = false;

    internal int RootIndex() => _scene?.RootList.IndexOf(this) ?? 0;

    internal void SetRootIndex(int index)
    {
        if (_scene is null)
        {
            return;
        }
        var list = _scene.RootList;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>Keeps this object's whole tree alive across scene loads.</summary>
    public static void KeepAcrossScenes(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.ThrowIfDestroyed();
        var root = obj.Transform.Root.GameObject;
        if (root._isTemplateRoot)
        {
            return;
        }
        var kept = root.Context.Scenes.KeptScene;
        if (ReferenceEquals(root._scene, kept))
        {
            return;
        }
        root.DetachFromScene();
        root.AttachToScene(kept);
    }

    // ---- destruction --------------------------------------------------------------------------------------------

    /// <summary>Destroys the object at the end of this frame (or once <paramref name="delaySeconds"/> of game time have passed).</summary>
    public static void Destroy(GameObject? obj, float delaySeconds = 0f)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }
        obj.Context.Registry.QueueDestroy(obj, null, delaySeconds);
    }

    /// <summary>Removes one component at the end of this frame; a transform cannot be removed alone.</summary>
    public static void Destroy(Component? component, float delaySeconds = 0f)
    {
        if (component is null || component.Destroyed || component._gameObject is null)
        {
            return;
        }
        if (component is Transform)
        {
            component.Log.Error($"A transform cannot be destroyed alone: destroy '{component.Name}' instead");
            return;
        }
        component.Context.Registry.QueueDestroy(null, component, delaySeconds);
    }

    /// <summary>Destroys now: OnDisable on the enabled components of the subtree, then OnDestroy, then it leaves the tree.</summary>
    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj._destroying)
        {
            return;
        }
        obj.MarkDestroying();
        // Disable runs first over the whole subtree so that no OnDestroy sees a neighbour that still updates.
        obj.DisableSubtree();
        obj.DestroySubtree();
        var t = obj.Transform;
        if (t._parent is not null)
        {
            t._parent._children.Remove(t);
            t._parent = null;
        }
        else
        {
            obj.DetachFromScene();
        }
    }

    public static void DestroyImmediate(Component? component)
    {
        if (component is null || component.Destroyed || component._gameObject is null)
        {
            return;
        }
        if (component is Transform t)
        {
            DestroyImmediate(t.GameObject);
            return;
        }
        var registry = component.Context.Registry;
        registry.Disable(component);
        component.Destroyed = true;
        if (component.Awoken)
        {
            registry.Invoke(component, ComponentRegistry.Hook.OnDestroy);
        }
        component.StopAllRoutines();
        component.GameObject._components.Remove(component);
    }

    private void MarkDestroying()
    {
        _destroying = true;
        foreach (var child in Transform._children)
        {
            child.GameObject.MarkDestroying();
        }
    }

    private void DisableSubtree()
    {
        _activeInHierarchy = false;
        foreach (var c in _components.ToArray())
        {
            Context.Registry.Disable(c);
        }
        foreach (var child in Transform._children.ToArray())
        {
            child.GameObject.DisableSubtree();
        }
    }

    private void DestroySubtree()
    {
        var registry = Context.Registry;
        foreach (var c in _components.ToArray())
        {
            if (c.Destroyed)
            {
                continue;
            }
            registry.Disable(c);
            c.Destroyed = true;
            if (c.Awoken)
            {
                registry.Invoke(c, ComponentRegistry.Hook.OnDestroy);
            }
            c.StopAllRoutines();
        }
        foreach (var child in Transform._children.ToArray())
        {
            child.GameObject.DestroySubtree();
        }
        IsDestroyed = true;
    }

    internal void ThrowIfDestroyed()
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"'{Name}' has been destroyed.");
        }
    }

    // ---- rect transforms ----------------------------------------------------------------------------------------

    /// <summary>Replaces a plain transform by a rect transform in place, keeping parent, children and local pose.</summary>
    internal void EnsureRectTransform()
    {
        if (Transform is RectTransform)
        {
            return;
        }
        var old = Transform;
        var rect = new RectTransform { _gameObject = this, Traits = ComponentTraits.For(typeof(RectTransform)) };
        rect._parent = old._parent;
        if (old._parent is not null)
        {
            var siblings = old._parent._children;
            siblings[siblings.IndexOf(old)] = rect;
        }
        foreach (var child in old._children)
        {
            child._parent = rect;
            rect._children.Add(child);
        }
        old._children.Clear();
        rect.CopyPoseFrom(old);
        rect.Awoken = old.Awoken;
        _components[_components.IndexOf(old)] = rect;
        old.Destroyed = true;
        Transform = rect;
    }

    public override string ToString() => Name;
}
