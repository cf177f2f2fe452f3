/*
 * Connects the ball spawner, the basket, the camera shake and the effects of one court. Awake
 * looks up the systems, OnEnable subscribes to the spawner, and Start hands out the tuning before
 * asking for the local ball. Each spawned ball passes through OnBallSpawned, and its events then
 * drive the other handlers. Update moves the finger trail along the last finished swipe. Disabling
 * drops only the spawner subscription, while the balls' handlers stay until OnDestroy.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Games.Hoops.Systems;
using ZelvoParty.Games.Hoops.Views.Tuning;

namespace ZelvoParty.Games.Hoops.Views.Court;

/// <summary>
/// The court's root: sets the physics step of the game (and puts the app's back when the scene ends), hands the
/// tuning out, wires every ball it hands out (swipe trail, basket flags, camera shake, ball-to-ball sparks) and gives
/// the local player the first ball.
/// </summary>
public class HoopsController : Component
{
    public HoopsConfigData hoopsConfigData = new();
    public SystemsContainer? systems;
    public HoopsDebugView? debugView;
    public TrailRenderer? fingerTrailerRenderer;
    public HoopsBasketTrigger? hoopsBasketTrigger;
    public HoopsBackboard? backboard;
    public HoopsCameraShake? cameraShake;
    public HoopsFXSystem? fxSystem;
    public HoopsBallSpawningSystem? ballSpawningSystem;

    private Vector2 _trailFrom;
    private Vector2 _trailTo;
    /// <summary>
    /// Seconds since the trail began its sweep; a negative value means no sweep is running.
    /// </summary>
    private float _trailElapsed = -1f;

    // Balls come back from the pool again and again: each is wired once and stays wired until this court is destroyed
    // (a ball in the pool is inactive and raises nothing), so a throw makes no new handlers.
    private readonly HashSet<HoopsBallController> _wired = new();

    public HoopsBackboard? Backboard => backboard;

    protected override void Awake()
    {
        fxSystem = systems?.GetSystem<HoopsFXSystem>();
        ballSpawningSystem = systems?.GetSystem<HoopsBallSpawningSystem>();
    }

    protected override void OnEnable()
    {
        debugView?.Initialize(hoopsConfigData, OnSettingsChanged);
        if (ballSpawningSystem is not null)
        {
            // Removing before adding keeps a single subscription however often the component is
            // enabled.
            ballSpawningSystem.OnBallSpawned -= OnBallSpawned;
            ballSpawningSystem.OnBallSpawned += OnBallSpawned;
        }
    }

    protected override void OnDisable() => RemoveSpawnerSubscriptions();

    protected override void Start()
    {
        // The step is a static engine setting that outlives this component, so OnDestroy has to
        // set it back.
        Time.FixedDeltaTime = HoopsConstants.FIXED_DELTA_TIME;
        ballSpawningSystem?.ConfigureWithData(hoopsConfigData);
        backboard?.ConfigureWithData(hoopsConfigData);
        cameraShake?.ConfigureWithData(hoopsConfigData);
        ballSpawningSystem?.SpawnLocalBall();
        if (ballSpawningSystem is not null && backboard?.rimTransform is { } rim)
        {
            // Gives the rim to the balls already pooled; OnBallSpawned does the same at each
            // hand-out, which covers balls that join the pool later.
            foreach (var ball in ballSpawningSystem.pooledBalls)
            {
                if (ball.aimAssistMagnet is not null)
                {
                    ball.aimAssistMagnet.rim = rim;
                }
            }
        }
    }

    protected override void OnDestroy()
    {
        RemoveSpawnerSubscriptions();
        UnwireBalls();
        Time.FixedDeltaTime = HoopsConstants.DEFAULT_FIXED_DELTA_TIME;
    }

    /// <summary>
    /// Passes changed tuning to the same three receivers as Start, so a receiver added there needs
    /// adding here too.
    /// </summary>
    public void OnSettingsChanged(HoopsConfigData data)
    {
        ballSpawningSystem?.ConfigureWithData(data);
        backboard?.ConfigureWithData(data);
        cameraShake?.ConfigureWithData(data);
    }

    protected override void Update()
    {
        if (_trailElapsed < 0f || fingerTrailerRenderer is null)
        {
            return;
        }
        _trailElapsed += Time.DeltaTime;
        // A sweep lasts 0.2 seconds: after 0.05 seconds t is 0.25, a quarter of the way. The clamp
        // makes the last step land exactly on the end point.
        var t = Math.Clamp(_trailElapsed / 0.2f, 0f, 1f);
        fingerTrailerRenderer.Transform.Position = new Vector3(Vector2.Lerp(_trailFrom, _trailTo, t), 0f);
        if (t >= 1f)
        {
            _trailElapsed = -1f;
        }
    }

    private void RemoveSpawnerSubscriptions()
    {
        if (ballSpawningSystem is not null)
        {
            ballSpawningSystem.OnBallSpawned -= OnBallSpawned;
        }
    }

    private void UnwireBalls()
    {
        foreach (var ball in _wired)
        {
            ball.OnTouchFinished -= OnTouchFinished;
            ball.OnLaunch -= OnBallLaunch;
            ball.OnShotSunk -= OnShotSunk;
            ball.OnBallCollision -= OnBallCollision;
        }
        _wired.Clear();
    }

    private void OnBallSpawned(HoopsBallController? ball)
    {
        if (ball is null)
        {
            return;
        }
        // The reset runs at every spawn, outside the wiring check below, so a reused ball is reset
        // as well.
        ball.Reset(ball.Position);
        if (ball.aimAssistMagnet is not null && backboard?.rimTransform is { } rim)
        {
            ball.aimAssistMagnet.rim = rim;
        }
        // Add returns false for a ball already in the set; without this check a reused ball would
        // gain a second set of handlers and play its effects twice.
        if (_wired.Add(ball))
        {
            ball.OnTouchFinished += OnTouchFinished;
            ball.OnLaunch += OnBallLaunch;
            ball.OnShotSunk += OnShotSunk;
            ball.OnBallCollision += OnBallCollision;
        }
    }

    private void OnTouchFinished(Vector2 start, Vector2 end)
    {
        // A swipe of 0.1 units or less shows no trail and leaves a running sweep alone.
        if (fingerTrailerRenderer is null || Vector2.Distance(start, end) <= 0.1f)
        {
            return;
        }
        // The trail is moved and cleared while inactive, so that no streak is drawn from the last
        // swipe's end to this one's start.
        fingerTrailerRenderer.GameObject.SetActive(false);
        fingerTrailerRenderer.Transform.Position = new Vector3(start, 0f);
        fingerTrailerRenderer.Clear();
        fingerTrailerRenderer.GameObject.SetActive(true);
        _trailFrom = start;
        _trailTo = end;
        _trailElapsed = 0f;
    }

    private void OnBallLaunch(HoopsBallController ball, Vector2 velocity, Vector2 position, int streakLevel)
    {
        // The basket's flags are shared by all balls, so another player's launch must not wipe the
        // progress of the local player's shot.
        if (ball.ballType == BallType.Own)
        {
            hoopsBasketTrigger?.ClearFlags();
        }
    }

    private void OnShotSunk(HoopsBallController ball)
    {
        // Without an effects system the pattern fails and the camera stays still.
        if (ball.ballType == BallType.Own && fxSystem is { ShakeScreenOnBallSunk: true })
        {
            cameraShake?.Shake();
        }
    }

    private void OnBallCollision(HoopsBallController ball, HoopsBallController other, Vector2 point)
    {
        // One local ball of the two is enough; a collision between two remote balls shows no
        // sparks.
        if (ball.isLocal || other.isLocal)
        {
            fxSystem?.PlayBallHitEffect(point, Transform);
        }
    }
}
