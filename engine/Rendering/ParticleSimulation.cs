/*
 * Keeps one list of live particles, which Emit appends to, Step ages and moves, and Clear empties.
 * Bursts can overlap, since Emit leaves earlier particles in place. Step reads gravity from the
 * current Settings, so replacing them also bends particles already in flight, while their lifetime
 * and spin stay as emitted.
 */
using System.Numerics;

namespace ZelvoParty.Engine.Rendering;

/// <summary>
/// The particles of bursts: emitted with random speeds, directions and lifetimes from a given random source (so a
/// seed gives the same burst every time), moved by gravity, removed when their lifetime is over.
/// </summary>
public sealed class ParticleSimulation
{
    private readonly List<Particle> _particles = new();

    public ParticleSimulation(ParticleSettings settings)
    {
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
    }

    public ParticleSettings Settings { get; set; }

    public IReadOnlyList<Particle> Particles => _particles;

    public bool IsAlive => _particles.Count > 0;

    public void Emit(Vector2 origin, Random random, int? count = null)
    {
        ArgumentNullException.ThrowIfNull(random);
        var s = Settings;
        var n = count ?? s.Count;
        for (var i = 0; i < n; i++)
        {
            // Centred on Direction: 90 with a Spread of 60 gives 60 up to 120 degrees. Reordering
            // the random draws in this loop changes what a seed produces.
            var angle = (s.Direction + (random.NextSingle() - 0.5f) * s.Spread) * (MathF.PI / 180f);
            var speed = Lerp(s.SpeedMin, s.SpeedMax, random.NextSingle());
            _particles.Add(new Particle
            {
                Position = origin,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Lifetime = Lerp(s.LifetimeMin, s.LifetimeMax, random.NextSingle()),
                Rotation = random.NextSingle() * 360f,
                Spin = (random.NextSingle() * 2f - 1f) * s.SpinMax,
            });
        }
    }

    public void Step(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }
        var gravity = Settings.Gravity;
        // Runs backwards so that RemoveAt shifts only particles already stepped.
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles.RemoveAt(i);
                continue;
            }
            // Velocity changes first and moves the particle in the same step: from rest, gravity
            // -10 and dt 0.1 give velocity -1 and a move of -0.1.
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            _particles[i] = p;
        }
    }

    public void Clear() => _particles.Clear();

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
