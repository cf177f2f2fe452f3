/*
 * Turns the solver's contacts between fixtures into enter and exit calls on components. OnBegin
 * and OnEnd only queue entries, copying out what they need from the contact, and call no handlers.
 * Deliver, meant to run once the solver is done, replays the queue in order and keeps a count of
 * touching fixtures for each pair of colliders. Only a count leaving zero or returning to it leads
 * to Report, which builds each side's view and sends it to the collider's object and its
 * rigidbody's object.
 */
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
    /// <summary>
    /// Number of fixture contacts now open per pair; a missing pair counts as zero. Unlike the
    /// pending list it lasts from one Deliver to the next, since a contact may stay open for many
    /// steps.
    /// </summary>
    private readonly Dictionary<ColliderPair, int> _touching = new();

    public ContactReports(ScenePhysics world)
    {
        _world = world;
    }

    public bool OnBegin(Contact contact)
    {
        // Collider2D tags each fixture it creates with itself; a contact with any other fixture is
        // left to the solver and not reported.
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b)
        {
            return true;
        }
        var sensor = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor;
        var points = Array.Empty<Vector2>();
        var normal = Vector2.Zero;
        if (!sensor && contact.Manifold.PointCount > 0)
        {
            // The manifold is in metres, so points are scaled to world units: with 100 units per
            // metre, a point at x 0.5 becomes 50. The normal is a direction and stays unscaled.
            contact.GetWorldManifold(out var n, out FixedArray2<AVector2> world);
            var scale = _world.UnitsPerMeter;
            points = new Vector2[contact.Manifold.PointCount];
            for (var i = 0; i < points.Length; i++)
            {
                points[i] = new Vector2(world[i].X * scale, world[i].Y * scale);
            }
            normal = new Vector2(n.X, n.Y);
        }
        // Velocities are read here because the solver may change them before Deliver runs. The
        // difference is A's view: with A moving at (3, 0) and B still it is (-3, 0), and Report
        // negates it for B.
        var va = Velocity(contact.FixtureA.Body);
        var vb = Velocity(contact.FixtureB.Body);
        _pending.Add(new Pending(true, sensor, a, b, points, normal, vb - va));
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
        _pending.Add(new Pending(false, sensor, a, b, [], Vector2.Zero, Vector2.Zero) { Silent = silent });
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

    private void Report(Pending p)
    {
        if (p.Sensor)
        {
            // Both sides are told, whichever of the two is the sensor.
            Send<ITriggerEnter2D, ITriggerExit2D>(p.A, p.Begin, r => r.OnTriggerEnter2D(p.B), r => r.OnTriggerExit2D(p.B));
            Send<ITriggerEnter2D, ITriggerExit2D>(p.B, p.Begin, r => r.OnTriggerEnter2D(p.A), r => r.OnTriggerExit2D(p.A));
            return;
        }
        // The solver's normal points from A to B; each side is told the normal that points toward itself.
        var forA = new Collision2D(p.B, p.A, Contacts(p, -p.Normal), p.RelativeVelocity);
        var forB = new Collision2D(p.A, p.B, Contacts(p, p.Normal), -p.RelativeVelocity);
        Send<ICollisionEnter2D, ICollisionExit2D>(p.A, p.Begin, r => r.OnCollisionEnter2D(forA), r => r.OnCollisionExit2D(forA));
        Send<ICollisionEnter2D, ICollisionExit2D>(p.B, p.Begin, r => r.OnCollisionEnter2D(forB), r => r.OnCollisionExit2D(forB));
    }

    private void Send<TEnter, TExit>(Collider2D receiver, bool begin, Action<TEnter> enter, Action<TExit> exit)
        where TEnter : class
        where TExit : class
    {
        // A destroyed collider gets no enter but may still get its exit, as long as its object is
        // not destroyed.
        if (receiver.IsDestroyed && begin)
        {
            return;
        }
        var obj = receiver.GameObject;
        Send(obj, begin, enter, exit);
        var rbObject = receiver.AttachedRigidbody?.GameObject;
        // When collider and rigidbody share an object, a second send would call the same handlers
        // twice.
        if (rbObject is not null && rbObject != obj)
        {
            Send(rbObject, begin, enter, exit);
        }
    }

    private void Send<TEnter, TExit>(GameObject obj, bool begin, Action<TEnter> enter, Action<TExit> exit)
        where TEnter : class
        where TExit : class
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        if (begin)
        {
            foreach (var r in obj.GetComponents<TEnter>())
            {
                Invoke(r, enter);
            }
        }
        else
        {
            foreach (var r in obj.GetComponents<TExit>())
            {
                Invoke(r, exit);
            }
        }
    }

    private void Invoke<T>(T receiver, Action<T> call)
    {
        // Checked right before each call, because an earlier handler may have disabled or
        // destroyed this component after the list was fetched.
        if (receiver is Component { IsDestroyed: true } or Component { Enabled: false })
        {
            return;
        }
        try
        {
            call(receiver);
        }
        catch (Exception ex)
        {
            // The exception is logged and goes no further, so one failing handler does not keep
            // the remaining receivers and entries from being delivered.
            _world.Context.Log.Exception(ex, "Contact handler failed");
        }
    }

    private static ContactPoint2D[] Contacts(Pending p, Vector2 normal)
    {
        var result = new ContactPoint2D[p.Points.Length];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = new ContactPoint2D(p.Points[i], normal);
        }
        return result;
    }

    private Vector2 Velocity(Body body)
    {
        var v = body.LinearVelocity;
        return new Vector2(v.X, v.Y) * _world.UnitsPerMeter;
    }

    private sealed record Pending(bool Begin, bool Sensor, Collider2D A, Collider2D B, Vector2[] Points, Vector2 Normal, Vector2 RelativeVelocity)
    {
        /// <summary>
        /// Set on an end that must lower the count without calling exit handlers.
        /// </summary>
        public bool Silent { get; init; }
    }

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
