using System.Numerics;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Server.Client;

/// <summary>
/// A networked object's channel: remote calls by name and, for views an actor owns, a position and rotation
/// stream. The owner sets <see cref="Position"/> and <see cref="Rotation"/>; the client sends changes about 15
/// times a second from its dispatch, and every other client sees them arrive here.
/// </summary>
public sealed class NetworkView
{
    private readonly IViewHost _client;
    private readonly Dictionary<string, RpcHandler> _handlers = new(StringComparer.Ordinal);
    private Vector2 _position;
    private float _rotation;

    internal NetworkView(IViewHost client, int viewId)
    {
        _client = client;
        ViewId = viewId;
    }

    /// <summary>Fires on the dispatching thread when another client's stream moved this view.</summary>
    public event Action<NetworkView>? StateReceived;

    public int ViewId { get; }

    /// <summary>The owning actor; 0 for the room's own views (ids below <see cref="NetworkViews.IdsPerActor"/>).</summary>
    public int OwnerActorNumber => ViewId / NetworkViews.IdsPerActor;

    /// <summary>This client's player owns the view and streams it.</summary>
    public bool IsMine => OwnerActorNumber != 0 && _client.LocalPlayer?.ActorNumber == OwnerActorNumber;

    public Vector2 Position
    {
        get => _position;
        set
        {
            if (value != _position)
            {
                _position = value;
                HasUnsentState = true;
            }
        }
    }

    public float Rotation
    {
        get => _rotation;
        set
        {
            if (value != _rotation)
            {
                _rotation = value;
                HasUnsentState = true;
            }
        }
    }

    /// <summary>The sender's server time of the last stream step applied to this view (0 before the first).</summary>
    public double SentServerTime { get; private set; }

    internal bool HasUnsentState { get; set; }

    internal bool IsRegistered { get; set; } = true;

    /// <summary>Handles the remote call <paramref name="method"/> on this view (one handler per name; a new one replaces it).</summary>
    public void SetRpcHandler(string method, RpcHandler handler) => _handlers[method] = handler;

    public void RemoveRpcHandler(string method) => _handlers.Remove(method);

    /// <summary>
    /// Sends a remote call to the room; it arrives reliably and in order, and with <see cref="RpcTarget.All"/> the
    /// sender's own copy comes back through its dispatch, never inside this call. False when not in a room.
    /// </summary>
    public bool Rpc(string method, RpcTarget target, params object?[] args) => _client.SendRpc(this, method, target, args);

    internal bool TryHandle(string method, object?[] args, MessageInfo info)
    {
        if (!_handlers.TryGetValue(method, out var handler))
        {
            return false;
        }

        handler(args, info);
        return true;
    }

    internal void ApplyRemoteState(Vector2 position, float rotation, double sentTime)
    {
        _position = position;
        _rotation = rotation;
        SentServerTime = sentTime;
        HasUnsentState = false;
        StateReceived?.Invoke(this);
    }
}
