using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Hoops.Views.Court;

namespace ZelvoParty.Games.Hoops.Systems;

/// <summary>
/// The effect switches the phases set, and the effects of the local player's baskets and rim hits: a burst at the
/// net, the rim sound, haptics. Each effect is a copy of its template that removes itself.
/// </summary>
public class HoopsFXSystem : Component, ISystem, IPostInitSystem
{
    public bool ShakeScreenOnBallSunk;
    public bool ShowStreaks;
    public bool ShowEmotes;
    public bool ShowParticlesForSunkShot;
    public bool ShowPointEffectForSunkShot;
    public bool ShowParticlesForBallHitRim;

    /// <summary>Basket effects by level (inactive templates): entry 0 for a plain basket, 1 and on for streak levels.</summary>
    public List<GameObject?> shotSunkEffects = new();
    public GameObject? rimEffect;
    public GameObject? ballHitEffect;
    public HapticSystem? hapticSystem;
    public HoopsSoundManagerSystem? sounds;
    public HoopsBallSpawningSystem? spawner;

    private double _nextRimVfx;

    // Each pooled ball is wired once, on its first hand-out, so a throw makes no new handlers.
    private readonly HashSet<HoopsBallController> _wired = new();

    public virtual SystemsContainer systems { get; set; } = null!;

    public virtual void PostInit()
    {
        hapticSystem = systems.GetSystem<HapticSystem>();
        sounds = systems.GetSystem<HoopsSoundManagerSystem>();
        spawner = systems.GetSystem<HoopsBallSpawningSystem>();
        if (spawner is not null)
        {
            spawner.OnBallSpawned -= OnBallSpawned;
            spawner.OnBallSpawned += OnBallSpawned;
        }
    }

    protected override void OnDestroy()
    {
        if (spawner is not null)
        {
            spawner.OnBallSpawned -= OnBallSpawned;
        }
        foreach (var ball in _wired)
        {
            ball.OnShotSunk -= OnShotSunk;
            ball.OnBallHitRim -= OnBallHitRim;
        }
        _wired.Clear();
    }

    /// <summary>Sets all six switches: the score rush turns everything on, practice only the shake and the rim sparks.</summary>
    public void SetAll(bool streaksAndPoints, bool shakeAndRim)
    {
        ShowStreaks = ShowEmotes = ShowParticlesForSunkShot = ShowPointEffectForSunkShot = streaksAndPoints;
        ShakeScreenOnBallSunk = ShowParticlesForBallHitRim = shakeAndRim;
    }

    /// <summary>How long a basket's effect stays before it removes itself.</summary>
    public const float ShotSunkEffectSeconds = 1.75f;

    public void PlayShotSunkEffect(Vector2 position, int level)
    {
        if (!ShowParticlesForSunkShot || shotSunkEffects.Count == 0)
        {
            return;
        }
        var effect = shotSunkEffects[Math.Clamp(level, 0, shotSunkEffects.Count - 1)];
        if (effect is null)
        {
            return;
        }
        HoopsDestroyAfterDelay.SpawnCopy(effect, Transform, position, ShotSunkEffectSeconds);
    }

    /// <summary>Sparks under the rim where the local ball hit it, at most one every half second.</summary>
    public void PlayRimEffect(Vector2 point, Transform? rim)
    {
        if (!ShowParticlesForBallHitRim || rimEffect is null || Time.TimeAsDouble < _nextRimVfx)
        {
            return;
        }
        _nextRimVfx = Time.TimeAsDouble + 0.5;
        HoopsDestroyAfterDelay.SpawnCopy(rimEffect, rim ?? Transform, point);
    }

    /// <summary>The effect where two balls meet, under <paramref name="parent"/> (the court).</summary>
    public void PlayBallHitEffect(Vector2 point, Transform parent)
    {
        if (ballHitEffect is not null)
        {
            HoopsDestroyAfterDelay.SpawnCopy(ballHitEffect, parent, point);
        }
    }

    private void OnBallSpawned(HoopsBallController? ball)
    {
        if (ball is not null && _wired.Add(ball))
        {
            ball.OnShotSunk += OnShotSunk;
            ball.OnBallHitRim += OnBallHitRim;
        }
    }

    private void OnShotSunk(HoopsBallController ball)
    {
        if (!ball.isLocal)
        {
            return;
        }
        PlayShotSunkEffect(ball.Position, 1);
        hapticSystem?.PlayHaptic(HapticSystem.NativeHapticType.MediumImpact);
    }

    private void OnBallHitRim(HoopsBallController ball)
    {
        sounds?.PlayRimSound(ball.isLocal);
        if (ball.isLocal)
        {
            hapticSystem?.PlayHaptic(HapticSystem.NativeHapticType.SoftImpact);
        }
    }
}
