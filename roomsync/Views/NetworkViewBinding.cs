using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.Server.Client;

namespace ZelvoParty.RoomSync.Views;

/// <summary>
/// Binds a networked object view to this object. On the owner's device it writes the object's position and rotation
/// into the view each frame (the room client streams them about 15 times a second). On every other device it keeps
/// the arriving steps by their senders' server times and, each frame, shows the pose of
/// <see cref="InterpolationDelay"/> seconds ago on the shared server clock, so that a jittery or gappy stream
/// plays back smoothly; past the newest step it extrapolates for at most <see cref="ViewInterpolationBuffer.MaxExtrapolation"/>.
/// </summary>
public sealed class NetworkViewBinding : Component
{
    private readonly ViewInterpolationBuffer _buffer = new();
    private NetworkView? _view;
    private Action<NetworkView>? _onState;
    private Func<double>? _clock;

    /// <summary>How far behind the server clock remote copies are shown: two stream intervals and some jitter, so that a lost step is bridged without guessing.</summary>
    public double InterpolationDelay { get; set; } = 0.15;

    /// <summary>Whether the rotation is carried (a body that rotates only its picture streams it through a second view).</summary>
    public bool SyncRotation { get; set; } = true;

    /// <summary>Whether the position is carried.</summary>
    public bool SyncPosition { get; set; } = true;

    public NetworkView? View => _view;

    /// <summary>The view's owner streams from this device.</summary>
    public bool IsMine => _view?.IsMine ?? false;

    public ViewInterpolationBuffer Buffer => _buffer;

    /// <summary>Takes view <paramref name="viewId"/> on this device's room client; false without a client.</summary>
    public bool Bind(int viewId)
    {
        var client = ReactiveNetworkingSystem.Find(Context)?.Client;
        if (client is null)
        {
            return false;
        }
        Bind(client.Views.Register(viewId), () => client.ServerTime);
        return true;
    }

    /// <summary>Follows <paramref name="view"/> on the timeline of <paramref name="serverClock"/>.</summary>
    public void Bind(NetworkView view, Func<double> serverClock)
    {
        Release();
        _view = view;
        _clock = serverClock;
        _buffer.Clear();
        _onState = OnStateReceived;
        view.StateReceived += _onState;
        if (!view.IsMine && view.SentServerTime > 0)
        {
            OnStateReceived(view);
        }
    }

    /// <summary>Stops following and frees the view id on this device.</summary>
    public void Release()
    {
        if (_view is null)
        {
            return;
        }
        if (_onState is not null)
        {
            _view.StateReceived -= _onState;
        }
        if (ReactiveNetworkingSystem.Find(Context)?.Client is { } client)
        {
            client.Views.Unregister(_view);
        }
        _view = null;
        _buffer.Clear();
    }

    protected override void LateUpdate()
    {
        if (_view is null)
        {
            return;
        }
        if (_view.IsMine)
        {
            if (SyncPosition)
            {
                var p = Transform.Position;
                _view.Position = new Vector2(p.X, p.Y);
            }
            if (SyncRotation)
            {
                _view.Rotation = Transform.LocalRotation;
            }
            return;
        }
        Apply(_clock?.Invoke() ?? 0);
    }

    /// <summary>Shows the pose of <see cref="InterpolationDelay"/> before <paramref name="serverNow"/>.</summary>
    public void Apply(double serverNow)
    {
        if (!_buffer.Sample(serverNow - InterpolationDelay, out var position, out var rotation))
        {
            return;
        }
        if (SyncPosition)
        {
            var z = Transform.Position.Z;
            Transform.Position = new Vector3(position, z);
        }
        if (SyncRotation)
        {
            Transform.LocalRotation = rotation;
        }
    }

    protected override void OnDestroy() => Release();

    private void OnStateReceived(NetworkView view) => _buffer.Add(view.SentServerTime, view.Position, view.Rotation);
}
