using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using ZelvoParty.Engine.Core;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace ZelvoParty.Engine.Physics;

/// <summary>
/// Puts its object under physics: the colliders on it and below it (up to another rigidbody) move as one body, and
/// after each physics step the object's transform takes the body's position and z rotation (its depth is kept).
/// Moving the transform in code teleports the body at the next step. Units are the transform's: positions in world
/// units, velocities in units per second, angles in degrees (see <see cref="ScenePhysics.UnitsPerMeter"/>). A
/// disabled rigidbody takes its body out of the world; its colliders then act as still colliders.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private bool _simulated = true;
    private float _gravityScale = 1f;
    private float _mass = 1f;
    private bool _useAutoMass;
    private float _drag;
    private float _angularDrag = 0.05f;
    private RigidbodyConstraints2D _constraints;
    private Vector2 _velocity;
    private float _angularVelocity;
    private Vector2? _moveTarget;
    private float? _rotationTarget;

    internal PhysicsBody? Body { get; private set; }

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            _bodyType = value;
            Apply(b =>
            {
                b.Body.BodyType = ToAether(value);
                RefreshMass();
            });
        }
    }

    /// <summary>Whether the body takes part in the simulation at all (off: no motion, no contacts).</summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            _simulated = value;
            Apply(b => b.Body.Enabled = value);
        }
    }

    /// <summary>World units per second.</summary>
    public Vector2 Velocity
    {
        get => Body is { } b ? FromAether(b.Body.LinearVelocity) * b.World.UnitsPerMeter : _velocity;
        set
        {
            _velocity = value;
            Apply(b =>
            {
                b.Body.LinearVelocity = ToAether(value / b.World.UnitsPerMeter);
                b.Body.Awake = true;
            });
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Body is { } b ? b.Body.AngularVelocity * 180f / MathF.PI : _angularVelocity;
        set
        {
            _angularVelocity = value;
            Apply(b =>
            {
                b.Body.AngularVelocity = value * MathF.PI / 180f;
                b.Body.Awake = true;
            });
        }
    }

    /// <summary>Share of the world's gravity this body feels (0: none, 2: twice); a change wakes the body.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            Apply(b => b.Body.Awake = true);
        }
    }

    /// <summary>Whether the object shows the body smoothly between steps (see <see cref="RigidbodyInterpolation2D"/>).</summary>
    public RigidbodyInterpolation2D Interpolation { get; set; }

    /// <summary>Surface of the body's colliders that have none of their own (shared; changes apply at the next step).</summary>
    public PhysicsMaterial2D? SharedMaterial { get; set; }

    /// <summary>The body's mass; ignored while <see cref="UseAutoMass"/> takes it from the colliders' areas and densities.</summary>
    public float Mass
    {
        get => Body is { } b && _useAutoMass ? b.Body.Mass : _mass;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A mass must be positive.");
            }
            _mass = value;
            RefreshMass();
        }
    }

    public bool UseAutoMass
    {
        get => _useAutoMass;
        set
        {
            _useAutoMass = value;
            RefreshMass();
        }
    }

    /// <summary>Linear damping: the share of speed lost per second, roughly.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = value;
            Apply(b => b.Body.LinearDamping = value);
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = value;
            Apply(b => b.Body.AngularDamping = value);
        }
    }

    /// <summary>Axes frozen at each step: a frozen position keeps the value it had when the step began.</summary>
    public RigidbodyConstraints2D Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            Apply(b =>
            {
                b.Body.Awake = true;
                b.Body.FixedRotation = (value & RigidbodyConstraints2D.FreezeRotation) != 0;
                if (b.Body.FixedRotation)
                {
                    b.Body.AngularVelocity = 0f;
                }
            });
        }
    }

    /// <summary>World position of the body (of the object until the body exists).</summary>
    public Vector2 Position
    {
        get
        {
            if (Body is { } b)
            {
                return FromAether(b.Body.Position) * b.World.UnitsPerMeter;
            }
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            Transform.Position = new Vector3(value, Transform.Position.Z);
            Body?.PullFromTransform();
        }
    }

    /// <summary>World z angle in degrees.</summary>
    public float Rotation
    {
        get => Body is { } b ? b.Body.Rotation * 180f / MathF.PI : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            Body?.PullFromTransform();
        }
    }

    public bool IsAwake => Body?.Body.Awake ?? false;

    protected internal override void Awake()
    {
        // An Instantiate copy makes its own body.
        Body = null;
        _moveTarget = null;
        _rotationTarget = null;
    }

    protected internal override void OnEnable()
    {
        var world = ScenePhysics.For(GameObject);
        world.RunWhenUnlocked(() =>
        {
            if (Body is not null || IsDestroyed || !Enabled || !GameObject.ActiveInHierarchy)
            {
                return;
            }
            Body = world.AddBody(GameObject, this, ToAether(_bodyType));
            var b = Body.Body;
            b.Enabled = _simulated;
            b.LinearDamping = _drag;
            b.AngularDamping = _angularDrag;
            b.FixedRotation = (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
            b.LinearVelocity = ToAether(_velocity / world.UnitsPerMeter);
            b.AngularVelocity = b.FixedRotation ? 0f : _angularVelocity * MathF.PI / 180f;
            foreach (var collider in GameObject.GetComponentsInChildren<Collider2D>())
            {
                if (NearestWithBody(collider.Transform) == this && collider.Body != Body)
                {
                    collider.Reattach();
                }
            }
            RefreshMass();
        });
    }

    protected internal override void OnDisable()
    {
        var body = Body;
        if (body is null)
        {
            return;
        }
        _velocity = Velocity;
        _angularVelocity = AngularVelocity;
        body.World.RunWhenUnlocked(() =>
        {
            Body = null;
            var colliders = body.Colliders.ToArray();
            foreach (var c in colliders)
            {
                c.Detach();
            }
            body.World.RemoveBody(body);
            foreach (var c in colliders)
            {
                c.Reattach();
            }
        });
    }

    /// <summary>Makes the body again in the world of the scene its object is in now, keeping its motion.</summary>
    internal void Reattach()
    {
        OnDisable();
        OnEnable();
    }

    public void WakeUp() => Apply(b => b.Body.Awake = true);

    public void Sleep() => Apply(b => b.Body.Awake = false);

    /// <summary>Pushes the body at its centre of mass: a force over the next step, or an impulse that changes the velocity at once.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force) => Apply(b =>
    {
        var f = ToAether(force / b.World.UnitsPerMeter);
        if (mode == ForceMode2D.Impulse)
        {
            b.Body.ApplyLinearImpulse(f);
        }
        else
        {
            b.Body.ApplyForce(f);
        }
    });

    /// <summary>Turns the body; the amount is in degree units like <see cref="AngularVelocity"/>.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force) => Apply(b =>
    {
        var t = torque * MathF.PI / 180f;
        if (mode == ForceMode2D.Impulse)
        {
            b.Body.ApplyAngularImpulse(t);
        }
        else
        {
            b.Body.ApplyTorque(t);
        }
    });

    /// <summary>Moves the body to <paramref name="position"/> during the next step, meeting what lies on the way.</summary>
    public void MovePosition(Vector2 position) => _moveTarget = position;

    /// <summary>Turns the body to <paramref name="degrees"/> during the next step.</summary>
    public void MoveRotation(float degrees) => _rotationTarget = degrees;

    /// <summary>The enabled rigidbody with a body nearest above <paramref name="t"/> (itself included).</summary>
    internal static Rigidbody2D? NearestWithBody(Transform t)
    {
        for (var at = t; at is not null; at = at.Parent)
        {
            if (at.GameObject.GetComponent<Rigidbody2D>() is { Body: not null } rb)
            {
                return rb;
            }
        }
        return null;
    }

    internal void RefreshMass()
    {
        if (Body is not { Removed: false } b || b.Body.BodyType != AetherBodyType.Dynamic)
        {
            return;
        }
        if (_useAutoMass)
        {
            b.Body.ResetMassData();
        }
        else
        {
            b.Body.Mass = _mass;
        }
    }

    /// <summary>Gravity scale, constraints and moves, before the world steps.</summary>
    internal void BeforeStep(PhysicsBody b, float dt, AVector2 gravity)
    {
        var body = b.Body;
        if (!body.Enabled)
        {
            return;
        }
        body.IgnoreGravity = _gravityScale == 0f;
        if (body.BodyType == AetherBodyType.Dynamic && _gravityScale != 0f && _gravityScale != 1f)
        {
            // The world applies full gravity; add the difference so the body feels its share.
            body.ApplyForce(gravity * ((_gravityScale - 1f) * body.Mass));
        }
        b.FrozenPosition = body.Position;
        if ((_constraints & RigidbodyConstraints2D.FreezePosition) != 0)
        {
            var v = body.LinearVelocity;
            if ((_constraints & RigidbodyConstraints2D.FreezePositionX) != 0)
            {
                v.X = 0f;
            }
            if ((_constraints & RigidbodyConstraints2D.FreezePositionY) != 0)
            {
                v.Y = 0f;
            }
            body.LinearVelocity = v;
        }
        b.Moving = false;
        if (_moveTarget is { } target)
        {
            b.Moving = true;
            b.VelocityBeforeMove = body.LinearVelocity;
            var here = body.Position;
            body.LinearVelocity = (ToAether(target / b.World.UnitsPerMeter) - here) / dt;
            body.Awake = true;
            _moveTarget = null;
        }
        if (_rotationTarget is { } degrees)
        {
            body.AngularVelocity = (degrees * MathF.PI / 180f - body.Rotation) / dt;
            body.Awake = true;
            _rotationTarget = null;
        }
    }

    internal void AfterStep(PhysicsBody b)
    {
        var body = b.Body;
        if (!body.Enabled)
        {
            return;
        }
        if (b.Moving)
        {
            body.LinearVelocity = b.VelocityBeforeMove;
            b.Moving = false;
        }
        if ((_constraints & RigidbodyConstraints2D.FreezePosition) != 0)
        {
            var p = body.Position;
            var v = body.LinearVelocity;
            if ((_constraints & RigidbodyConstraints2D.FreezePositionX) != 0)
            {
                p.X = b.FrozenPosition.X;
                v.X = 0f;
            }
            if ((_constraints & RigidbodyConstraints2D.FreezePositionY) != 0)
            {
                p.Y = b.FrozenPosition.Y;
                v.Y = 0f;
            }
            body.SetTransformIgnoreContacts(ref p, body.Rotation);
            body.LinearVelocity = v;
        }
    }

    private void Apply(Action<PhysicsBody> change)
    {
        if (Body is { Removed: false } b)
        {
            b.World.RunWhenUnlocked(() =>
            {
                if (!b.Removed)
                {
                    change(b);
                }
            });
        }
    }

    private static AetherBodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => AetherBodyType.Kinematic,
        RigidbodyType2D.Static => AetherBodyType.Static,
        _ => AetherBodyType.Dynamic,
    };

    private static AVector2 ToAether(Vector2 v) => new(v.X, v.Y);

    private static Vector2 FromAether(AVector2 v) => new(v.X, v.Y);
}
