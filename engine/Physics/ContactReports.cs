using System.Numerics;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using ZelvoParty.Engine.Core;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace ZelvoParty.Engine.Physics;

/// <summary>
/// Collects the solver's begin and end of contacts while it runs and reports them afterwards, once per pair of
/// colliders (a collider made of several shapes reports one contact), to the components of both objects.
/// </summary>
internal sealed class ContactReports
{
    // A handler that keeps making contacts must not keep one step going for ever.
    private const int MaxReportsPerStep = 10_000;

    private readonly ScenePhysics _world;
    private readonly List<Pending> _pending = new();
    private readonly Dictionary<ColliderPair, int> _touching = new();
    private readonly Stack<List<ITriggerEnter2D>> _triggerEnters = new();
    private readonly Stack<List<ITriggerExit2D>> _triggerExits = new();
    private readonly Stack<List<ICollisionEnter2D>> _collisionEnters = new();
    private readonly Stack<List<ICollisionExit2D>> _collisionExits = new();
    private readonly Stack<Collision2D> _collisions = new();

    public ContactReports(ScenePhysics world)
    {
        _world = world;
    }

    public bool OnBegin(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b)
        {
            return true;
        }
        var sensor = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor;
        var count = 0;
        Vector2 first = default, second = default, normal = default;
        if (!sensor && contact.Manifold.PointCount > 0)
        {
            contact.GetWorldManifold(out var n, out FixedArray2<AVector2> world);
            var scale = _world.UnitsPerMeter;
            // A manifold holds at most two points.
            count = Math.Min(2, contact.Manifold.PointCount);
            first = new Vector2(world[0].X * scale, world[0].Y * scale);
            second = count > 1 ? new Vector2(world[1].X * scale, world[1].Y * scale) : default;
            normal = new Vector2(n.X, n.Y);
        }
        var va = Velocity(contact.FixtureA.Body);
        var vb = Velocity(contact.FixtureB.Body);
        _pending.Add(new Pending(true, sensor, a, b, count, first, second, normal, vb - va, false));
        return true;
    }

    public void OnEnd(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b)
        {
            return;
        }
        var sensor = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor;
        // Outside the solver an end means a collider was taken away: reported only when the world says so.
        var silent = !_world.IsLocked && !_world.CallbacksOnDisable;
        _pending.Add(new Pending(false, sensor, a, b, 0, default, default, Vector2.Zero, Vector2.Zero, silent));
    }

    /// <summary>Reports what was collected, and what handlers cause meanwhile (a destroyed collider's exits), in order.</summary>
    public void Deliver()
    {
        // Indexing with a fresh Count lets handlers append entries during the loop; a foreach
        // would throw on the changed list.
        for (var i = 0; i < _pending.Count && i < MaxReportsPerStep; i++)
        {
            var p = _pending[i];
            var pair = new ColliderPair(p.A, p.B);
            _touching.TryGetValue(pair, out var count);
            if (p.Begin)
            {
                // A collider taken away by an earlier handler never began touching, so its end is not reported either.
                if (p.A.Body is null || p.B.Body is null)
                {
                    continue;
                }
                // For a collider of two shapes meeting one shape, the begins count 0 to 1
                // (reported) and 1 to 2 (not); the ends count 2 to 1 (not) and 1 to 0 (reported).
                _touching[pair] = count + 1;
                if (count == 0)
                {
                    Report(p);
                }
            }
            else if (count > 0)
            {
                if (count == 1)
                {
                    _touching.Remove(pair);
                    // A silent end still clears the pair, so that the next begin counts from zero
                    // and is reported as an enter.
                    if (!p.Silent)
                    {
                        Report(p);
                    }
                }
                else
                {
                    _touching[pair] = count - 1;
                }
            }
        }
        _pending.Clear();
    }

    private void Report(in Pending p)
    {
        if (p.Sensor)
        {
            SendTrigger(p.A, p.B, p.Begin);
            SendTrigger(p.B, p.A, p.Begin);
            return;
        }
        // The solver's normal points from A to B; each side is told the normal that points toward itself.
        // One report object serves both sides and every later contact; a handler that steps the world meanwhile
        // rents another.
        var collision = _collisions.Count > 0 ? _collisions.Pop() : new Collision2D();
        collision.Set(p.B, p.A, p.Count, new ContactPoint2D(p.First, -p.Normal), new ContactPoint2D(p.Second, -p.Normal), p.RelativeVelocity);
        SendCollision(p.A, collision, p.Begin);
        collision.Set(p.A, p.B, p.Count, new ContactPoint2D(p.First, p.Normal), new ContactPoint2D(p.Second, p.Normal), -p.RelativeVelocity);
        SendCollision(p.B, collision, p.Begin);
        collision.Clear();
        _collisions.Push(collision);
    }

    // Each receiver's object, then its body's object when that is another one. Written out per kind of report,
    // with the handlers gathered into lists kept for the purpose, so that a report allocates no closures or arrays.
    private void SendTrigger(Collider2D receiver, Collider2D other, bool begin)
    {
        if (begin)
        {
            Send(receiver, _triggerEnters, other, static (h, o) => h.OnTriggerEnter2D(o), begin);
        }
        else
        {
            Send(receiver, _triggerExits, other, static (h, o) => h.OnTriggerExit2D(o), begin);
        }
    }

    private void SendCollision(Collider2D receiver, Collision2D collision, bool begin)
    {
        if (begin)
        {
            Send(receiver, _collisionEnters, collision, static (h, c) => h.OnCollisionEnter2D(c), begin);
        }
        else
        {
            Send(receiver, _collisionExits, collision, static (h, c) => h.OnCollisionExit2D(c), begin);
        }
    }

    /// <summary>Calls each enabled handler of <typeparamref name="THandler"/> on the receiver's object, then on its body's object.</summary>
    private void Send<THandler, TArg>(Collider2D receiver, Stack<List<THandler>> pool, TArg arg, Action<THandler, TArg> call, bool begin)
        where THandler : class
    {
        if (receiver.IsDestroyed && begin)
        {
            return;
        }
        var obj = receiver.GameObject;
        var body = receiver.AttachedRigidbody?.GameObject;
        for (var pass = 0; pass < 2; pass++)
        {
            var target = pass == 0 ? obj : body;
            if (target is null || target.IsDestroyed || (pass == 1 && target == obj))
            {
                continue;
            }
            var list = Rent(pool);
            target.GetComponents(list);
            foreach (var r in list)
            {
                if (Receives(r))
                {
                    Guard(r, arg, call);
                }
            }
            Return(pool, list);
        }
    }

    private static bool Receives(object receiver) => receiver is not (Component { IsDestroyed: true } or Component { Enabled: false });

    private void Guard<THandler, TArg>(THandler handler, TArg arg, Action<THandler, TArg> call)
    {
        try
        {
            call(handler, arg);
        }
        catch (Exception ex)
        {
            _world.Context.Log.Exception(ex, "Contact handler failed");
        }
    }

    // A handler that reports contacts of its own (it steps the world) gets lists of its own.
    private static List<T> Rent<T>(Stack<List<T>> free) => free.Count > 0 ? free.Pop() : new List<T>();

    private static void Return<T>(Stack<List<T>> free, List<T> list)
    {
        list.Clear();
        free.Push(list);
    }

    private Vector2 Velocity(Body body)
    {
        var v = body.LinearVelocity;
        return new Vector2(v.X, v.Y) * _world.UnitsPerMeter;
    }

    private readonly record struct Pending(bool Begin, bool Sensor, Collider2D A, Collider2D B, int Count, Vector2 First,
        Vector2 Second, Vector2 Normal, Vector2 RelativeVelocity, bool Silent);

    /// <summary>Two colliders in either order.</summary>
    private readonly struct ColliderPair(Collider2D a, Collider2D b) : IEquatable<ColliderPair>
    {
        private readonly Collider2D _a = a;
        private readonly Collider2D _b = b;

        public bool Equals(ColliderPair other) =>
            (ReferenceEquals(_a, other._a) && ReferenceEquals(_b, other._b)) || (ReferenceEquals(_a, other._b) && ReferenceEquals(_b, other._a));

        public override bool Equals(object? obj) => obj is ColliderPair other && Equals(other);

        /// <summary>
        /// XOR gives the same hash for (a, b) and (b, a), as Equals requires; identity hashes match
        /// its reference comparison.
        /// </summary>
        public override int GetHashCode() =>
            System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(_a) ^ System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(_b);
    }
}
