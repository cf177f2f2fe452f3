/*
 * Copies an object tree in passes whose order matters. Both public overloads go through
 * InstantiateMapped, where CloneTree builds an inactive copy and fills a map from source parts to
 * their copies. RemapReferences then uses the finished map to redirect the cloned components'
 * fields. Next the copy gets its parent or scene and its pose, and RefreshActivity wakes it last,
 * so callbacks see a complete tree already in place.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace ZelvoParty.Engine.Core;

// Instantiate: a deep copy of a template's tree whose components are memberwise clones, with every reference into
// the template's tree pointed at the matching part of the copy.
public sealed partial class GameObject
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> _referenceFields = new();

    /// <summary>
    /// Copies <paramref name="template"/>'s whole tree under <paramref name="parent"/> (or as a root of the active
    /// scene), optionally at a world position and z rotation. The copy's Awake/OnEnable run before this returns.
    /// </summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null, Vector3? position = null,
        float? rotation = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return InstantiateMapped(template, parent, position, rotation, out _);
    }

    /// <summary>Instantiates the component's object and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T template, Transform? parent = null, Vector3? position = null, float? rotation = null)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(template);
        InstantiateMapped(template.GameObject, parent, position, rotation, out var map);
        // CloneTree maps transforms as well, so a Transform can be passed here; a destroyed
        // component gets no entry and the lookup throws KeyNotFoundException.
        return (T)map[template];
    }

    private static GameObject InstantiateMapped(GameObject template, Transform? parent, Vector3? position,
        float? rotation, out Dictionary<object, object> map)
    {
        template.ThrowIfDestroyed();
        var context = parent?.GameObject.Context ?? template.Context;
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);

        // Built as a template first so that no callback runs on a half-made copy.
        var copy = CloneTree(context, template, null, map);
        // This waits for the full map because a field may point at a part cloned later, such as a
        // first child's reference to the second. Transforms are left out: CloneTree already built
        // their links.
        foreach (var pair in map)
        {
            if (pair.Value is Component c and not Core.Transform)
            {
                RemapReferences(c, map);
            }
        }

        copy._isTemplateRoot = false;
        if (parent is not null)
        {
            parent.GameObject.ThrowIfDestroyed();
            copy.Transform._parent = parent;
            parent._children.Add(copy.Transform);
        }
        else
        {
            copy.AttachToScene(context.Scenes.ActiveScene);
        }
        // Placed after parenting, since a world position set earlier would shift with the parent.
        if (position.HasValue)
        {
            copy.Transform.Position = position.Value;
        }
        if (rotation.HasValue)
        {
            copy.Transform.Rotation = rotation.Value;
        }
        // Callbacks run with the copy's device as DeviceContext.Current; the previous one is
        // restored even if a call throws.
        using (context.Enter())
        {
            copy.RefreshActivity();
        }
        return copy;
    }

    private static GameObject CloneTree(DeviceContext context, GameObject source, Transform? parent,
        Dictionary<object, object> map)
    {
        var ui = source.Transform is RectTransform;
        var copy = new GameObject(context, source.Name, parent, ui, template: parent is null)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        copy._activeSelf = source._activeSelf;
        // The object's own flag is copied but its hierarchy state is not: the copy of a running
        // object has yet to be woken.
        copy._activeInHierarchy = false;
        copy.Transform.CopyPoseFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source._components)
        {
            // The constructor already made the Transform. Destroyed components and children get no
            // map entry, so a reference to one still points at the original.
            if (c is Transform || c.Destroyed)
            {
                continue;
            }
            var clone = c.CloneForInstantiate();
            copy.Attach(clone);
            map[c] = clone;
        }
        foreach (var child in source.Transform._children)
        {
            if (!child.GameObject.IsDestroyed)
            {
                CloneTree(context, child.GameObject, copy.Transform, map);
            }
        }
        return copy;
    }

    private static void RemapReferences(Component clone, Dictionary<object, object> map)
    {
        foreach (var field in _referenceFields.GetOrAdd(clone.GetType(), FindReferenceFields))
        {
            var value = field.GetValue(clone);
            switch (value)
            {
                case null:
                    break;
                case GameObject or Component:
                    if (map.TryGetValue(value, out var mapped))
                    {
                        field.SetValue(clone, mapped);
                    }
                    break;
                // A memberwise clone still holds the template's own array, so it gets a new one
                // even if nothing maps; otherwise writes to one would show in the other. With A
                // and B copied as A2 and B2 and X outside the tree, [A, X, null, B] becomes [A2,
                // X, null, B2].
                case Array array when IsEngineObjectType(array.GetType().GetElementType()!):
                    var copyArray = (Array)array.Clone();
                    for (var i = 0; i < copyArray.Length; i++)
                    {
                        var item = copyArray.GetValue(i);
                        if (item is not null && map.TryGetValue(item, out var m))
                        {
                            copyArray.SetValue(m, i);
                        }
                    }
                    field.SetValue(clone, copyArray);
                    break;
                // Matches exactly List<T>: a subclass or a dictionary fits no case and keeps the
                // reference the clone came with.
                case IList list when value.GetType().IsGenericType
                    && value.GetType().GetGenericTypeDefinition() == typeof(List<>)
                    && IsEngineObjectType(value.GetType().GetGenericArguments()[0]):
                    var copyList = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list)
                    {
                        copyList.Add(item is not null && map.TryGetValue(item, out var m) ? m : item);
                    }
                    field.SetValue(clone, copyList);
                    break;
            }
        }
    }

    private static FieldInfo[] FindReferenceFields(Type type)
    {
        var fields = new List<FieldInfo>();
        // GetFields omits private fields of base classes, so each level is read separately, and
        // DeclaredOnly stops inherited fields appearing twice. Component's own fields are not
        // remapped.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic
                         | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                // Judged by declared type: a struct is not searched for references inside it, and
                // a delegate keeps its original target.
                if (ft.IsValueType || ft == typeof(string) || typeof(Delegate).IsAssignableFrom(ft))
                {
                    continue;
                }
                fields.Add(f);
            }
        }
        return fields.ToArray();
    }

    /// <summary>
    /// Items typed as object or an interface may be engine objects, so List&lt;object&gt; is copied
    /// while string[] stays shared.
    /// </summary>
    private static bool IsEngineObjectType(Type t) =>
        typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t)
        || t == typeof(object) || t.IsInterface;
}
