using ZelvoParty.Engine.Core;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.Shell.Avatar;

/// <summary>
/// Hands a fixed set of child avatar surfaces to the users of the room: with no leaves the n-th user shows on the
/// n-th surface; a surface freed by a leave goes to the next user who joins. Users beyond the surfaces get none.
/// </summary>
public class SimpleAvatarController : Component
{
    public const string NoSurfaceWarning = "No free avatar surface for {0}; the user is not shown.";

    public bool hideUnusedSurfaces = true;
    public bool reassignSurfacesOnPlayerJoinOrLeave;

    public ZPAvatar[] avatars = [];
    public Stack<ZPAvatar> availableSurfaces = new();
    public Dictionary<string, (GameUser User, ZPAvatar Avatar)> avatarToUserMap = new(StringComparer.Ordinal);

    private ReactiveNetworkingSystem? _networking;

    protected override void Awake()
    {
        availableSurfaces = new Stack<ZPAvatar>();
        avatarToUserMap = new Dictionary<string, (GameUser, ZPAvatar)>(StringComparer.Ordinal);
        avatars = GetAvatars();
        ResetStack();
    }

    protected override void Start()
    {
        foreach (var user in Users())
        {
            AddPlayerAvatar(user);
        }
    }

    protected override void OnEnable()
    {
        var users = Users();
        foreach (var user in users)
        {
            if (user.UserId is { } id && !avatarToUserMap.ContainsKey(id))
            {
                AddPlayerAvatar(user);
            }
        }
        var present = users.Select(u => u.UserId).ToHashSet(StringComparer.Ordinal);
        foreach (var id in avatarToUserMap.Keys.ToArray())
        {
            if (!present.Contains(id))
            {
                RemovePlayerVideo(id);
            }
        }
        _networking = ReactiveNetworkingSystem.Find(Context);
        if (_networking is not null)
        {
            _networking.OnUserInitialize += OnUserInitialized;
            _networking.OnUserLeave += OnUserLeft;
        }
    }

    protected override void OnDisable()
    {
        if (_networking is not null)
        {
            _networking.OnUserInitialize -= OnUserInitialized;
            _networking.OnUserLeave -= OnUserLeft;
            _networking = null;
        }
    }

    /// <summary>Every avatar surface on this object and below it, inactive ones included, in hierarchy order.</summary>
    public virtual ZPAvatar[] GetAvatars() => GameObject.GetComponentsInChildren<ZPAvatar>(includeInactive: true).ToArray();

    /// <summary>Gives the user a surface: the one it already has, else the next free one; none left means the user is skipped.</summary>
    public virtual void AddPlayerAvatar(GameUser user)
    {
        var id = user.UserId ?? string.Empty;
        ZPAvatar surface;
        if (avatarToUserMap.TryGetValue(id, out var mapped))
        {
            surface = mapped.Avatar;
            avatarToUserMap[id] = (user, surface);
        }
        else
        {
            if (!availableSurfaces.TryPop(out var free))
            {
                Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, NoSurfaceWarning, id));
                return;
            }
            surface = free;
            avatarToUserMap[id] = (user, surface);
        }
        surface.GameObject.SetActive(true);
        surface.Bind(user);
    }

    /// <summary>The surface showing that user, as <typeparamref name="T"/>; none when the user has no surface.</summary>
    public T? GetAvatarForUser<T>(string? userId)
        where T : ZPAvatar =>
        userId is not null && avatarToUserMap.TryGetValue(userId, out var mapped) ? mapped.Avatar as T : null;

    public T? GetAvatarForUser<T>(GameUser user)
        where T : ZPAvatar => GetAvatarForUser<T>(user.UserId);

    /// <summary>Takes the surfaces again and rebuilds every assignment (after a template swap).</summary>
    public void ResetAvatars()
    {
        avatars = GetAvatars();
        ReassignSurfaces();
    }

    /// <summary>Frees the user's surface; it is the next one handed out.</summary>
    public void RemovePlayerVideo(string userId)
    {
        if (!avatarToUserMap.Remove(userId, out var mapped))
        {
            return;
        }
        mapped.Avatar.Bind(null);
        if (hideUnusedSurfaces)
        {
            mapped.Avatar.GameObject.SetActive(false);
        }
        availableSurfaces.Push(mapped.Avatar);
    }

    public void ReassignSurfaces()
    {
        ResetStack();
        avatarToUserMap.Clear();
        foreach (var surface in avatars)
        {
            surface.Bind(null);
        }
        foreach (var user in Users())
        {
            AddPlayerAvatar(user);
        }
    }

    private void OnUserInitialized(GameUser user)
    {
        if (reassignSurfacesOnPlayerJoinOrLeave)
        {
            ReassignSurfaces();
        }
        else
        {
            AddPlayerAvatar(user);
        }
    }

    private void OnUserLeft(GameUser user)
    {
        if (reassignSurfacesOnPlayerJoinOrLeave)
        {
            ReassignSurfaces();
        }
        else if (user.UserId is { } id)
        {
            RemovePlayerVideo(id);
        }
    }

    private void ResetStack()
    {
        availableSurfaces.Clear();
        for (var i = avatars.Length - 1; i >= 0; i--)
        {
            availableSurfaces.Push(avatars[i]);
            if (hideUnusedSurfaces)
            {
                avatars[i].GameObject.SetActive(false);
            }
        }
    }

    private List<GameUser> Users() => ReactiveNetworkingSystem.Find(Context)?.Users ?? [];
}
