using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Physics;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Games.Hoops.Model;

namespace ZelvoParty.Games.Hoops.Views.Court;

/// <summary>
/// The bird of the score rush. Its flight is placed on the round clock by the birds system; a ball of the local
/// player that touches it reports the hit, and when the hit comes back from the room the bird tumbles to the floor.
/// </summary>
public class HoopsFlyingBird : Component, ITriggerEnter2D
{
    public const float BIRD_SCALE = 0.9f;
    public const float FallTime = 0.75f;
    public const float FloorY = -6f;

    public CircleCollider2D? birdCollider;
    public SpriteRenderer? sprite;
    public Sprite[] flapFrames = [];
    public Sprite? hitFrame;
    public bool hasBeenHit;

    private Vector2 _fallFrom;
    private float _fallElapsed = -1f;
    private float _flap;

    /// <summary>Raised when a ball of the local player touches the bird.</summary>
    public event Action<HoopsBallController>? OnLocalUserHitBird;

    /// <summary>Which flight this bird is flying (-1 none).</summary>
    public int FlightIndex { get; private set; } = -1;

    public bool IsFalling => _fallElapsed >= 0f;

    /// <summary>Starts (or takes over mid-air) a flight: not hit, collider on, facing its way.</summary>
    public void Fly(int flightIndex, Vector2 position, bool fliesLeft)
    {
        FlightIndex = flightIndex;
        hasBeenHit = false;
        _fallElapsed = -1f;
        if (birdCollider is not null)
        {
            birdCollider.Enabled = true;
        }
        Transform.LocalScale = new Vector3(fliesLeft ? -BIRD_SCALE : BIRD_SCALE, BIRD_SCALE, 1f);
        Transform.Rotation = 0f;
        Place(position);
    }

    /// <summary>Moves the flying bird along its path (no effect once hit).</summary>
    public void Place(Vector2 position)
    {
        if (!hasBeenHit)
        {
            Transform.Position = new Vector3(position, 0f);
        }
    }

    public void Hit()
    {
        if (hasBeenHit)
        {
            return;
        }
        hasBeenHit = true;
        if (birdCollider is not null)
        {
            birdCollider.Enabled = false;
        }
        _fallFrom = new Vector2(Transform.Position.X, Transform.Position.Y);
        _fallElapsed = 0f;
        if (sprite is not null && hitFrame is not null)
        {
            sprite.Sprite = hitFrame;
        }
    }

    public void ResetBird()
    {
        hasBeenHit = false;
        _fallElapsed = -1f;
        FlightIndex = -1;
        Transform.Position = new Vector3(-20f, 0f, 0f);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (hasBeenHit || other.GetComponent<HoopsBallController>() is not { ballType: BallType.Own } ball || ball.hasBallHitBird
            || !ball.isLocal)
        {
            return;
        }
        ball.hasBallHitBird = true;
        OnLocalUserHitBird?.Invoke(ball);
    }

    protected override void Update()
    {
        if (_fallElapsed >= 0f)
        {
            _fallElapsed += Time.DeltaTime;
            var t = Math.Clamp(_fallElapsed / FallTime, 0f, 1f);
            Transform.Position = new Vector3(_fallFrom.X, _fallFrom.Y + (FloorY - _fallFrom.Y) * t * t, 0f);
            Transform.Rotation = 180f * t;
            return;
        }
        if (sprite is not null && flapFrames.Length > 0 && !hasBeenHit)
        {
            _flap += Time.DeltaTime * 8f;
            sprite.Sprite = flapFrames[(int)_flap % flapFrames.Length];
        }
    }
}
