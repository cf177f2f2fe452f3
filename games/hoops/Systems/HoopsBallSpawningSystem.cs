/*
 * Manages the life of a ball from pool to court and back. A local throw goes through OnLaunch,
 * which sends it to the other devices and schedules SpawnLocalBall; a throw from another player
 * arrives in LaunchBall. Both paths meet in GetNextAvailableBall and HandOut, which sets a
 * recycled ball up for its new user. PostInit has to run first, since it finds the pool, the room
 * and the streak system that the rest relies on.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Routines;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Games.Hoops.Views.Court;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Shell.Toolkit.Room;

namespace ZelvoParty.Games.Hoops.Systems;

/// <summary>
/// Hands out balls from the pool "Ball": the local player's next ball a moment after each throw, and a ball for each
/// throw another player reports with "ball_launch" (at most <c>maxOpponentBalls</c> at once). The replay takes its
/// thrower from the event's sender, never from the payload, and drops values no throw can have.
/// </summary>
public class HoopsBallSpawningSystem : Component, ISystem, IPostInitSystem
{
    public const string PoolError = "Failed to get a ball from the pool for a remote player.";

    /// <summary>
    /// Remembered here because balls handed out later take their input setting from it.
    /// </summary>
    public bool IsInputAllowed = true;
    /// <summary>
    /// Works once: the next ball for the local player starts at streak 0, and the flag is cleared.
    /// </summary>
    public bool BallStreakOverride;
    public List<Transform> spawnPositions = new();
    public ObjectPoolSystem? objectPoolSystem;
    public HoopsStreakTrackingSystem? streakTrackingSystem;
    public HoopsSoundManagerSystem? sounds;
    public HoopsFXSystem? fxSystem;
    public HoopsConfigData? hoopsConfigData;

    private IGameRoom? _room;
    /// <summary>
    /// Kept in a field so that the same delegate is used to subscribe and to unsubscribe.
    /// </summary>
    private Action<HoopsShot?>? _onShot;
    private Action<HoopsBallController, Vector2, Vector2, int>? _onLaunch;
    private Routine? _delayedSpawnRoutine;
    private readonly List<HoopsBallController> _pooled = new();

    // Every ball handed out so far: only these can be in play, so counting them needs no walk of the pool.
    private readonly List<HoopsBallController> _handedOut = new();

    /// <summary>Raised when a ball is handed out (before its requester gets it).</summary>
    public event Action<HoopsBallController?>? OnBallSpawned;

    /// <summary>Raised when a ball went back to the pool.</summary>
    public event Action<HoopsBallController?>? OnBallDespawned;

    public virtual SystemsContainer systems { get; set; } = null!;

    /// <summary>
    /// Each read clears and refills one shared list, so a loop over it must end before the property
    /// is read again. Copy it to keep it.
    /// </summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Read by the court's controller to wire every pooled ball")]
    public List<HoopsBallController> pooledBalls
    {
        get
        {
            if (objectPoolSystem is not null)
            {
                _pooled.Clear();
                _pooled.AddRange(objectPoolSystem.GetPooledObjects<HoopsBallController>(HoopsConstants.PoolManager.BALLS));
            }
            return _pooled;
        }
    }

    public int NumberOfActiveOpponentBalls
    {
        get
        {
            var count = 0;
            foreach (var ball in _handedOut)
            {
                // Balls stay in _handedOut after they return to the pool, so the active check
                // leaves out those at rest.
                if (ball.ballType == BallType.Other && !ball.IsDestroyed && ball.GameObject.ActiveSelf)
                {
                    count++;
                }
            }
            return count;
        }
    }

    public virtual void PostInit()
    {
        objectPoolSystem = systems.GetSystem<ObjectPoolSystem>();
        _room = GameRoom.For(Context);
        if (_room is not null)
        {
            _onShot ??= LaunchBall;
            // Removing before adding, here and for the streak event below, keeps a repeated
            // PostInit from handling each event twice.
            _room.UnsubscribeToEvent(HoopsConstants.Keys.BALL_LAUNCH, _onShot);
            _room.SubscribeToEvent(HoopsConstants.Keys.BALL_LAUNCH, _onShot);
        }
        streakTrackingSystem = systems.GetSystem<HoopsStreakTrackingSystem>();
        if (streakTrackingSystem is not null)
        {
            streakTrackingSystem.OnStreakLevelChanged -= OnStreakLevelChanged;
            streakTrackingSystem.OnStreakLevelChanged += OnStreakLevelChanged;
        }
        sounds = systems.GetSystem<HoopsSoundManagerSystem>();
        fxSystem = systems.GetSystem<HoopsFXSystem>();
    }

    protected override void OnDestroy()
    {
        if (_room is not null && _onShot is not null)
        {
            _room.UnsubscribeToEvent(HoopsConstants.Keys.BALL_LAUNCH, _onShot);
        }
        if (streakTrackingSystem is not null)
        {
            streakTrackingSystem.OnStreakLevelChanged -= OnStreakLevelChanged;
        }
    }

    /// <summary>
    /// Reaches the pooled balls now and is stored for HandOut, which applies it again. Null leaves
    /// the earlier settings in place.
    /// </summary>
    public void ConfigureWithData(HoopsConfigData? data)
    {
        if (data is null)
        {
            return;
        }
        hoopsConfigData = data;
        foreach (var ball in pooledBalls)
        {
            ball.ConfigureWithData(data);
        }
    }

    public Vector2 GetRandomPosition()
    {
        // Without spawn positions the ball starts at this component's own place.
        if (spawnPositions.Count == 0)
        {
            return new Vector2(Transform.Position.X, Transform.Position.Y);
        }
        var p = spawnPositions[Random.Shared.Next(spawnPositions.Count)].Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// The callback gets a ball that HandOut has already set up, or null if there is no pool or no
    /// ball. It may be null itself when the caller has no use for the ball.
    /// </summary>
    public void GetNextAvailableBall(string userId, Vector3 position, Action<HoopsBallController?>? callback)
    {
        if (objectPoolSystem is null)
        {
            Log.Error(PoolError);
            callback?.Invoke(null);
            return;
        }
        objectPoolSystem.GetNextObjectAs<HoopsBallController>(HoopsConstants.PoolManager.BALLS, ball =>
        {
            if (ball is null)
            {
                Log.Error(PoolError);
                callback?.Invoke(null);
                return;
            }
            HandOut(ball, userId, position);
            callback?.Invoke(ball);
        });
    }

    public void ReturnBallToPool(HoopsBallController? ball)
    {
        if (ball is null)
        {
            return;
        }
        ball.Reset(GetRandomPosition());
        objectPoolSystem?.ReturnObjectToPool(ball.GameObject);
        OnBallDespawned?.Invoke(ball);
    }

    public void SetInputEnabled(bool inputEnabled)
    {
        IsInputAllowed = inputEnabled;
        foreach (var ball in pooledBalls)
        {
            // Balls of other players get no input, whatever the setting.
            ball.isInputAllowed = ball.ballType == BallType.Own && inputEnabled;
        }
    }

    public void AddShotCallbacks(Action<HoopsBallController> onShotSunk, Action<HoopsBallController> onShotMissed)
    {
        // Makes adding repeatable. It works if the caller passes equal delegates each time, which
        // is why HoopsShotCallbacks keeps its own in properties.
        RemoveShotCallbacks(onShotSunk, onShotMissed);
        foreach (var ball in pooledBalls)
        {
            ball.OnShotSunk += onShotSunk;
            ball.OnShotMissed += onShotMissed;
        }
    }

    public void RemoveShotCallbacks(Action<HoopsBallController> onShotSunk, Action<HoopsBallController> onShotMissed)
    {
        foreach (var ball in pooledBalls)
        {
            ball.OnShotSunk -= onShotSunk;
            ball.OnShotMissed -= onShotMissed;
        }
    }

    public void OnStreakLevelChanged(int streakLevel, int streakCount)
    {
        foreach (var ball in pooledBalls)
        {
            // Balls of other players are left alone: their level comes from the thrower's own
            // streak.
            if (ball.ballType == BallType.Own)
            {
                ball.SetStreak(streakLevel);
            }
        }
    }

    /// <summary>Asks for the local player's next ball at a random spawn position.</summary>
    public void SpawnLocalBall()
    {
        if (_room?.LocalUser.UserId is { } local)
        {
            GetNextAvailableBall(local, new Vector3(GetRandomPosition(), 0f), null);
        }
    }

    /// <summary>Replays another player's throw on this device.</summary>
    public void LaunchBall(HoopsShot? shot)
    {
        if (shot is null || _room is null)
        {
            return;
        }
        var thrower = shot.SenderId;
        if (string.IsNullOrEmpty(thrower) || string.Equals(thrower, _room.LocalUser.UserId, StringComparison.Ordinal))
        {
            // Only another device's throw is replayed here; this device throws its own balls itself.
            return;
        }
        if (!shot.HasPlausibleValues)
        {
            Log.Warning("Dropping a ball_launch from " + thrower + " with values no throw can have.");
            return;
        }
        // Throws over the limit are dropped, not queued: with a limit of 4 and four such balls
        // active, a fifth throw is not shown here.
        if (NumberOfActiveOpponentBalls >= (hoopsConfigData?.networkSettings.maxOpponentBalls ?? 4))
        {
            return;
        }
        GetNextAvailableBall(thrower, new Vector3(shot.Position, 0f), ball =>
        {
            if (ball is null)
            {
                return;
            }
            ball.Launch(shot.Velocity);
            // The level is read from the thrower's shared streak; the streakLevel sent with the
            // shot is not used here.
            if (streakTrackingSystem?.PropsOf(thrower) is { } streak)
            {
                ball.SetStreak(streak.StreakLevel);
            }
        });
    }

    /// <summary>
    /// A recycled ball may have belonged to someone else, so its type, user, input and launch hook
    /// are all set anew.
    /// </summary>
    private void HandOut(HoopsBallController ball, string userId, Vector3 position)
    {
        // One entry per ball, or a reused ball would be counted several times against the
        // opponents' limit.
        if (!_handedOut.Contains(ball))
        {
            _handedOut.Add(ball);
        }
        ball.ConfigureWithData(hoopsConfigData);
        ball.ballSpawningSystem = this;
        ball.fxSystem = fxSystem;
        ball.streakTrackingSystem = streakTrackingSystem;
        ball.sounds = sounds;
        ball.GameObject.SetActive(true);
        ball.Transform.Position = position;
        ball.Transform.Rotation = 0f;
        var own = _room is not null && string.Equals(userId, _room.LocalUser.UserId, StringComparison.Ordinal);
        ball.ballType = own ? BallType.Own : BallType.Other;
        ball.SetUser(userId);
        _onLaunch ??= OnLaunch;
        // Removed for every ball and added back for the local player's, so a ball that changes
        // hands does not report another player's throw as ours.
        ball.OnLaunch -= _onLaunch;
        if (own)
        {
            ball.OnLaunch += _onLaunch;
        }
        ball.isInputAllowed = own && IsInputAllowed;
        if (streakTrackingSystem?.PropsOf(userId) is { } streak)
        {
            ball.SetStreak(streak.StreakLevel);
        }
        // Comes after the normal streak so that the override wins. A ball for another player does
        // not use it up.
        if (BallStreakOverride && own)
        {
            ball.SetStreak(0);
            BallStreakOverride = false;
        }
        OnBallSpawned?.Invoke(ball);
    }

    private void OnLaunch(HoopsBallController ball, Vector2 velocity, Vector2 position, int streakLevel)
    {
        if (_onLaunch is not null)
        {
            // One ball reports one throw; HandOut hooks it again on its next use.
            ball.OnLaunch -= _onLaunch;
        }
        if (_room is not null)
        {
            var shot = new HoopsShot
            {
                positionX = position.X,
                positionY = position.Y,
                velocityX = velocity.X,
                velocityY = velocity.Y,
                userId = _room.LocalUser.UserId ?? string.Empty,
                streakLevel = streakLevel,
            };
            _room.SendEvent(HoopsConstants.Keys.BALL_LAUNCH, shot, RpcTarget.Others);
        }
        sounds?.Play(HoopsSound.Shot);
        // A new throw replaces a spawn still pending, so two throws within the delay bring one
        // next ball.
        StopRoutine(_delayedSpawnRoutine);
        _delayedSpawnRoutine = StartRoutine(SpawnAfter(hoopsConfigData?.ballSettings.ballSpawnDelay ?? 1f));
    }

    private IEnumerator SpawnAfter(float seconds)
    {
        yield return new WaitSeconds(seconds);
        // Cleared before spawning, so the field does not point to a routine that is already
        // finishing.
        _delayedSpawnRoutine = null;
        SpawnLocalBall();
    }
}
