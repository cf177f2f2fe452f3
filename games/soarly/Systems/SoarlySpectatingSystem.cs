/*
 * Keeps a list of the other players' living birds and points the camera at one of them by index.
 * StartSpectating builds the list and watches its first bird; from then on Update handles taps and
 * lost birds, while state changes and leaving users trim the list between frames. Each listed bird
 * carries a subscription to OnBirdStateChanged, so a bird entering or leaving the list must gain
 * or lose that handler too. StopSpectating and Teardown both empty the list through ClearList.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Games.Soarly.Rules;
using ZelvoParty.Games.Soarly.Views;
using ZelvoParty.Shell.Toolkit.Room;

namespace ZelvoParty.Games.Soarly.Systems;

/// <summary>
/// Watching the other players' living birds after one's own death: a tap moves to the next bird in the room's user
/// order (after the last comes the first); when the watched bird dies or its owner leaves, the first remaining one.
/// </summary>
public class SoarlySpectatingSystem : Component, ISystem, IInitSystem, ITeardownSystem
{
    public const string NoBirdError = "Trying to spectate bird, but no such bird exists! Spectating will fail...";

    public bool isSpectating;
    public readonly List<SoarlyBirdController> spectatableBirds = [];
    /// <summary>
    /// Index into spectatableBirds; it can fall out of range when the list shrinks, so readers
    /// check it first and Update repairs it.
    /// </summary>
    public int currentBirdIndex;

    private SoarlyBirdTrackingSystem? _tracking;
    private SoarlyCameraSystem? _camera;
    private IGameRoom? _networking;
    private Action<SoarlyBirdController, PlayerState>? _onState;
    private Action<GameUser>? _onUserLeave;

    public SystemsContainer systems { get; set; } = null!;

    /// <summary>Fires when another bird is watched.</summary>
    public event Action<SoarlyBirdController>? OnBirdSpectatedChange;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "The refresh of the watchable birds leaves out this user under this name")]
    public string? localUserId => _networking?.LocalUser.UserId;

    public void Init()
    {
        _tracking = systems.GetSystem<SoarlyBirdTrackingSystem>();
        _camera = systems.GetSystem<SoarlyCameraSystem>();
        // The room can be null; then no leave events arrive and the list of birds stays empty.
        _networking = GameRoom.For(Context);
        _onState = OnBirdStateChanged;
        _onUserLeave = OnUserLeave;
        if (_networking is not null)
        {
            _networking.UserLeft += _onUserLeave;
        }
    }

    public void Teardown()
    {
        if (_networking is not null && _onUserLeave is not null)
        {
            _networking.UserLeft -= _onUserLeave;
        }
        ClearList();
    }

    public SoarlyBirdController? Watched => isSpectating && currentBirdIndex >= 0 && currentBirdIndex < spectatableBirds.Count ? spectatableBirds[currentBirdIndex] : null;

    public void StartSpectating()
    {
        RefreshSpectatableBirds();
        // Set even when no bird is found: index 0 is then out of range for the empty list, so
        // Update looks again each frame until a bird turns up.
        isSpectating = true;
        if (spectatableBirds.Count > 0)
        {
            currentBirdIndex = 0;
            SpectateBird(0);
        }
    }

    public void StopSpectating()
    {
        isSpectating = false;
        ClearList();
        _camera?.ClearCameraTarget();
    }

    /// <summary>The other players' birds that exist here and whose owners are not Dead, in the room's user order.</summary>
    public void RefreshSpectatableBirds()
    {
        // Clearing first drops the old subscriptions; otherwise a bird that stays in the list
        // would be subscribed twice.
        ClearList();
        if (_networking is null || _tracking is null)
        {
            return;
        }
        foreach (var user in _networking.Users)
        {
            if (string.Equals(user.UserId, localUserId, StringComparison.Ordinal))
            {
                continue;
            }
            // Users without a bird on this device are skipped, so a list position is not a
            // position among the room's users.
            if (_tracking.GetLocalInstance(user.UserId) is { } bird && bird.State != PlayerState.Dead)
            {
                spectatableBirds.Add(bird);
                bird.OnStateChanged += _onState;
            }
        }
    }

    public void SpectateBird(int index)
    {
        if (index < 0 || index >= spectatableBirds.Count)
        {
            // A bad index changes neither the watched index nor the camera.
            Log.Error(NoBirdError);
            return;
        }
        currentBirdIndex = index;
        var bird = spectatableBirds[index];
        _camera?.SetCameraTarget(bird, SoarlyConstants.GAMEPLAY_CAMERA_OFFSET_X, SoarlyConstants.GAMEPLAY_CAMERA_OFFSET_Y);
        OnBirdSpectatedChange?.Invoke(bird);
    }

    /// <summary>
    /// Birds are compared by owner ID rather than by object.
    /// </summary>
    public bool IsSpectatingBird(SoarlyBirdController bird) =>
        isSpectating && spectatableBirds.Count > 0 && currentBirdIndex >= 0 && currentBirdIndex < spectatableBirds.Count
        && string.Equals(spectatableBirds[currentBirdIndex].OwnerId, bird.OwnerId, StringComparison.Ordinal);

    protected override void Update()
    {
        if (!isSpectating)
        {
            return;
        }
        // Covers an empty list, an index past its end and a bird object destroyed without a Dead
        // state; the list is rebuilt and watching restarts at the first bird.
        if (currentBirdIndex < 0 || currentBirdIndex >= spectatableBirds.Count || spectatableBirds[currentBirdIndex].IsDestroyed)
        {
            RefreshSpectatableBirds();
            if (spectatableBirds.Count > 0)
            {
                currentBirdIndex = 0;
                SpectateBird(0);
            }
        }
        // With a single bird there is nothing to switch to, so the tap is ignored.
        if (TapInput.PrimaryPointerDown(Context.Input) && spectatableBirds.Count > 1)
        {
            SpectateBird(SpectateCycle.Next(currentBirdIndex, spectatableBirds.Count));
        }
    }

    private void OnBirdStateChanged(SoarlyBirdController bird, PlayerState state)
    {
        if (state != PlayerState.Dead)
        {
            return;
        }
        // Must be asked before the refresh, which removes the dead bird. With A, B, C and index 1,
        // the death of B leaves A, C, and index 1 would then name C, so the test would fail.
        var wasWatched = IsSpectatingBird(bird);
        RefreshSpectatableBirds();
        if (wasWatched)
        {
            currentBirdIndex = 0;
            SpectateBird(0);
        }
    }

    private void OnUserLeave(GameUser user)
    {
        if (!isSpectating)
        {
            return;
        }
        // Gives -1 when the leaver had no bird in the list, such as one that had already died.
        var index = spectatableBirds.FindIndex(b => string.Equals(b.OwnerId, user.UserId, StringComparison.Ordinal));
        if (index < 0)
        {
            return;
        }
        // Done before the removal, because ClearList reaches only birds still in the list.
        spectatableBirds[index].OnStateChanged -= _onState;
        spectatableBirds.RemoveAt(index);
        if (spectatableBirds.Count > 0)
        {
            currentBirdIndex = 0;
            isSpectating = true;
            SpectateBird(0);
        }
    }

    private void ClearList()
    {
        foreach (var bird in spectatableBirds)
        {
            bird.OnStateChanged -= _onState;
        }
        spectatableBirds.Clear();
    }
}
