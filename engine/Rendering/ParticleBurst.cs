using System.Numerics;

namespace ZelvoParty.Engine.Rendering;

/// <summary>
/// Throws a burst of particles from its object's position in the first frame after it is enabled (or on <see cref="Play"/>), simulates them
/// on game time and draws them as discs or sprites. A <see cref="Seed"/> makes every burst the same.
/// </summary>
public sealed class ParticleBurst : WorldDrawable
{
    private ParticleSimulation? _simulation;
    private Random? _random;
    private bool _playPending;

    public ParticleSettings Settings { get; set; } = new();

    /// <summary>Seed of the burst's random source; null draws a fresh one.</summary>
    public int? Seed { get; set; }

    public bool PlayOnEnable { get; set; } = true;

    public bool IsPlaying => _simulation?.IsAlive == true;

    public IReadOnlyList<Particle> Particles => (IReadOnlyList<Particle>?)_simulation?.Particles ?? Array.Empty<Particle>();

    /// <summary>Emits a burst (the settings' count, or <paramref name="count"/>) at the object's position.</summary>
    public void Play(int? count = null)
    {
        _simulation ??= new ParticleSimulation(Settings);
        _simulation.Settings = Settings;
        _random ??= Seed is { } s ? new Random(s) : new Random();
        var p = Transform.Position;
        _simulation.Emit(new Vector2(p.X, p.Y), _random, count);
    }

    public void Stop() => _simulation?.Clear();

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Played in the first frame after enabling, so settings made right after AddComponent apply.
        _playPending = true;
    }

    protected internal override void Update()
    {
        if (_playPending)
        {
            _playPending = false;
            if (PlayOnEnable)
            {
                Play();
                return;
            }
        }
        _simulation?.Step(Time.DeltaTime);
    }

    public override void Draw(in WorldDrawContext context)
    {
        if (_simulation == null)
        {
            return;
        }
        var s = Settings;
        var particles = _simulation.Particles;
        for (var i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            var t = p.Progress;
            var size = s.StartSize + (s.EndSize - s.StartSize) * t;
            var color = Color.Lerp(s.StartColor, s.EndColor, t);
            var center = context.ToTarget(p.Position);
            var pixels = size * context.PixelsPerUnit;
            if (s.Sprite is { } sprite)
            {
                var (sin, cos) = MathF.SinCos(-p.Rotation * (MathF.PI / 180f));
                var half = new Vector2(pixels * 0.5f, pixels * 0.5f * sprite.Rect.Height / sprite.Rect.Width);
                Vector2 Corner(float x, float y) => center + new Vector2(x * cos - y * sin, x * sin + y * cos);
                context.Renderer.DrawTextureQuad(sprite.Texture, sprite.Rect, Corner(-half.X, -half.Y), Corner(half.X, -half.Y),
                    Corner(half.X, half.Y), Corner(-half.X, half.Y), color);
            }
            else
            {
                context.Renderer.DrawCircle(center, pixels * 0.5f, color);
            }
        }
    }
}
