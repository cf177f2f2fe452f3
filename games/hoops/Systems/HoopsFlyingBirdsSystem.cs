using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Games.Hoops.Rules;
using ZelvoParty.Games.Hoops.Views.Court;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Shell.Toolkit.Room;
using ZelvoParty.Shell.Toolkit.Timings;

namespace ZelvoParty.Games.Hoops.Systems;

/// <summary>
/// Flies the round's birds. The schedule is drawn from the round timer's start time and read on the round clock
/// (server time), so every device, a late joiner included, shows the same bird at the same place at the same
/// moment; a restarted round (a new start time) re-seeds every device. A hit is sent to everybody with "birdHit".
/// </summary>
public class HoopsFlyingBirdsSystem : Component, ISystem, IPostInitSystem
{
    public bool BirdSpawningAllowed;
    public float minimumTimeBetweenBirdSpawns = 10f;
    public float maximumTimeBetweenBirdSpawns = 15f;
    public float flyingSpeed = 7f;
    public HoopsBirdArea spawnArea = HoopsBirdArea.Court;
    public HoopsFlyingBird? flyingBird;
    /// <summary>The hit bird's feathers (an inactive template), copied at the bird for <see cref="HitEffectSeconds"/>.</summary>
    public GameObject? particleEffectOnHit;

    public const float HitEffectSeconds = 2f;
    public HoopsLevelSystem? levelSystem;
    public TimerSystem? timerSystem;

    private IGameRoom? _room;
    private Action<HoopsBirdHitData?>? _onBirdHit;

    /// <summary>Raised when a ball of the local player hit the bird.</summary>
    public event Action<HoopsBallController>? OnLocalUserHitBird;

    public virtual SystemsContainer systems { get; set; } = null!;

    /// <summary>The schedule of the round being flown (none before the round).</summary>
    public HoopsBirdSchedule? Schedule { get; private set; }

    /// <summary>Replaces the room's clock (tests).</summary>
    internal Func<double>? ServerTimeSource { get; set; }

    private double Now => ServerTimeSource?.Invoke() ?? _room?.ServerTime ?? 0;

    public virtual void PostInit()
    {
        _room = GameRoom.For(Context);
        levelSystem = systems.GetSystem<HoopsLevelSystem>();
        timerSystem = systems.GetSystem<TimerSystem>();
        if (_room is not null)
        {
            _onBirdHit ??= OnBirdHitEventReceived;
            _room.UnsubscribeToEvent(HoopsConstants.Keys.BIRD_HIT, _onBirdHit);
            _room.SubscribeToEvent(HoopsConstants.Keys.BIRD_HIT, _onBirdHit);
        }
        if (flyingBird is not null)
        {
            flyingBird.OnLocalUserHitBird -= OnBirdTouched;
            flyingBird.OnLocalUserHitBird += OnBirdTouched;
            flyingBird.ResetBird();
        }
    }

    protected override void OnDestroy()
    {
        if (_room is not null && _onBirdHit is not null)
        {
            _room.UnsubscribeToEvent(HoopsConstants.Keys.BIRD_HIT, _onBirdHit);
        }
        if (flyingBird is not null)
        {
            flyingBird.OnLocalUserHitBird -= OnBirdTouched;
        }
    }

    /// <summary>Takes the schedule of the round that started at <paramref name="roundStartTime"/> (unchanged when it is the same round).</summary>
    public void SeedRound(double roundStartTime)
    {
        if (Schedule is { } current && current.RoundStartTime.Equals(roundStartTime))
        {
            return;
        }
        Schedule = new HoopsBirdSchedule(roundStartTime, spawnArea, minimumTimeBetweenBirdSpawns, maximumTimeBetweenBirdSpawns, flyingSpeed,
            GameTimings.For<HoopsTimings>(Context).Countdown);
        flyingBird?.ResetBird();
    }

    /// <summary>The flight shown with <paramref name="remaining"/> seconds on the round clock, if any.</summary>
    public HoopsBirdFlight? FlightAt(float remaining) =>
        Schedule?.CurrentFlight(remaining) is { } f && remaining > f.LaunchRemaining - f.FlightTime ? f : null;

    protected override void Update()
    {
        if (!BirdSpawningAllowed || flyingBird is null || timerSystem is null
            || !timerSystem.Props.timers.TryGetValue(HoopsConstants.Keys.SCORE_RUSH_TIMER_KEY, out var timer))
        {
            return;
        }
        // A restart gives the round a new start time, and so a new schedule on every device.
        SeedRound(timer.StartTime);
        var remaining = timer.GetTime(Now);
        if (FlightAt(remaining) is not { } flight)
        {
            if (flyingBird.FlightIndex >= 0 && !flyingBird.IsFalling)
            {
                flyingBird.ResetBird();
            }
            return;
        }
        var position = flight.PositionAt(remaining);
        if (flyingBird.FlightIndex != flight.Index)
        {
            flyingBird.Fly(flight.Index, position, flight.FliesLeft);
        }
        else
        {
            flyingBird.Place(position);
        }
    }

    public void StopBirds()
    {
        BirdSpawningAllowed = false;
        if (flyingBird is not null && !flyingBird.IsFalling)
        {
            flyingBird.ResetBird();
        }
    }

    private void OnBirdTouched(HoopsBallController ball)
    {
        if (_room is not null)
        {
            _room.SendEvent(HoopsConstants.Keys.BIRD_HIT, new HoopsBirdHitData { userId = ball.currentUserId, ballLocal = true }, RpcTarget.All);
        }
        OnLocalUserHitBird?.Invoke(ball);
    }

    public void OnBirdHitEventReceived(HoopsBirdHitData? data)
    {
        if (data is null || flyingBird is null || flyingBird.FlightIndex < 0)
        {
            return;
        }
        var at = new Vector2(flyingBird.Transform.Position.X, flyingBird.Transform.Position.Y);
        flyingBird.Hit();
        if (particleEffectOnHit is not null)
        {
            HoopsDestroyAfterDelay.SpawnCopy(particleEffectOnHit, Transform, at, HitEffectSeconds);
        }
    }
}
