using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Hoops.Views.Court;

namespace ZelvoParty.Games.Hoops.Systems;

/// <summary>
/// The effect switches the phases set, and the effects of the local player's baskets and rim hits: a burst at the
/// net, the rim sound, haptics. The bursts are made once and replayed in place, so effects allocate nothing.
/// </summary>
public class HoopsFXSystem : Component, ISystem, IPostInitSystem
{
    public bool ShakeScreenOnBallSunk;
    public bool ShowStreaks;
    public bool ShowEmotes;
    public bool ShowParticlesForSunkShot;
    public bool ShowPointEffectForSunkShot;
    public bool ShowParticlesForBallHitRim;

    /// <summary>Basket bursts by level: entry 0 for a plain basket, 1 and on for streak levels.</summary>
    public List<ParticleBurst?> shotSunkEffects = new();
    public ParticleBurst? rimEffect;
    public ParticleBurst? ballHitEffect;
    public HapticSystem? hapticSystem;
    public HoopsSoundManagerSystem? sounds;
    public HoopsBallSpawningSystem? spawner;

    private double _nextRimVfx;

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
            spawner.OnBallDespawned -= OnBallDespawned;
            spawner.OnBallDespawned += OnBallDespawned;
        }
    }

    protected override void OnDestroy()
    {
        if (spawner is not null)
        {
            spawner.OnBallSpawned -= OnBallSpawned;
            spawner.OnBallDespawned -= OnBallDespawned;
        }
    }

    /// <summary>Sets all six switches: the score rush turns everything on, practice only the shake and the rim sparks.</summary>
    public void SetAll(bool streaksAndPoints, bool shakeAndRim)
    {
        ShowStreaks = ShowEmotes = ShowParticlesForSunkShot = ShowPointEffectForSunkShot = streaksAndPoints;
        ShakeScreenOnBallSunk = ShowParticlesForBallHitRim = shakeAndRim;
    }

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
        effect.Transform.Position = new Vector3(position, 0f);
        effect.Play();
    }

    /// <summary>Sparks where the local ball hit the rim, at most one every half second.</summary>
    public void PlayRimEffect(Vector2 point)
    {
        if (!ShowParticlesForBallHitRim || rimEffect is null || Time.TimeAsDouble < _nextRimVfx)
        {
            return;
        }
        _nextRimVfx = Time.TimeAsDouble + 0.5;
        rimEffect.Transform.Position = new Vector3(point, 0f);
        rimEffect.Play();
    }

    public void PlayBallHitEffect(Vector2 point)
    {
        if (ballHitEffect is null)
        {
            return;
        }
        ballHitEffect.Transform.Position = new Vector3(point, 0f);
        ballHitEffect.Play();
    }

    private void OnBallSpawned(HoopsBallController? ball)
    {
        if (ball is null)
        {
            return;
        }
        ball.OnShotSunk -= OnShotSunk;
        ball.OnShotSunk += OnShotSunk;
        ball.OnBallHitRim -= OnBallHitRim;
        ball.OnBallHitRim += OnBallHitRim;
    }

    private void OnBallDespawned(HoopsBallController? ball)
    {
        if (ball is not null)
        {
            ball.OnShotSunk -= OnShotSunk;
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
