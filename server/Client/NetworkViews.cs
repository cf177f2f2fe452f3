using ZelvoParty.Server.Protocol;
using System.Numerics;

namespace ZelvoParty.Server.Client;

/// <summary>
/// The network views this client knows, by id. Ids are owned in ranges of <see cref="IdsPerActor"/> per actor
/// number (actor N owns N*1000 to N*1000+999), so the server can check every stream's owner from the id alone.
/// </summary>
public sealed class NetworkViews
{
    public const int IdsPerActor = ViewIds.PerActor;

    private readonly IViewHost _client;
    private readonly Dictionary<int, NetworkView> _views = new();
    private readonly Dictionary<int, (Vector2 Position, float Rotation, double SentTime)> _unclaimedStates = new();
    private readonly Dictionary<int, int> _nextByActor = new();

    internal NetworkViews(IViewHost client)
    {
        _client = client;
    }

    public IReadOnlyCollection<NetworkView> All => _views.Values;

    // Enumerated without an allocation by the client's stream each frame.
    internal Dictionary<int, NetworkView>.ValueCollection Values => _views.Values;

    /// <summary>
    /// A new view id for an owner, always odd within the owner's range so that id and id+1 both belong to it (an
    /// object with two views uses both). Ids cycle through the range; the caller frees them by unregistering.
    /// </summary>
    public int AllocateViewId(int ownerActorNumber)
    {
        if (ownerActorNumber <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(ownerActorNumber), ownerActorNumber, "Views are owned by actors 1 and up.");
        }

        var next = _nextByActor.GetValueOrDefault(ownerActorNumber, 1);
        for (var tries = 0; tries < IdsPerActor / 2; tries++)
        {
            var id = ownerActorNumber * IdsPerActor + next;
            next = next + 2 >= IdsPerActor ? 1 : next + 2;
            if (!_views.ContainsKey(id) && !_views.ContainsKey(id + 1))
            {
                _nextByActor[ownerActorNumber] = next;
                return id;
            }
        }

        throw new InvalidOperationException($"Actor {ownerActorNumber} has no free view ids left.");
    }

    /// <summary>Takes the view id on this client (the existing view when it is taken already).</summary>
    public NetworkView Register(int viewId)
    {
        if (viewId <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(viewId), viewId, "View ids start at 1.");
        }

        if (_views.TryGetValue(viewId, out var existing))
        {
            return existing;
        }

        var view = new NetworkView(_client, viewId);
        _views.Add(viewId, view);
        if (_unclaimedStates.Remove(viewId, out var state))
        {
            view.ApplyRemoteState(state.Position, state.Rotation, state.SentTime);
        }

        return view;
    }

    public void Unregister(NetworkView view)
    {
        if (_views.TryGetValue(view.ViewId, out var held) && ReferenceEquals(held, view))
        {
            _views.Remove(view.ViewId);
            view.IsRegistered = false;
        }
    }

    public NetworkView? Get(int viewId) => _views.GetValueOrDefault(viewId);

    internal void ApplyRemoteState(int viewId, Vector2 position, float rotation, double sentTime)
    {
        if (_views.TryGetValue(viewId, out var view))
        {
            view.ApplyRemoteState(position, rotation, sentTime);
        }
        else
        {
            // The stream may start before this device has made the object; keep the newest state for it.
            _unclaimedStates[viewId] = (position, rotation, sentTime);
        }
    }

    internal void ClearRoomState()
    {
        _unclaimedStates.Clear();
        _nextByActor.Clear();
    }
}
