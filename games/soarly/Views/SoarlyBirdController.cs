/*
 * Ties one bird in the scene to the player who owns it and passes news between the two. Init
 * stores the owner and defers InitBird until the systems container is ready; InitBird then looks
 * up the systems, sets up the skin, name and avatar views, and subscribes to the bird and the
 * props system. On the owner's device, bird events become room transactions; on other devices, the
 * owner's death arrives as a props update and is played out on the bird. Update times the flight,
 * and OnDestroy undoes the subscriptions, tracking and network views.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.RoomSync.Views;
using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Games.Soarly.Systems;
using ZelvoParty.Shell.Toolkit.Room;

namespace ZelvoParty.Games.Soarly.Views;

/// <summary>
/// Binds a bird to its owner: streams or follows its two views, counts the owner's pipes, reports the owner's death,
/// measures how long the bird flew and wires it to the race's systems. Tolerates an owner who left the room: such a
/// bird counts as dead and its queries stay safe until the race ends.
/// </summary>
public class SoarlyBirdController : Component
{
    public const string SCORE_TRIGGER_TAG = "ScoreTrigger";
    public const float INITIAL_MOVEMENT_TOLERANCE = 0.05f;

    public NetworkViewBinding? birdNetworkView;
    public NetworkViewBinding? bodyRotationNetworkView;
    public SystemsContainer? systems;
    public SoarlyCharacterSkinView? characterSkin;
    public SoarlyBird? bird;
    public SoarlyBirdNameView? nameView;
    public SoarlyBirdAvatarView? avatarView;

    /// <summary>
    /// Both times are Time.Time values, with -1 meaning not reached yet. Update sets each of them
    /// once, the start before the end.
    /// </summary>
    public float startTime = -1;
    public float endTime = -1;
    /// <summary>
    /// Remembers that the local player was watching this bird when its owner died, so that hits
    /// which follow are still heard after the spectating system has moved on to another bird.
    /// </summary>
    public bool diedAsSpectateTarget;
    /// <summary>
    /// The x position at Init, which Update uses as the resting point for detecting the first
    /// movement; it is not refreshed each frame.
    /// </summary>
    public float prevPosX;

    private SoarlyPlayerPropsSystem? _players;
    private SoarlyBirdTrackingSystem? _tracking;
    private SoarlyBirdRankingSystem? _ranking;
    private SoarlySpectatingSystem? _spectating;
    private SoarlyCameraSystem? _camera;
    private SoarlySoundManager? _sounds;
    private HapticSystem? _haptics;
    private IGameRoom? _networking;
    private Action<GameUser, SoarlyPlayerProps, SoarlyPlayerProps>? _onProps;
    private bool _initialised;

    /// <summary>The owner's bird died; raised on the owner's device.</summary>
    public event Action<SoarlyBirdController>? OnLocalBirdDied;

    /// <summary>The owner's bird passed a pipe; raised on the owner's device.</summary>
    public event Action? OnPipeCleared;

    /// <summary>The owner became Dead in the room's record.</summary>
    public event Action<SoarlyBirdController, PlayerState>? OnStateChanged;

    public string? OwnerId { get; private set; }

    /// <summary>
    /// False until InitBird has set _networking, even for the local player's bird.
    /// </summary>
    public bool IsLocalBird => _networking is not null && string.Equals(_networking.LocalUser.UserId, OwnerId, StringComparison.Ordinal);

    /// <summary>The owner's state; Dead once the owner has no record (left the room).</summary>
    public PlayerState State => _players?.Find(OwnerId)?.PlayerState ?? PlayerState.Dead;

    public float PosX => Transform.Position.X;

    public bool HasStarted => startTime >= 0;

    /// <summary>The owner is still in the room and not marked inactive (an owner who left is no user any more: asked quietly, every frame).</summary>
    public bool IsOwnerActive => _networking is null
        || (OwnerId is not null && _networking.GetUser(OwnerId) is { } user && SoarlyPlayerPropsSystem.IsActive(user));

    /// <summary>
    /// Zero before the first movement, running while the owner lives, then frozen: a start at 3.0
    /// and an end at 10.5 give 7.5 from then on.
    /// </summary>
    public float PlayingTime => startTime < 0 ? 0 : endTime >= 0 ? endTime - startTime : Time.Time - startTime;

    public bool IsAvatarShowing => avatarView?.IsShowing ?? false;

    /// <summary>
    /// OwnerId has to be set before InitBird is scheduled, because the views, the local check and
    /// the props filter all depend on it.
    /// </summary>
    public void Init(GameUser owner)
    {
        OwnerId = owner.UserId;
        prevPosX = Transform.Position.X;
        if (systems is null)
        {
            return;
        }
        systems.ExecWhenInitialized(InitBird);
    }

    public void EnableMovement() => bird?.EnableMovement();

    public void InitBird()
    {
        // Runs once per bird; a second pass would subscribe each handler again, and a single pipe
        // would then be reported twice.
        if (_initialised || systems is null)
        {
            return;
        }
        _initialised = true;
        _networking = GameRoom.For(Context);
        _players = systems.GetSystem<SoarlyPlayerPropsSystem>();
        _tracking = systems.GetSystem<SoarlyBirdTrackingSystem>();
        _ranking = systems.GetSystem<SoarlyBirdRankingSystem>();
        _spectating = systems.GetSystem<SoarlySpectatingSystem>();
        _camera = systems.GetSystem<SoarlyCameraSystem>();
        _sounds = systems.GetSystem<SoarlySoundManager>();
        _haptics = systems.GetSystem<HapticSystem>();
        bird ??= GetComponent<SoarlyBird>();
        characterSkin?.SetUser(OwnerId, true);
        nameView?.Initialize(OwnerId);
        avatarView?.Initialize(OwnerId);
        _tracking?.Track(this);
        _ranking?.Track(this);
        if (_players is not null)
        {
            _onProps = OnPlayerPropsUpdated;
            _players.PropsUpdated += _onProps;
        }
        if (bird is not null)
        {
            // Relies on _networking and OwnerId, both assigned by now. OnPlayerPropsUpdated later
            // reads this flag to leave the local bird's death to the bird itself.
            bird.IsLocalBird = IsLocalBird;
            bird.BirdDied += OnBirdDied;
            bird.BirdHitPipe += OnBirdHitPipe;
            bird.BirdHitGround += OnBirdHitGround;
            bird.PassedPipe += OnPassedPipe;
            bird.FindSystems();
        }
    }

    protected override void Update()
    {
        if (startTime < 0)
        {
            // The distance counts in either direction, and jitter up to the tolerance is ignored:
            // from a resting x of 2.00, a move to 2.04 does not start the clock, while 2.06 does.
            if (MathF.Abs(Transform.Position.X - prevPosX) > INITIAL_MOVEMENT_TOLERANCE)
            {
                startTime = Time.Time;
            }
        }
        else if (endTime < 0 && State == PlayerState.Dead)
        {
            // Reached only after the start was recorded, so a bird that never moved keeps a
            // PlayingTime of zero. An owner who left the room also reads as Dead and stops the
            // clock here.
            endTime = Time.Time;
        }
    }

    protected override void OnDestroy()
    {
        // InitBird may not have run before the bird is destroyed. Removing a handler that was
        // never added does nothing, and the systems are still null in that case, hence the null
        // checks below.
        if (bird is not null)
        {
            bird.BirdDied -= OnBirdDied;
            bird.BirdHitPipe -= OnBirdHitPipe;
            bird.BirdHitGround -= OnBirdHitGround;
            bird.PassedPipe -= OnPassedPipe;
        }
        if (_players is not null && _onProps is not null)
        {
            _players.PropsUpdated -= _onProps;
        }
        _tracking?.UnTrack(this);
        _ranking?.UnTrack(this);
        birdNetworkView?.Release();
        bodyRotationNetworkView?.Release();
    }

    private void OnPassedPipe()
    {
        // Only the owner's device reports a pipe, so one pass yields one transaction however many
        // devices simulate the bird. Pipes passed once the record says Dead are not counted.
        if (!IsLocalBird || State == PlayerState.Dead)
        {
            return;
        }
        OnPipeCleared?.Invoke();
        Send(SoarlyConstants.Transactions.Gameplay.PIPE_CLEARED, null);
    }

    private void OnBirdDied()
    {
        // The local branch announces the death to the room; the other devices learn of it through
        // OnPlayerPropsUpdated. The wings stop on both paths.
        if (IsLocalBird)
        {
            _camera?.PlayDeathEffects();
            OnLocalBirdDied?.Invoke(this);
            Send(SoarlyConstants.Transactions.PLAYER_STATE_CHANGED, t => t.AddData(SoarlyConstants.Transactions.PLAYER_STATE_CHANGED, PlayerState.Dead));
        }
        characterSkin?.SetFlapping(false);
    }

    private void OnBirdHitPipe() => OnBirdHit(SoarlySound.HitPipe);

    private void OnBirdHitGround() => OnBirdHit(SoarlySound.HitGround);

    private void OnBirdHit(SoarlySound sound)
    {
        // Sound and haptics are for the player who flies this bird or is watching it, or was
        // watching when it died; with eight birds in a race, the other crashes stay silent.
        if (!IsLocalBird && !(_spectating?.IsSpectatingBird(this) ?? false) && !diedAsSpectateTarget)
        {
            return;
        }
        _sounds?.Play(sound);
        _haptics?.PlayHaptic((HapticSystem.NativeHapticType)SoarlyConstants.Haptics.DeathHaptic);
    }

    private void OnPlayerPropsUpdated(GameUser user, SoarlyPlayerProps oldProps, SoarlyPlayerProps newProps)
    {
        // Lets through only this owner's change from alive to dead, so OnStateChanged is not
        // raised again by later updates of a dead record.
        if (!string.Equals(user.UserId, OwnerId, StringComparison.Ordinal) || oldProps.PlayerDead || !newProps.PlayerDead)
        {
            return;
        }
        // Must come before OnBirdHit and DieFromRecord, since the hits they lead to consult this
        // flag.
        if (_spectating?.IsSpectatingBird(this) ?? false)
        {
            diedAsSpectateTarget = true;
        }
        // A remote bird that has not yet crashed in this device's simulation is brought down to
        // match the record. One that already died here is skipped, so its hit is not played twice.
        if (bird is { IsLocalBird: false, isAlive: true })
        {
            OnBirdHit(SoarlySound.HitPipe);
            bird.DieFromRecord();
        }
        OnStateChanged?.Invoke(this, PlayerState.Dead);
    }

    /// <summary>
    /// Sends in the local user's name, whichever bird this is, so callers check IsLocalBird first.
    /// The optional fill adds the data before the transaction goes out; before InitBird nothing is
    /// sent.
    /// </summary>
    private void Send(string id, Action<RoomSync.Props.Transaction>? fill)
    {
        if (_networking is null)
        {
            return;
        }
        var transaction = new RoomSync.Props.Transaction(_networking.LocalUser, id);
        fill?.Invoke(transaction);
        _networking.SendTransaction(transaction);
    }
}
