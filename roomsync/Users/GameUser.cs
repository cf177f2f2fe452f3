using ZelvoParty.Server.Client;
using ZelvoParty.Server.Protocol;
using ZelvoParty.RoomSync.Session;

namespace ZelvoParty.RoomSync.Users;

/// <summary>
/// One member of the room and the key of every per-user table. No value equality: the room session keeps one object
/// per user id while that user stays.
/// </summary>
public sealed class GameUser
{
    public string? userId;

    /// <summary>A fixed display name; never set for room players, whose name follows their nick name.</summary>
    public string? userName;

    public GameUser(string? userId, string? userName)
    {
        this.userId = userId;
        this.userName = userName;
    }

    public GameUser(string? userId, bool isLocalUser)
    {
        this.userId = userId;
        IsLocalUser = isLocalUser;
    }

    public GameUser(RoomPlayer player, bool isLocalUser)
    {
        ArgumentNullException.ThrowIfNull(player);
        RoomPlayer = player;
        userId = player.UserId;
        IsLocalUser = isLocalUser;
    }

    public bool IsLocalUser { get; private set; }

    public RoomPlayer? RoomPlayer { get; private set; }

    /// <summary><see cref="userId"/> when set (an empty text stands), else the room player's id.</summary>
    public string? UserId => userId ?? RoomPlayer?.UserId;

    /// <summary><see cref="userName"/> when set (an empty text stands), else the room player's current nick name.</summary>
    public string? UserName => userName ?? RoomPlayer?.NickName;

    /// <summary>Rebinds this user to a (new) record of its room player.</summary>
    public void SetRoomPlayer(RoomPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        RoomPlayer = player;
        userId = player.UserId;
        IsLocalUser = player.IsLocal;
    }

    /// <summary>The user is in no room any more (the local user after a leave): no room record speaks for it.</summary>
    public void ClearRoomPlayer() => RoomPlayer = null;

    public override string ToString() => UserName + " (" + UserId + ")";
}
