using System.Globalization;
using ZelvoParty.Server.Client;

namespace ZelvoParty.RoomSync.Session;

/// <summary>
/// The room session's join/create state machine: what the app asked for (the intent and its target code), where
/// the link stands (the room state), and one step per frame that sends the next request. A failed create backs off
/// 0.5 s, 1 s, 2 s, then gives up; a failed join tries the seat again, then as a newcomer, then the last room, then
/// a room of its own. It knows the link and the device's real time only, so a test drives it on a fake clock.
/// </summary>
internal sealed class RoomConnection(IRoomConnectionHost host)
{
    private RoomState _roomState = RoomState.NONE;
    private RoomIntent _roomIntent = RoomIntent.NONE;
    private RoomIntent _lastPublicRoomIntent = RoomIntent.NONE;
    private int _failedCreates;
    private double _nextCreateAttemptAt;

    public RoomState State => _roomState;

    public RoomIntent Intent => _roomIntent;

    public RoomIntent LastPublicIntent => _lastPublicRoomIntent;

    public string? TargetRoomCode { get; set; }

    public string? LastConnectedRoomCode { get; set; }

    public short LastJoinFailureCode { get; private set; }

    /// <summary>The session is initialised on a ready link.</summary>
    public void Start() => _roomState = RoomState.ON_MASTER;

    /// <summary>Asks to join a room by code; false (and nothing changes) when it is the room this client is in.</summary>
    public bool Join(string roomId)
    {
        if (string.Equals(roomId, LastConnectedRoomCode, StringComparison.Ordinal))
        {
            return false;
        }
        _roomIntent = RoomIntent.JOIN_ROOM_INITIAL;
        _lastPublicRoomIntent = RoomIntent.JOIN_ROOM_INITIAL;
        TargetRoomCode = roomId;
        ResetCreateAttempts();
        return true;
    }

    public void CreateRandom()
    {
        TargetRoomCode = host.NewRoomCode();
        _roomIntent = RoomIntent.CREATE_ROOM;
        _lastPublicRoomIntent = RoomIntent.CREATE_ROOM;
        ResetCreateAttempts();
    }

    public void JoinOrCreate(string roomId)
    {
        _roomIntent = RoomIntent.CREATE_ROOM;
        _lastPublicRoomIntent = RoomIntent.CREATE_OR_JOIN;
        TargetRoomCode = roomId;
        ResetCreateAttempts();
    }

    public void Leave()
    {
        _roomIntent = RoomIntent.LEAVE_ROOM;
        _lastPublicRoomIntent = RoomIntent.LEAVE_ROOM;
    }

    /// <summary>One step of the machine at the device's real time <paramref name="now"/>.</summary>
    public void Step(IRoomLink link, double now)
    {
        switch (_roomState)
        {
            case RoomState.ON_MASTER:
                StepOnMaster(link, now);
                break;
            case RoomState.IN_ROOM:
                StepInRoom(link);
                break;
            case RoomState.JOIN_FALIED:
                StepJoinFailed();
                break;
            case RoomState.CREATE_FAILED:
                StepCreateFailed(now);
                break;
        }
    }

    // ---- what the link reported --------------------------------------------------------------------------------

    public void Connected() => _roomState = RoomState.ON_MASTER;

    public void Joined() => _roomState = RoomState.IN_ROOM;

    public void JoinFailed(short returnCode)
    {
        LastJoinFailureCode = returnCode;
        _roomState = RoomState.JOIN_FALIED;
    }

    public void CreateFailed() => _roomState = RoomState.CREATE_FAILED;

    public void LeftRoom() => _roomState = RoomState.CONNECTING_TO_MASTER;

    /// <summary>The connection ended without being asked to: nothing is asked for any more and no room is held.</summary>
    public void Lost()
    {
        _roomState = RoomState.NONE;
        _roomIntent = RoomIntent.NONE;
        TargetRoomCode = null;
        LastConnectedRoomCode = null;
    }

    private void StepOnMaster(IRoomLink link, double now)
    {
        var target = TargetRoomCode ?? string.Empty;
        bool accepted;
        switch (_roomIntent)
        {
            case RoomIntent.JOIN_ROOM_INITIAL:
                accepted = link.RejoinRoom(target);
                break;
            case RoomIntent.JOIN_ROOM_FALLBACK:
            case RoomIntent.JOIN_LAST_ROOM:
                accepted = link.JoinRoom(target);
                break;
            case RoomIntent.CREATE_ROOM:
                if (now < _nextCreateAttemptAt)
                {
                    return;
                }
                accepted = link.CreateRoom(target, host.NextRoomOptions());
                break;
            case RoomIntent.LEAVE_ROOM:
                host.ClearRoom();
                _roomIntent = RoomIntent.NONE;
                TargetRoomCode = null;
                LastConnectedRoomCode = null;
                host.Left();
                return;
            default:
                return;
        }
        if (accepted)
        {
            _roomState = RoomState.JOINING_OR_CREATING_ROOM;
        }
    }

    private void StepInRoom(IRoomLink link)
    {
        if (link.CurrentRoom is null)
        {
            // The connection is gone (or going): no room name to take, nothing to arrive in or leave.
            return;
        }
        var roomChange = false;
        var name = link.CurrentRoom.Name;
        if (!string.Equals(name, LastConnectedRoomCode, StringComparison.Ordinal))
        {
            LastConnectedRoomCode = name;
            roomChange = true;
        }
        if (!string.IsNullOrEmpty(LastConnectedRoomCode)
            && string.Equals(LastConnectedRoomCode, TargetRoomCode, StringComparison.Ordinal))
        {
            _roomIntent = RoomIntent.NONE;
            _lastPublicRoomIntent = RoomIntent.NONE;
            TargetRoomCode = null;
            ResetCreateAttempts();
            host.Arrived(link);
        }
        if (!roomChange && (!string.IsNullOrEmpty(TargetRoomCode) || _roomIntent == RoomIntent.LEAVE_ROOM))
        {
            if (link.LeaveRoom())
            {
                _roomState = RoomState.LEAVING_ROOM;
            }
        }
    }

    private void StepJoinFailed()
    {
        if (_roomIntent == RoomIntent.JOIN_ROOM_INITIAL)
        {
            _roomIntent = RoomIntent.JOIN_ROOM_FALLBACK;
        }
        else
        {
            host.JoinFailed();
            var last = LastConnectedRoomCode;
            if (!(!string.IsNullOrEmpty(last) && string.Equals(TargetRoomCode, last, StringComparison.Ordinal)))
            {
                TargetRoomCode = !string.IsNullOrEmpty(last) ? last : host.NewRoomCode();
            }
            _roomIntent = _roomIntent switch
            {
                RoomIntent.JOIN_ROOM_FALLBACK => RoomIntent.JOIN_LAST_ROOM,
                RoomIntent.JOIN_LAST_ROOM => RoomIntent.CREATE_ROOM,
                _ => _roomIntent,
            };
        }
        _roomState = RoomState.ON_MASTER;
    }

    private void StepCreateFailed(double now)
    {
        host.CreateFailed();
        _roomState = RoomState.ON_MASTER;
        // A create that keeps failing (the same full room created and joined in turn, say) must not spin for ever:
        // back off between attempts, then give up and say so.
        _failedCreates++;
        if (_failedCreates >= ReactiveNetworkingSystem.MAX_CREATE_ATTEMPTS)
        {
            host.Log.Error("Room session: giving up on room " + TargetRoomCode + " after " + _failedCreates.ToString(CultureInfo.InvariantCulture) + " failed creates.");
            _roomIntent = RoomIntent.NONE;
            _lastPublicRoomIntent = RoomIntent.NONE;
            TargetRoomCode = null;
            ResetCreateAttempts();
            host.JoinFailed();
            return;
        }
        switch (_lastPublicRoomIntent)
        {
            case RoomIntent.CREATE_OR_JOIN:
                // The room of that code exists: join it.
                _roomIntent = RoomIntent.JOIN_ROOM_INITIAL;
                return;
            case RoomIntent.CREATE_ROOM:
                TargetRoomCode = host.NewRoomCode();
                _roomIntent = RoomIntent.CREATE_ROOM;
                break;
        }
        _nextCreateAttemptAt = now + 0.5 * (1 << (_failedCreates - 1));
    }

    private void ResetCreateAttempts()
    {
        _failedCreates = 0;
        _nextCreateAttemptAt = 0;
    }
}
