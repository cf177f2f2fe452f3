using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Games.Soarly.Rules;
using ZelvoParty.Games.Soarly.Systems;

namespace ZelvoParty.Games.Soarly.Views;

/// <summary>
/// A bird's body. The owner's device simulates it (its physics step early in the frame, the tap and tilt late in
/// the frame) and tests it against the pipes and the ground; other devices' copies follow the owner's stream and die
/// when the owner's record says so, never by a touch of their own delayed copy.
/// </summary>
public class SoarlyBird : Component
{
    public readonly BirdFlight flight = new();

    public SystemsContainer? systems;
    public Transform? sprite;

    /// <summary>Radius of the bird's circle in world units.</summary>
    public float radius = 0.26f;

    private SoarlyLevelGeneratorSystem? _course;
    private SoarlyRoundPropsSystem? _round;
    private SoarlySoundManager? _sounds;
    private HapticSystem? _haptics;
    private bool _touchingPipe;
    private bool _touchingGround;
    private int _insideTrigger = -1;
    private float _triggerX;

    /// <summary>Fires on the first touch of a pipe.</summary>
    public event Action? BirdHitPipe;

    /// <summary>Fires on the first touch of the ground, and again when the dead bird lands.</summary>
    public event Action? BirdHitGround;

    /// <summary>Fires once, when the bird dies.</summary>
    public event Action? BirdDied;

    /// <summary>Fires on the owner's device when the bird left a pipe's opening on its far side.</summary>
    public event Action? PassedPipe;

    public bool IsLocalBird { get; set; }

    public bool IsOnGround { get; private set; }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "Mirrors BirdFlight.canMove; the party tests' autopilot reads it under this name")]
    public bool canMove => flight.canMove;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "Mirrors BirdFlight.isAlive; the bird controller and the race benchmark's autopilot read it under this name")]
    public bool isAlive => flight.isAlive;

    protected override void Awake()
    {
        flight.GravityScale = BirdFlight.GRAVITY_SCALE_DISABLED;
        systems?.ExecWhenInitialized(FindSystems);
    }

    public void FindSystems()
    {
        if (systems is null)
        {
            return;
        }
        _course = systems.GetSystem<SoarlyLevelGeneratorSystem>();
        _round = systems.GetSystem<SoarlyRoundPropsSystem>();
        _sounds = systems.GetSystem<SoarlySoundManager>();
        _haptics = systems.GetSystem<HapticSystem>();
    }

    /// <summary>Puts the owner's simulation where the object is (after it was placed at the spawn point).</summary>
    public void SyncFromTransform()
    {
        var p = Transform.Position;
        flight.Position = new Vector2(p.X, p.Y);
    }

    public void EnableMovement()
    {
        SyncFromTransform();
        flight.EnableMovement();
    }

    public void DisableMovement() => flight.DisableMovement();

    public void Hop()
    {
        flight.Hop();
        if (IsLocalBird)
        {
            _sounds?.Play(SoarlySound.Flap);
            _haptics?.PlayHaptic((HapticSystem.NativeHapticType)SoarlyConstants.Haptics.FlapHaptic);
        }
    }

    public void Die()
    {
        if (!flight.isAlive)
        {
            return;
        }
        BirdDied?.Invoke();
        flight.Die(IsLocalBird);
    }

    /// <summary>Kills the local bird at once (developer console "soarly.kill").</summary>
    public void InstantKill()
    {
        if (IsLocalBird && flight.isAlive)
        {
            Die();
        }
    }

    protected override void Update()
    {
        if (!IsLocalBird)
        {
            return;
        }
        if (flight.canMove || !flight.isAlive)
        {
            flight.Integrate(Time.DeltaTime, _round?.Gravity ?? -18f);
            var z = Transform.Position.Z;
            Transform.Position = new Vector3(flight.Position, z);
        }
        TestContacts();
    }

    protected override void LateUpdate()
    {
        if (!IsLocalBird)
        {
            return;
        }
        if (flight.isAlive && flight.canMove && TapInput.PrimaryPointerDown(Context.Input))
        {
            Hop();
        }
        flight.Tilt(Time.DeltaTime);
        if (sprite is not null)
        {
            sprite.LocalRotation = flight.Rotation;
        }
    }

    /// <summary>The contact rules against the course, on the owner's copy.</summary>
    public void TestContacts()
    {
        if (_course is null)
        {
            return;
        }
        var center = flight.Position;
        var pipe = false;
        var trigger = -1;
        var pipes = _course.Pipes;
        for (var i = 0; i < pipes.Count; i++)
        {
            var placement = pipes[i].Placement;
            if (pipes[i].CollisionsActive && PipeGeometry.TouchesPipe(placement, center, radius))
            {
                pipe = true;
            }
            if (PipeGeometry.TouchesTrigger(placement, center, radius))
            {
                trigger = placement.Number;
                _triggerX = placement.X;
            }
        }
        var ground = center.Y - radius <= _course.groundY;

        var pipeStarted = pipe && !_touchingPipe;
        var groundStarted = ground && !_touchingGround;
        _touchingPipe = pipe;
        _touchingGround = ground;
        if (flight.isAlive && (pipeStarted || groundStarted))
        {
            if (pipeStarted)
            {
                BirdHitPipe?.Invoke();
            }
            if (groundStarted)
            {
                BirdHitGround?.Invoke();
            }
            Die();
        }
        else if (groundStarted && !flight.isAlive)
        {
            flight.DisableMovement();
            flight.Position.Y = _course.groundY + radius;
            BirdHitGround?.Invoke();
            IsOnGround = true;
        }

        if (_insideTrigger >= 0 && trigger != _insideTrigger)
        {
            var left = _insideTrigger;
            _insideTrigger = -1;
            if (flight.isAlive && center.X > _triggerX && left >= 0)
            {
                PassedPipe?.Invoke();
            }
        }
        if (trigger >= 0)
        {
            _insideTrigger = trigger;
        }
    }

    /// <summary>A remote copy's death, taken from the owner's record.</summary>
    public void DieFromRecord()
    {
        if (!IsLocalBird)
        {
            Die();
        }
    }
}
