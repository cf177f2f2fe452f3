using System.Numerics;

namespace ZelvoParty.Engine.Core;

/// <summary>
/// The transform of a UI object: a rectangle placed in its parent's rectangle by anchors (fractions of the parent
/// rect), a size delta (size beyond the anchors' span), a pivot (fraction of its own rect) and an anchored position
/// (the pivot's offset from the anchor reference point). y up, units are canvas units.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchoredPosition;
    private float _z;

    internal RectTransform()
    {
    }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => _anchorMin = value;
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => _anchorMax = value;
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => _pivot = value;
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = value;
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => _anchoredPosition = value;
    }

    /// <summary>The pivot's position in the parent's space; setting it moves the anchored position.</summary>
    public override Vector3 LocalPosition
    {
        get
        {
            var p = ReferencePoint() + _anchoredPosition;
            return new Vector3(p, _z);
        }
        set
        {
            _anchoredPosition = new Vector2(value.X, value.Y) - ReferencePoint();
            _z = value.Z;
        }
    }

    /// <summary>The rectangle in the parent's space.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            var pivotPos = ReferencePoint() + _anchoredPosition;
            return new Rect(pivotPos.X - _pivot.X * size.X, pivotPos.Y - _pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle in its own space (the pivot at the origin).</summary>
    public Rect LocalRect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height: the anchors' span of the parent rect plus the size delta.</summary>
    public Vector2 Size => (_anchorMax - _anchorMin) * ParentSize() + _sizeDelta;

    /// <summary>Sets the size along one axis, keeping the anchors (so only the size delta changes).</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parent = ParentSize();
        if (axis == RectAxis.Horizontal)
        {
            _sizeDelta.X = size - (_anchorMax.X - _anchorMin.X) * parent.X;
        }
        else
        {
            _sizeDelta.Y = size - (_anchorMax.Y - _anchorMin.Y) * parent.Y;
        }
    }

    /// <summary>Writes the world corners of the rect: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }
        var r = LocalRect;
        var m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
    }

    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    /// <summary>Stretches to fill the parent rect exactly.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
    }

    internal override void CopyPoseFrom(Transform other)
    {
        base.CopyPoseFrom(other);
        if (other is RectTransform r)
        {
            _anchorMin = r._anchorMin;
            _anchorMax = r._anchorMax;
            _pivot = r._pivot;
            _sizeDelta = r._sizeDelta;
            _anchoredPosition = r._anchoredPosition;
            _z = r._z;
        }
        else
        {
            var p = other.LocalPosition;
            _anchoredPosition = new Vector2(p.X, p.Y) - ReferencePoint();
            _z = p.Z;
        }
    }

    private Vector2 ParentSize() => _parent is RectTransform p ? p.Size : Vector2.Zero;

    /// <summary>The point the anchored position is measured from: the pivot's place between the anchors, in parent space.</summary>
    private Vector2 ReferencePoint()
    {
        if (_parent is not RectTransform p)
        {
            return Vector2.Zero;
        }
        var parentRect = p.LocalRect;
        var min = parentRect.Min + _anchorMin * parentRect.Size;
        var max = parentRect.Min + _anchorMax * parentRect.Size;
        return min + (max - min) * _pivot;
    }
}
