using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using ZelvoParty.Engine.Core;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace ZelvoParty.Engine.Physics;

/// <summary>
/// The 2D physics of one scene, stepped on the device's fixed step. One step: <see cref="BeforeStep"/>; bodies take
/// the poses their transforms were given in code, colliders pick up changes, gravity scales and constraints are
/// applied; the solver runs; bodies write their poses to their transforms; then contact and trigger reports go to
/// the components of both objects; then <see cref="AfterStep"/>. Reports are made after the solver, so whatever a
/// handler does (destroy, create, enable, disable) takes effect at once on an unlocked world; changes asked for
/// while the solver runs wait until it is done. Contacts happen only where at least one body is dynamic.
/// </summary>
public sealed class ScenePhysics
{
    private readonly World _world;
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<PhysicsBody> _scratch = new();
    private readonly Dictionary<GameObject, PhysicsBody> _stillBodies = new();
    private readonly List<Action> _deferred = new();
    private readonly ContactReports _reports;
    private readonly int[] _layerMasks = Enumerable.Repeat(-1, 32).ToArray();
    private SolverIterations _iterations = new() { VelocityIterations = 8, PositionIterations = 3, TOIVelocityIterations = 8, TOIPositionIterations = 20, AutoClearForces = true };
    private float _unitsPerMeter = 1f;
    private PhysicsSettings2D _settings = new();
    private bool _stepping;

    internal ScenePhysics(DeviceContext context, Scene scene)
    {
        Context = context;
        Scene = scene;
        _world = new World(new AVector2(0f, -9.81f));
        _reports = new ContactReports(this);
        _world.ContactManager.BeginContact = _reports.OnBegin;
        _world.ContactManager.EndContact = _reports.OnEnd;
    }

    /// <summary>Raised at the start of each step with its length in seconds (per-step forces and pulls go here).</summary>
    public event Action<float>? BeforeStep;

    /// <summary>Raised at the end of each step, after the contact reports.</summary>
    public event Action<float>? AfterStep;

    public DeviceContext Context { get; }

    public Scene Scene { get; }

    /// <summary>World units per second squared.</summary>
    public Vector2 Gravity
    {
        get => new(_world.Gravity.X * _unitsPerMeter, _world.Gravity.Y * _unitsPerMeter);
        set => _world.Gravity = new AVector2(value.X / _unitsPerMeter, value.Y / _unitsPerMeter);
    }

    /// <summary>
    /// Transform units per physics metre (1 by default: world units are metres). The solver is tuned for bodies of
    /// about 0.1 to 10 metres; a world laid out in pixels sets this to, say, 100. Set it before any body exists.
    /// </summary>
    public float UnitsPerMeter
    {
        get => _unitsPerMeter;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Units per metre must be positive.");
            }
            if (_bodies.Count > 0)
            {
                throw new InvalidOperationException("Set the units per metre before any body is made.");
            }
            var g = Gravity;
            _unitsPerMeter = value;
            Gravity = g;
        }
    }

    public int VelocityIterations
    {
        get => _iterations.VelocityIterations;
        set => _iterations.VelocityIterations = Math.Max(1, value);
    }

    public int PositionIterations
    {
        get => _iterations.PositionIterations;
        set => _iterations.PositionIterations = Math.Max(1, value);
    }

    /// <summary>When the world steps.</summary>
    public SimulationMode2D SimulationMode { get; set; } = SimulationMode2D.FixedUpdate;

    /// <summary>Whether disabling or destroying a collider reports the end of its contacts.</summary>
    public bool CallbacksOnDisable { get; set; } = true;

    /// <summary>Every setting at once; the values the solver cannot use are kept as given (see <see cref="PhysicsSettings2D"/>).</summary>
    public PhysicsSettings2D Settings
    {
        get => _settings with
        {
            Gravity = Gravity,
            VelocityIterations = VelocityIterations,
            PositionIterations = PositionIterations,
            SimulationMode = SimulationMode,
            CallbacksOnDisable = CallbacksOnDisable,
        };
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _settings = value;
            Gravity = value.Gravity;
            VelocityIterations = value.VelocityIterations;
            PositionIterations = value.PositionIterations;
            SimulationMode = value.SimulationMode;
            CallbacksOnDisable = value.CallbacksOnDisable;
        }
    }

    /// <summary>Whether the solver runs (a report handler may be running on an unlocked world).</summary>
    public bool IsLocked => _world.IsLocked;

    public int BodyCount => _bodies.Count;

    /// <summary>The world of <paramref name="obj"/>'s scene on its device.</summary>
    public static ScenePhysics For(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return PhysicsSystem.Of(obj.Context).WorldOf(obj.Scene);
    }

    /// <summary>The world of the device's active scene.</summary>
    public static ScenePhysics Of(DeviceContext context) => PhysicsSystem.Of(context).WorldOf(context.Scenes.ActiveScene);

    public static ScenePhysics Of(DeviceContext context, Scene scene) => PhysicsSystem.Of(context).WorldOf(scene);

    /// <summary>Whether colliders on these two layers ignore each other.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        LayerMask.CheckLayer(layerA);
        LayerMask.CheckLayer(layerB);
        return (_layerMasks[layerA] & (1 << layerB)) == 0;
    }

    /// <summary>Makes colliders on these two layers ignore (or meet) each other, from the next step.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        LayerMask.CheckLayer(layerA);
        LayerMask.CheckLayer(layerB);
        if (ignore)
        {
            _layerMasks[layerA] &= ~(1 << layerB);
            _layerMasks[layerB] &= ~(1 << layerA);
        }
        else
        {
            _layerMasks[layerA] |= 1 << layerB;
            _layerMasks[layerB] |= 1 << layerA;
        }
    }

    /// <summary>The layers a collider on <paramref name="layer"/> meets.</summary>
    public LayerMask MaskFor(int layer) => new(_layerMasks[Math.Clamp(layer, 0, 31)]);

    /// <summary>Runs <paramref name="change"/> now, or right after the solver when it is running.</summary>
    public void RunWhenUnlocked(Action change)
    {
        ArgumentNullException.ThrowIfNull(change);
        if (_world.IsLocked)
        {
            _deferred.Add(change);
        }
        else
        {
            change();
        }
    }

    /// <summary>Steps the world by <paramref name="seconds"/> now (for a world that does not simulate on its own).</summary>
    public void Simulate(float seconds)
    {
        if (!(seconds > 0f))
        {
            return;
        }
        if (_stepping)
        {
            throw new InvalidOperationException("The world is already stepping.");
        }
        _stepping = true;
        try
        {
            StepOnce(seconds);
        }
        finally
        {
            _stepping = false;
        }
    }

    internal PhysicsBody AddBody(GameObject owner, Rigidbody2D? rigidbody, BodyType type)
    {
        var p = owner.Transform.Position;
        var body = _world.CreateBody(new AVector2(p.X / _unitsPerMeter, p.Y / _unitsPerMeter),
            owner.Transform.Rotation * MathF.PI / 180f, type);
        body.SleepingAllowed = true;
        var handle = new PhysicsBody(this, owner, rigidbody, body);
        handle.PullFromTransform();
        _bodies.Add(handle);
        return handle;
    }

    internal PhysicsBody StillBodyFor(GameObject owner)
    {
        if (!_stillBodies.TryGetValue(owner, out var body) || body.Removed)
        {
            body = AddBody(owner, null, BodyType.Static);
            _stillBodies[owner] = body;
        }
        return body;
    }

    internal void RemoveBody(PhysicsBody body)
    {
        if (body.Removed)
        {
            return;
        }
        body.Removed = true;
        _bodies.Remove(body);
        if (body.Rigidbody is null && _stillBodies.TryGetValue(body.Owner, out var still) && still == body)
        {
            _stillBodies.Remove(body.Owner);
        }
        _world.Remove(body.Body);
    }

    /// <summary>A step of the device's frame loop: a fixed step or, with <paramref name="perFrame"/>, a frame.</summary>
    internal void AutoStep(float seconds, bool perFrame)
    {
        var mode = perFrame ? SimulationMode2D.Update : SimulationMode2D.FixedUpdate;
        if (SimulationMode != mode || _stepping || !(seconds > 0f))
        {
            return;
        }
        _stepping = true;
        try
        {
            StepOnce(seconds);
        }
        finally
        {
            _stepping = false;
        }
    }

    private void StepOnce(float dt)
    {
        AdoptStrayBodies();
        BeforeStep?.Invoke(dt);
        _scratch.Clear();
        _scratch.AddRange(_bodies);
        var gravity = _world.Gravity;
        foreach (var b in _scratch)
        {
            if (b.Removed || b.Owner.IsDestroyed)
            {
                continue;
            }
            b.PullFromTransform();
            // By index: a copy of the list each step would allocate, and syncing never adds or removes colliders.
            for (var i = 0; i < b.Colliders.Count; i++)
            {
                b.Colliders[i].Sync();
            }
            b.Rigidbody?.BeforeStep(b, dt, gravity);
            b.PreviousPosition = b.Body.Position;
            b.PreviousRotation = b.Body.Rotation;
            b.HasPrevious = true;
        }

        _world.Step(dt, ref _iterations);
        RunDeferred();

        foreach (var b in _scratch)
        {
            if (b.Removed || b.Owner.IsDestroyed || b.Rigidbody is null || !b.Body.Enabled)
            {
                continue;
            }
            b.Rigidbody.AfterStep(b);
            if (b.Body.BodyType != BodyType.Static)
            {
                b.PushToTransform();
            }
        }
        _reports.Deliver();
        RunDeferred();
        AfterStep?.Invoke(dt);
    }

    /// <summary>Bodies whose objects are now in another scene's world (moved, or kept across a load) go there.</summary>
    internal void AdoptStrayBodies()
    {
        List<PhysicsBody>? strays = null;
        var system = PhysicsSystem.Of(Context);
        foreach (var b in _bodies)
        {
            if (!b.Removed && !b.Owner.IsDestroyed && (!Scene.IsLoaded || system.PhysicsSceneOf(b.Owner.Scene) != Scene))
            {
                (strays ??= new List<PhysicsBody>()).Add(b);
            }
        }
        if (strays is null)
        {
            return;
        }
        foreach (var b in strays)
        {
            if (b.Rigidbody is { } rb)
            {
                rb.Reattach();
            }
            else
            {
                foreach (var c in b.Colliders.ToArray())
                {
                    c.Reattach();
                }
            }
        }
    }

    /// <summary>Shows interpolating bodies at <paramref name="t"/> (0..1) of the way between their last two steps.</summary>
    internal void Interpolate(float t)
    {
        foreach (var b in _bodies)
        {
            if (b.Rigidbody is { Interpolation: RigidbodyInterpolation2D.Interpolate } && !b.Removed && b.Body.Enabled
                && b.Body.BodyType != BodyType.Static && !b.Owner.IsDestroyed)
            {
                b.ShowBetweenSteps(t);
            }
        }
    }

    private void RunDeferred()
    {
        for (var i = 0; i < _deferred.Count; i++)
        {
            try
            {
                _deferred[i]();
            }
            catch (Exception ex)
            {
                Context.Log.Exception(ex, "Physics change failed");
            }
        }
        _deferred.Clear();
    }

    internal void Clear()
    {
        foreach (var b in _bodies.ToArray())
        {
            RemoveBody(b);
        }
    }
}
