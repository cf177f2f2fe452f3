using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Physics;

/// <summary>
/// The shape an object collides with. It belongs to the nearest enabled <see cref="Rigidbody2D"/> on its object or
/// above it, or else to a still body of its own that follows its object. Its category is its object's layer and it
/// meets the layers the world's layer matrix allows. A trigger (sensor) reports overlaps and pushes nothing. Size,
/// offset, scale, layer and material are picked up at the next physics step.
/// </summary>
public abstract class Collider2D : Component
{
    private Vector2 _offset;
    private bool _isTrigger;
    private float _density = 1f;
    private PhysicsMaterial2D? _material;
    private List<Fixture> _fixtures = new();
    private int _shapeVersion;
    private int _builtVersion = -1;
    private Vector3 _builtScale;
    private int _builtLayer = -1;
    private int _builtMask;
    private bool _builtTrigger;
    private float _builtBounciness = float.NaN;
    private float _builtFriction = float.NaN;

    internal PhysicsBody? Body { get; private set; }

    /// <summary>The body's rigidbody, or null for a still collider.</summary>
    public Rigidbody2D? AttachedRigidbody => Body?.Rigidbody;

    /// <summary>Shift of the shape in the object's own units.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            _shapeVersion++;
        }
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>Mass per square metre (used for the body's inertia, and its mass when the body asks for automatic mass).</summary>
    public float Density
    {
        get => _density;
        set
        {
            _density = value;
            _shapeVersion++;
        }
    }

    /// <summary>Surface used by this collider (shared); null: its rigidbody's, else no bounce and friction 0.4.</summary>
    public PhysicsMaterial2D? SharedMaterial
    {
        get => _material;
        set => _material = value;
    }

    /// <summary>Whether this collider's object carries <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    protected internal override void Awake()
    {
        // An Instantiate copy must not share its template's fixtures.
        _fixtures = new List<Fixture>();
        Body = null;
        _builtVersion = -1;
    }

    protected internal override void OnEnable() => Attach();

    protected internal override void OnDisable() => Detach();

    /// <summary>Adds the shapes, in the body's space, to <paramref name="shapes"/>.</summary>
    internal abstract void BuildShapes(ShapeSpace space, List<Shape> shapes);

    /// <summary>Call when a shape property changes so the fixtures are rebuilt at the next step.</summary>
    protected void ShapeChanged() => _shapeVersion++;

    internal void Attach()
    {
        if (Body is not null || IsDestroyed)
        {
            return;
        }
        var world = ScenePhysics.For(GameObject);
        var rigidbody = Rigidbody2D.NearestWithBody(Transform);
        var body = rigidbody?.Body ?? world.StillBodyFor(GameObject);
        Body = body;
        body.Colliders.Add(this);
        body.World.RunWhenUnlocked(Rebuild);
    }

    internal void Detach()
    {
        var body = Body;
        if (body is null)
        {
            return;
        }
        Body = null;
        body.Colliders.Remove(this);
        var fixtures = _fixtures;
        _fixtures = new List<Fixture>();
        _builtVersion = -1;
        body.World.RunWhenUnlocked(() =>
        {
            if (!body.Removed)
            {
                foreach (var f in fixtures)
                {
                    body.Body.Remove(f);
                }
                body.Rigidbody?.RefreshMass();
            }
            if (body.Rigidbody is null && body.Colliders.Count == 0)
            {
                body.World.RemoveBody(body);
            }
        });
    }

    /// <summary>Moves to the body it now belongs to (a rigidbody came or went above it).</summary>
    internal void Reattach()
    {
        Detach();
        if (Enabled && GameObject.ActiveInHierarchy && !IsDestroyed)
        {
            Attach();
        }
    }

    /// <summary>Rebuilds or refilters the fixtures when something they were made from changed.</summary>
    internal void Sync()
    {
        var body = Body;
        if (body is null)
        {
            return;
        }
        var scale = Transform.LossyScale;
        if (_builtVersion != _shapeVersion || scale != _builtScale)
        {
            Rebuild();
            return;
        }
        var layer = GameObject.Layer;
        var mask = body.World.MaskFor(layer);
        if (layer != _builtLayer || mask != _builtMask || _isTrigger != _builtTrigger)
        {
            ApplyFilter(layer, mask);
        }
        ApplyMaterialIfChanged();
    }

    private void Rebuild()
    {
        var body = Body;
        if (body is null || body.Removed)
        {
            return;
        }
        foreach (var f in _fixtures)
        {
            body.Body.Remove(f);
        }
        _fixtures.Clear();
        var shapes = new List<Shape>();
        BuildShapes(new ShapeSpace(this, body), shapes);
        foreach (var shape in shapes)
        {
            var fixture = body.Body.CreateFixture(shape);
            fixture.Tag = this;
            _fixtures.Add(fixture);
        }
        _builtVersion = _shapeVersion;
        _builtScale = Transform.LossyScale;
        _builtBounciness = float.NaN;
        ApplyFilter(GameObject.Layer, body.World.MaskFor(GameObject.Layer));
        ApplyMaterialIfChanged();
        body.Rigidbody?.RefreshMass();
    }

    private void ApplyFilter(int layer, int mask)
    {
        foreach (var f in _fixtures)
        {
            f.IsSensor = _isTrigger;
            f.CollisionCategories = (Category)(1 << layer);
            f.CollidesWith = (Category)mask;
        }
        _builtLayer = layer;
        _builtMask = mask;
        _builtTrigger = _isTrigger;
    }

    private void ApplyMaterialIfChanged()
    {
        var material = _material ?? Body?.Rigidbody?.SharedMaterial;
        var bounciness = material?.Bounciness ?? 0f;
        var friction = material?.Friction ?? 0.4f;
        if (bounciness == _builtBounciness && friction == _builtFriction)
        {
            return;
        }
        foreach (var f in _fixtures)
        {
            f.Restitution = bounciness;
            f.Friction = friction;
        }
        _builtBounciness = bounciness;
        _builtFriction = friction;
    }
}
