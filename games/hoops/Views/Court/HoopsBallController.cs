/*
 * Runs a ball through one cycle: Reset parks it with physics and collider off, input or a caller
 * launches it, and Update watches its height and speed until it is falling and may collide.
 * Ground, rim, basket and bird contacts arrive through public methods and flags set from outside,
 * and they decide whether the throw counts as sunk, missed or a streak step. The cycle ends in
 * RespawnTriggerHit, which hands the ball to the spawning system. ConfigureWithData should run
 * before Reset and Launch, because both read the tuning and fall back to fixed defaults without
 * it.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Input;
using ZelvoParty.Engine.Physics;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Games.Hoops.Rules;
using ZelvoParty.Games.Hoops.Systems;
using ZelvoParty.Games.Hoops.Views.Hud;
using ZelvoParty.Shell.Toolkit.Room;

namespace ZelvoParty.Games.Hoops.Views.Court;

/// <summary>
/// One basketball: the swipe that throws it, the apex and falling rules that decide when it collides and may score,
/// the contacts with the net, rim, ground and other balls. Every device simulates every ball it shows by itself.
/// </summary>
public class HoopsBallController : Component, ICollisionEnter2D
{
    public const int BALL_SORTING_ORDER_START = 100;
    public const int BALL_SORTING_ORDER_END = 7;
    public const float APEX_HEIGHT = 2.5f;
    public const float FALLING_HEIGHT_ACTIVATE_COLLIDER = 2.5f;
    /// <summary>
    /// A ball that falls this low without enough ground contacts is still returned to the pool.
    /// </summary>
    public const float FALLING_HEIGHT_RESPAWN = -15f;
    public const int BALL_GROUND_CONTACT_COUNT_TO_RESET = 3;
    public const float BALL_PHYSICS_MULTIPLIER_ON_BASKET = 0.4f;

    public string currentUserId = string.Empty;
    public BallType ballType;
    public HoopsBallSpawningSystem? ballSpawningSystem;
    public HoopsFXSystem? fxSystem;
    public HoopsBackboard? backboard;
    public HoopsStreakTrackingSystem? streakTrackingSystem;
    public HoopsSoundManagerSystem? sounds;
    public HoopsConfigData? hoopsConfigData;

    public Rigidbody2D? ballRigidBody;
    public CircleCollider2D? ballCollider;
    public SpriteRenderer? ballSprite;
    public HoopsBallStreak? ballStreak;
    public HoopsColouredPlayerSprite? colouredPlayerSprite;
    public HoopsBallAimAssistMagnet? aimAssistMagnet;

    public bool isInputAllowed;
    public bool isThrown;
    public bool isFalling;
    /// <summary>
    /// Set once the ball's height reaches APEX_HEIGHT and cleared by Reset, not by Launch; a basket
    /// does not count without it.
    /// </summary>
    public bool hasReachedApex;
    public bool hasScoreBeenCountedForThisBall;
    public bool hasBallHitBird;
    public int hitGroundCount;
    public Vector2 touchStartPos;
    public double touchStartTime;

    /// <summary>The aim assist of the launch (found or added on the ball when it wakes).</summary>
    public HoopsBallAimAssistShot? shotAssist;

    /// <summary>Whether a touch began on this ball since it was last reset: a release without it throws nothing.</summary>
    private bool _touchBegan;
    /// <summary>
    /// The finger that began the swipe, so another finger's release cannot finish it; -1 means
    /// none.
    /// </summary>
    private int _touchFinger = -1;
    private float _scaleFrom;
    private float _scaleTo;
    private float _scaleDuration;
    /// <summary>
    /// Seconds into the size animation; a negative value means none is running.
    /// </summary>
    private float _scaleElapsed = -1f;
    private float _fade = 1f;
    private float _fadeTarget = 1f;

    /// <summary>Raised at every launch: ball, launch velocity, ball position, streak level shown on the ball.</summary>
    public event Action<HoopsBallController, Vector2, Vector2, int>? OnLaunch;

    public event Action<HoopsBallController>? OnShotSunk;

    /// <summary>
    /// Raised when a thrown ball ends its flight with neither a basket nor a bird hit.
    /// </summary>
    public event Action<HoopsBallController>? OnShotMissed;

    public event Action<HoopsBallController>? OnBallHitGround;

    public event Action<HoopsBallController>? OnBallHitRim;

    /// <summary>Raised when the ball touches another ball: this ball, the other, the contact point.</summary>
    public event Action<HoopsBallController, HoopsBallController, Vector2>? OnBallCollision;

    /// <summary>Raised after each finished swipe of an Own ball: swipe start, swipe end (world points).</summary>
    public event Action<Vector2, Vector2>? OnTouchFinished;

    /// <summary>
    /// Compares the ball's user with the room's local user on each read, so the answer follows
    /// SetUser.
    /// </summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Read by the bird, the court's controller and the effects to pick the local player's ball")]
    public bool isLocal => GameRoom.For(Context).IsLocalUser(currentUserId);

    public Vector2 Position => new(Transform.Position.X, Transform.Position.Y);

    [SuppressMessage("Style", "IDE1006", Justification = "Read by the basket to pick the net's swing")]
    public Vector2 velocity => ballRigidBody?.Velocity ?? Vector2.Zero;

    /// <summary>The aim assist's share of the launch (0..1).</summary>
    public float AimAssist
    {
        get => ShotAssist.AimAssist;
        set => ShotAssist.AimAssist = value;
    }

    /// <summary>
    /// Resolved on first use, so the assist can be read or set before anything has assigned the
    /// component.
    /// </summary>
    private HoopsBallAimAssistShot ShotAssist => shotAssist ??= GetComponent<HoopsBallAimAssistShot>() ?? GameObject.AddComponent<HoopsBallAimAssistShot>();

    /// <summary>How visible the ball is (it fades in when handed out and out after its second bounce).</summary>
    public float Fade => _fade;

    public void ConfigureWithData(HoopsConfigData? config)
    {
        if (config is null)
        {
            return;
        }
        hoopsConfigData = config;
        // The setter clamps the share to 0..1, so a tuning value of 1.4 is stored as 1.
        AimAssist = config.ballSettings.shotAimAssist;
        if (ballRigidBody is not null)
        {
            ballRigidBody.GravityScale = config.ballSettings.gravityScale;
            ballRigidBody.Mass = config.ballSettings.mass;
            if (ballRigidBody.SharedMaterial is { } material)
            {
                // The bounciness goes into the shared material, so anything else holding that same
                // material object gets it too.
                material.Bounciness = config.ballSettings.bounciness;
            }
        }
    }

    public void SetUser(string userId)
    {
        currentUserId = userId;
        colouredPlayerSprite?.SetUser(userId);
    }

    public void Reset() => Reset(Vector2.Zero);

    /// <summary>
    /// Clears the state of the last throw and hides the ball so it can fade in. The user, ball type
    /// and input permission stay as they were, so whoever hands the ball out must set them.
    /// </summary>
    public void Reset(Vector2 position)
    {
        hitGroundCount = 0;
        hasReachedApex = hasScoreBeenCountedForThisBall = hasBallHitBird = isFalling = isThrown = false;
        // Forgetting the touch keeps a finger still down from the previous ball from throwing this
        // one on release.
        _touchBegan = false;
        _touchFinger = -1;
        if (ballRigidBody is not null)
        {
            ballRigidBody.Velocity = Vector2.Zero;
            ballRigidBody.AngularVelocity = 0f;
            ballRigidBody.Simulated = false;
        }
        if (ballCollider is not null)
        {
            ballCollider.Enabled = false;
        }
        SetSortingOrder(BALL_SORTING_ORDER_START);
        _scaleElapsed = -1f;
        var size = hoopsConfigData?.ballSettings.startSize ?? 0.85f;
        Transform.LocalScale = new Vector3(size, size, 1f);
        Transform.Position = new Vector3(position, 0f);
        Transform.Rotation = 0f;
        aimAssistMagnet?.Reset();
        _fade = 0f;
        _fadeTarget = 1f;
    }

    /// <summary>
    /// Starts the flight from the current place and size. The collider stays off during the rise,
    /// so the ball can pass in front of the rim, until the falling rule turns it on.
    /// </summary>
    public void Launch(Vector2 launchVelocity)
    {
        _scaleFrom = Transform.LocalScale.X;
        _scaleTo = hoopsConfigData?.ballSettings.endSize ?? 0.4f;
        _scaleDuration = hoopsConfigData?.ballSettings.scaleTime ?? 0.5f;
        _scaleElapsed = 0f;
        isThrown = true;
        isFalling = false;
        if (ballCollider is not null)
        {
            ballCollider.Enabled = false;
        }
        // The spin is opposite in sign to the sideways speed: with the default rotation amount of
        // 2.5 and an x speed of 2, it is -2.5 * 2 * 20 = -100.
        if (ballRigidBody is not null)
        {
            ballRigidBody.Simulated = true;
            ballRigidBody.AngularVelocity = 0f;
            // A throw from the right spins the ball back over the top, as a flick of the wrist does.
            ballRigidBody.AngularVelocity = -(hoopsConfigData?.ballSettings.rotationAmount ?? 2.5f) * launchVelocity.X * 20f;
            ballRigidBody.Velocity = launchVelocity;
        }
        // The ball takes the user's current level before OnLaunch is raised, so listeners receive
        // the level this throw is shown with.
        if (streakTrackingSystem?.PropsOf(currentUserId) is { } streak)
        {
            SetStreak(streak.StreakLevel);
        }
        OnLaunch?.Invoke(this, launchVelocity, Position, ballStreak?.streakLevel ?? 0);
    }

    /// <summary>
    /// The level is stored on the ball's streak even when the effects system turns its display off,
    /// so OnLaunch still reports it.
    /// </summary>
    public void SetStreak(int streakLevel)
    {
        if (fxSystem is not null && ballStreak is not null)
        {
            ballStreak.Enabled = fxSystem.ShowStreaks;
        }
        ballStreak?.SetStreakLevel(streakLevel);
    }

    public void ScoreBasket()
    {
        // A ball that never got high enough cannot score, and a second basket contact in the same
        // throw is ignored.
        if (!hasReachedApex || hasScoreBeenCountedForThisBall)
        {
            return;
        }
        sounds?.PlayNetSound(isLocal);
        hasScoreBeenCountedForThisBall = true;
        if (ballRigidBody is not null)
        {
            // Slows the ball as if the net caught it: a fall of -10 becomes -4, and the spin
            // shrinks by the same factor.
            ballRigidBody.AngularVelocity *= BALL_PHYSICS_MULTIPLIER_ON_BASKET;
            ballRigidBody.Velocity *= BALL_PHYSICS_MULTIPLIER_ON_BASKET;
        }
        OnShotSunk?.Invoke(this);
    }

    /// <summary>
    /// The first contact plays the sound, the second starts the fade-out and the third ends the
    /// throw.
    /// </summary>
    public void HitGround()
    {
        if (hitGroundCount == 0)
        {
            sounds?.PlayGroundSound(isLocal);
            // Applies to the local player's ball when it lands with no basket and no bird hit;
            // other players' balls leave the override alone.
            if (isLocal && !hasScoreBeenCountedForThisBall && !hasBallHitBird && ballSpawningSystem is not null)
            {
                ballSpawningSystem.BallStreakOverride = true;
            }
        }
        else if (hitGroundCount == 1)
        {
            _fadeTarget = 0f;
        }
        // Counted before the event, so listeners see a count that includes this contact.
        hitGroundCount++;
        OnBallHitGround?.Invoke(this);
        if (hitGroundCount >= BALL_GROUND_CONTACT_COUNT_TO_RESET)
        {
            RespawnTriggerHit();
        }
    }

    public void HitRim(Vector2 point)
    {
        // Raised for any player's ball, while the rim effect below is kept for the local player's.
        OnBallHitRim?.Invoke(this);
        if (isLocal)
        {
            fxSystem?.PlayRimEffect(point, backboard?.rimTransform);
        }
    }

    public void RespawnTriggerHit()
    {
        // Both the third ground contact and the fall below the respawn height lead here; this
        // check lets the first one through and makes later calls do nothing.
        if (!isThrown)
        {
            return;
        }
        if (!hasScoreBeenCountedForThisBall)
        {
            // A bird hit without a basket adds a streak step instead of a miss.
            // IncrementStreakCount works on the local player's streak, so another player's ball
            // must not reach it.
            if (hasBallHitBird)
            {
                if (isLocal)
                {
                    streakTrackingSystem?.IncrementStreakCount();
                }
            }
            else
            {
                OnShotMissed?.Invoke(this);
            }
        }
        // Cleared before the ball is handed back, so a call arriving during the return stops at
        // the check above.
        isThrown = false;
        if (ballSpawningSystem is not null)
        {
            ballSpawningSystem.ReturnBallToPool(this);
        }
    }

    public void HitOtherBall(HoopsBallController other, Vector2 contactPoint)
    {
        // The sound depends on the other ball's owner, not on this one's.
        if (other.isLocal)
        {
            sounds?.PlayBallSound();
        }
        OnBallCollision?.Invoke(this, other, contactPoint);
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.OtherCollider.GetComponent<HoopsBallController>() is { } other && other != this)
        {
            // A collision without contact points reports this ball's own position instead.
            var point = collision.Contacts.Count > 0 ? collision.Contacts[0].Point : Position;
            HitOtherBall(other, point);
        }
    }

    /// <summary>
    /// Input comes first, so a throw made this frame already passes the height checks. The apex is
    /// tested before the falling rule because that rule reads the flag.
    /// </summary>
    protected override void Update()
    {
        HandleInput();
        if (isThrown)
        {
            if (Transform.Position.Y >= APEX_HEIGHT)
            {
                hasReachedApex = true;
            }
            ApplyFallingRule();
        }
        AnimateSize(Time.DeltaTime);
        // Moves toward the target without passing it: a full fade-in takes a quarter of a second,
        // a full fade-out a third.
        _fade = _fadeTarget > _fade ? MathF.Min(_fadeTarget, _fade + Time.DeltaTime * 4f) : MathF.Max(_fadeTarget, _fade - Time.DeltaTime * 3f);
        if (ballSprite is not null)
        {
            ballSprite.Color = Color.White.WithAlpha(_fade);
        }
        if (colouredPlayerSprite?.spriteRenderer is { } ring)
        {
            ring.Color = ring.Color.WithAlpha(_fade * 0.95f);
        }
    }

    /// <summary>The falling rule: a falling ball below the line (or one that passed the apex) collides and goes behind the rim.</summary>
    public void ApplyFallingRule()
    {
        // A vertical speed of exactly zero counts as falling, so the rule can apply at the very
        // top of the flight.
        if (ballRigidBody is null || ballRigidBody.Velocity.Y > 0f)
        {
            return;
        }
        isFalling = true;
        var y = Transform.Position.Y;
        if (y <= FALLING_HEIGHT_RESPAWN)
        {
            RespawnTriggerHit();
            return;
        }
        // Both heights are 2.5, so when Update calls this one side always holds: a ball above the
        // line has just had its apex flag set, and a lower one meets the height test. A throw
        // topping out at 2 therefore collides on its way down but cannot score.
        if (hasReachedApex || y <= FALLING_HEIGHT_ACTIVATE_COLLIDER)
        {
            if (ballCollider is not null && !ballCollider.Enabled)
            {
                ballCollider.Enabled = true;
            }
            SetSortingOrder(BALL_SORTING_ORDER_END);
        }
    }

    private void HandleInput()
    {
        // Only the player's own waiting ball listens; once thrown, it takes no input until it is
        // reset or returned.
        if (!isInputAllowed || ballType != BallType.Own || isThrown)
        {
            return;
        }
        var input = Context.Input;
        var rimX = backboard?.RimPosition.X ?? 0f;
        if (input.GetKeyDown(Key.Space))
        {
            // The space key throws with the full assist whatever the assist share is, and raises
            // no OnTouchFinished. The target's height of 0 has no effect, since the launch
            // calculation uses just its x.
            Launch(ShotAssist.CalculateLaunchVelocity(new Vector3(rimX, 0f, 0f)));
            return;
        }
        if (input.TouchCount == 0 || Camera.Main is not { } camera)
        {
            return;
        }
        var touch = input.GetTouch(0);
        // Touches over the interface are refused only as they begin, so a swipe that started on
        // the court may end over a button.
        if (EventSystem.Current(Context) is { IsPointerOverUi: true } && touch.Phase == TouchPhase.Began)
        {
            return;
        }
        var world = camera.ScreenToWorldPoint(touch.Position);
        var point = new Vector2(world.X, world.Y);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                // Start and end are kept in world units, so the swipe is measured on the court and
                // not in screen pixels.
                touchStartPos = point;
                touchStartTime = Time.TimeAsDouble;
                _touchBegan = true;
                _touchFinger = touch.FingerId;
                break;
            // A canceled touch finishes the swipe just as a lifted finger does.
            case TouchPhase.Ended or TouchPhase.Canceled:
                if (!_touchBegan || touch.FingerId != _touchFinger)
                {
                    // A release of a touch that began before this ball was handed out: no start point to throw from.
                    return;
                }
                _touchBegan = false;
                FinishSwipe(touchStartPos, point, (float)(Time.TimeAsDouble - touchStartTime), rimX);
                break;
        }
    }

    /// <summary>Throws the ball for a finished swipe (when it was upward), then reports the swipe.</summary>
    public void FinishSwipe(Vector2 start, Vector2 end, float seconds, float rimX)
    {
        var input = hoopsConfigData?.inputSettings ?? new HoopsConfigData.InputSettings();
        // The swipe's own velocity, then the assist's share bent toward the rim.
        if (HoopsSwipe.LaunchVelocity(start, end, seconds, input, 0f, rimX, Position.X) is { } swipe)
        {
            Launch(ShotAssist.AssistShot(swipe, new Vector3(rimX, 0f, 0f)));
        }
        OnTouchFinished?.Invoke(start, end);
    }

    private void AnimateSize(float dt)
    {
        if (_scaleElapsed < 0f)
        {
            return;
        }
        _scaleElapsed += dt;
        var t = _scaleDuration > 0f ? Math.Clamp(_scaleElapsed / _scaleDuration, 0f, 1f) : 1f;
        // Eases out, changing fastest at the start. Halfway through, eased is 1 - 0.5 * 0.5 =
        // 0.75, so a ball shrinking from 0.85 to 0.4 is already at 0.5125. A duration of zero or
        // less jumps straight to the final size.
        var eased = 1f - (1f - t) * (1f - t);
        var size = _scaleFrom + (_scaleTo - _scaleFrom) * eased;
        Transform.LocalScale = new Vector3(size, size, 1f);
        if (t >= 1f)
        {
            _scaleElapsed = -1f;
        }
    }

    /// <summary>
    /// Keeps the streak one step and the player's ring two steps above the ball: 100, 101 and 102
    /// before the fall, then 7, 8 and 9. Changing the start or end order moves all three.
    /// </summary>
    private void SetSortingOrder(int order)
    {
        if (ballSprite is not null)
        {
            ballSprite.SortingOrder = order;
        }
        if (ballStreak is not null)
        {
            ballStreak.SortingOrder = order + 1;
        }
        if (colouredPlayerSprite?.spriteRenderer is { } ring)
        {
            ring.SortingOrder = order + 2;
        }
    }
}
