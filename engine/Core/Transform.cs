using System.Numerics;

namespace ZelvoParty.Engine.Core;

/// <summary>
/// Position, rotation (z angle in degrees, counter-clockwise) and scale of an object, and its place in the object
/// tree: a parent and children in order. y points up.
/// </summary>
public class Transform : Component
{
    internal Transform? _parent;
    internal readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;

    internal Transform()
    {
    }

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, keepWorldPose: true);
    }

    /// <summary>The top of this object's tree.</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }
            return t;
        }
    }

    public int ChildCount => _children.Count;

    public IReadOnlyList<Transform> Children => _children;

    public Transform GetChild(int index) => _children[index];

    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    public float LocalRotation
    {
        get => _localRotation;
        set => _localRotation = value;
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => _parent is null ? LocalPosition : _parent.LocalToWorld(LocalPosition);
        set => LocalPosition = _parent is null ? value : _parent.WorldToLocal(value);
    }

    /// <summary>World z angle in degrees.</summary>
    public float Rotation
    {
        get
        {
            var r = _localRotation;
            for (var p = _parent; p is not null; p = p._parent)
            {
                r += p._localRotation;
            }
            return r;
        }
        set => _localRotation = _parent is null ? value : value - _parent.Rotation;
    }

    /// <summary>World scale as the product of the scales up the tree (exact while no parent is rotated against a non-uniform scale).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p is not null; p = p._parent)
            {
                s *= p._localScale;
            }
            return s;
        }
    }

    public Vector3 Right
    {
        get
        {
            var a = Rotation * (MathF.PI / 180f);
            return new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
        }
    }

    public Vector3 Up
    {
        get
        {
            var a = Rotation * (MathF.PI / 180f);
            return new Vector3(-MathF.Sin(a), MathF.Cos(a), 0f);
        }
    }

    /// <summary>Local space to parent space (row vectors: scale, then rotate, then translate).</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale)
        * Matrix4x4.CreateRotationZ(_localRotation * (MathF.PI / 180f))
        * Matrix4x4.CreateTranslation(LocalPosition);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = _parent; p is not null; p = p._parent)
            {
                m *= p.LocalMatrix;
            }
            return m;
        }
    }

    /// <summary>
    /// The inverse of <see cref="LocalToWorldMatrix"/>. Everything turns about z only, so a zero z scale somewhere up
    /// the chain flattens depth but not the plane: the plane's inverse is still taken (with depth kept as is).
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            var m = LocalToWorldMatrix;
            if (m.M33 == 0f)
            {
                m.M33 = 1f;
            }
            return Matrix4x4.Invert(m, out var inverse) ? inverse : new Matrix4x4();
        }
    }

    public Vector3 LocalToWorld(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorldMatrix);

    public Vector3 WorldToLocal(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocalMatrix);

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (null: to the root of its scene), last among its children.
    /// With <paramref name="keepWorldPose"/> its world position, rotation and scale stay as they were.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        var go = GameObject;
        go.ThrowIfDestroyed();
        if (ReferenceEquals(parent, _parent))
        {
            return;
        }
        if (parent is not null)
        {
            parent.GameObject.ThrowIfDestroyed();
            if (!ReferenceEquals(parent.GameObject.Context, go.Context))
            {
                throw new InvalidOperationException("An object cannot be parented under an object of another device.");
            }
            if (parent.IsChildOf(this))
            {
                throw new InvalidOperationException($"'{parent.GameObject.Name}' is inside '{go.Name}'; it cannot become its parent.");
            }
        }

        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;
        var sceneBefore = go.Scene;

        if (_parent is not null)
        {
            _parent._children.Remove(this);
        }
        else
        {
            go.DetachFromScene();
            if (parent is not null)
            {
                // A template root parented into a tree becomes part of that tree (live or template).
                go.ClearTemplateRoot();
            }
        }
        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
        }
        else
        {
            go.AttachToScene(sceneBefore ?? go.Context.Scenes.ActiveScene);
        }

        if (keepWorldPose)
        {
            Rotation = worldRotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                SafeDivide(worldScale.X, parentScale.X),
                SafeDivide(worldScale.Y, parentScale.Y),
                SafeDivide(worldScale.Z, parentScale.Z));
            Position = worldPosition;
        }
        go.RefreshActivity();
    }

    /// <summary>Whether this is <paramref name="ancestor"/> or lies below it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, ancestor))
            {
                return true;
            }
        }
        return false;
    }

    public int GetSiblingIndex() => _parent is null ? GameObject.RootIndex() : _parent._children.IndexOf(this);

    /// <summary>Moves this object to the given place among its siblings (clamped), which sets its update and draw order.</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            GameObject.SetRootIndex(index);
            return;
        }
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>The descendant at a path of child names such as "a/b", or null.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.GameObject.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    /// <summary>Copies the local pose (and, for rect transforms, the layout) of another transform.</summary>
    internal virtual void CopyPoseFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
    }

    private static float SafeDivide(float a, float b) => b == 0f ? 0f : a / b;
}
