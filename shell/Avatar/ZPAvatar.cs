using System.Collections;
using ZelvoParty.Engine.Routines;
using ZelvoParty.Engine.UI;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.Shell.Avatar;

/// <summary>
/// One avatar view bound to one room user by id: name, picture and filter from that user's picture cache, a mood,
/// and timed moods. It redraws on binding, activation, mood calls and each arriving picture, never each frame.
/// </summary>
public class ZPAvatar : PlayerPropsSystemView<ZPAvatarSystem, ZPAvatarProps>
{
    public const string MissingImageError = "Trying to set a avatar but image ref is null.";
    public const string MissingFilterWarning = "Trying to set a filter but filter ref is null.";

    public Text? nameText;
    public RawImage? rawImage;
    public RawImage? filterImage;

    public string? currentUserId = string.Empty;
    public bool isLocalUser;
    public bool isDestroyed;
    public bool showEmoteForSecondsActive;

    private Emote _emoteState = Emote.Main;

    // Bound by BindLeavingPlayer: the user is meant to be gone from the room.
    private bool _showsLeavingPlayer;
    private ReactiveNetworkingSystem? _networking;
    private ZPAvatarSystem? _downloads;

    /// <summary>The mood shown when no timed mood runs; setting it does not draw.</summary>
    public Emote EmoteState
    {
        get => _emoteState;
        set => _emoteState = value;
    }

    public string? UserId => currentUserId;

    private ZPAvatarSystem? AvatarSystem => propsSystem;

    protected override void OnEnable()
    {
        base.OnEnable();
        _networking = ReactiveNetworkingSystem.Find(Context);
        if (_networking is not null)
        {
            _networking.OnUserNameChange += OnUserNameChange;
        }
        // The shell's container may be filled after this view wakes: subscribe to downloads once it is.
        systems?.ExecWhenInitialized(SubscribeDownloads);
        if (isLocalUser || !string.IsNullOrEmpty(currentUserId))
        {
            var user = _networking?.ContainsUser(currentUserId) == true ? _networking.GetUser(currentUserId) : null;
            if (user is null && isLocalUser && _networking is not null)
            {
                user = _networking.LocalUser;
            }
            if (user is null && _showsLeavingPlayer)
            {
                // A player who has left, shown on purpose (the leave toast): its pictures outlive it in the cache.
                SetAndRenderEmoteState(_emoteState);
                return;
            }
            if (user is null)
            {
                Log.Error("Zp avatar is bound to " + currentUserId + " but user could not be found");
                Clear();
                return;
            }
            if (user.IsLocalUser || HasPictures(user))
            {
                SetAndRenderEmoteState(_emoteState);
            }
            SetName(NameOf(user));
        }
        else
        {
            Clear();
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        StopAllRoutines();
        showEmoteForSecondsActive = false;
        if (_networking is not null)
        {
            _networking.OnUserNameChange -= OnUserNameChange;
            _networking = null;
        }
        UnsubscribeDownloads();
    }

    protected override void OnDestroy()
    {
        isDestroyed = true;
        UnsubscribeDownloads();
    }

    protected override void OnPropsUpdated(GameUser user, ZPAvatarProps oldProps, ZPAvatarProps newProps)
    {
    }

    protected override void OnPlayerJoined(GameUser user, ZPAvatarProps props)
    {
    }

    protected override void OnPlayerLeft(GameUser user, ZPAvatarProps props)
    {
    }

    /// <summary>Binds the view to a user, or unbinds it with none.</summary>
    public virtual void Bind(GameUser? user)
    {
        _showsLeavingPlayer = false;
        if (user is null)
        {
            isLocalUser = false;
            currentUserId = null;
            SetName(string.Empty);
            ClearPictures();
            return;
        }
        if (showEmoteForSecondsActive)
        {
            StopAllRoutines();
            showEmoteForSecondsActive = false;
        }
        currentUserId = user.UserId;
        isLocalUser = user.IsLocalUser;
        SetName(NameOf(user));
        if (IsActiveAndEnabled && (isLocalUser || HasPictures(user)))
        {
            SetAndRenderEmoteState(Emote.Main);
        }
        else
        {
            ClearPictures();
        }
    }

    /// <summary>Shows a player who has left, from the pictures still cached for that id.</summary>
    public void BindLeavingPlayer(string? userId)
    {
        _showsLeavingPlayer = true;
        isLocalUser = false;
        currentUserId = userId;
        SetName(string.Empty);
        ClearPictures();
        SetAndRenderEmoteState(_emoteState);
    }

    /// <summary>Stores the mood and draws it at once when the view is on screen and no timed mood runs.</summary>
    public void SetAndRenderEmoteState(Emote state)
    {
        _emoteState = state;
        if (IsActiveAndEnabled && Cache() is not null && !showEmoteForSecondsActive)
        {
            RenderEmoteState(state);
        }
    }

    /// <summary>Shows <paramref name="state"/> for <paramref name="displayTime"/> seconds, then the stored mood again.</summary>
    public void ShowEmoteForSeconds(Emote state, float displayTime)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        RenderEmoteState(state);
        showEmoteForSecondsActive = true;
        StartRoutine(RevertAfter(displayTime));
    }

    /// <summary>A routine that ends once the bound user's three pictures are in (or the wait times out).</summary>
    public IEnumerator WaitForAvatarDownload()
    {
        var system = AvatarSystem ?? systems?.GetSystem<ZPAvatarSystem>();
        return system is null ? Empty() : system.WaitForAvatarDownload(currentUserId);
    }

    public void SetName(string? username)
    {
        if (nameText is not null)
        {
            UI.ZPNameLabel.Show(nameText, username);
        }
    }

    private IEnumerator RevertAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        showEmoteForSecondsActive = false;
        RenderEmoteState(_emoteState);
    }

    private void RenderEmoteState(Emote state)
    {
        var cache = Cache();
        if (cache is null)
        {
            return;
        }
        var (picture, filter) = state switch
        {
            Emote.Sad => (cache.SadAvatar, cache.SadFilter),
            Emote.Happy => (cache.HappyAvatar, cache.HappyFilter),
            _ => (cache.MainAvatar, cache.MainFilter),
        };
        if (rawImage is null)
        {
            Log.Error(MissingImageError);
        }
        else
        {
            rawImage.Texture = picture;
            rawImage.Enabled = picture is not null;
        }
        if (filterImage is null)
        {
            Log.Warning(MissingFilterWarning);
            return;
        }
        filterImage.Enabled = filter is not null;
        filterImage.Texture = filter;
        filterImage.Color = Engine.Rendering.Color.White;
    }

    private AvatarImageCache? Cache() =>
        string.IsNullOrEmpty(currentUserId) ? null : (AvatarSystem ?? systems?.GetSystem<ZPAvatarSystem>())?.GetAvatarCacheForUser(currentUserId);

    private bool HasPictures(GameUser user)
    {
        var system = AvatarSystem;
        return system is not null && system.Props.TryGetValue(user, out var props) && !string.IsNullOrEmpty(props.MainAvatarUrl);
    }

    private void Clear()
    {
        SetName(string.Empty);
        ClearPictures();
    }

    private void ClearPictures()
    {
        if (rawImage is not null)
        {
            rawImage.Texture = null;
            rawImage.Enabled = false;
        }
        if (filterImage is not null)
        {
            filterImage.Texture = null;
            filterImage.Enabled = false;
        }
    }

    private void SubscribeDownloads()
    {
        if (isDestroyed || !IsActiveAndEnabled || _downloads is not null)
        {
            return;
        }
        _downloads = AvatarSystem;
        if (_downloads is not null)
        {
            _downloads.AvatarsDownloaded += OnAvatarsDownloaded;
        }
    }

    private void UnsubscribeDownloads()
    {
        if (_downloads is not null)
        {
            _downloads.AvatarsDownloaded -= OnAvatarsDownloaded;
            _downloads = null;
        }
    }

    private void OnAvatarsDownloaded(string userId, AvatarImageCache? cache)
    {
        if (!isDestroyed && string.Equals(userId, currentUserId, StringComparison.Ordinal))
        {
            SetAndRenderEmoteState(_emoteState);
        }
    }

    private void OnUserNameChange(GameUser user, string name)
    {
        if (string.Equals(user.UserId, currentUserId, StringComparison.Ordinal))
        {
            SetName(name);
        }
    }

    // Outside a room the local player has no room record yet; its stored name stands in.
    private static string? NameOf(GameUser user) =>
        user.UserName is { Length: > 0 } name ? name : user.IsLocalUser ? Framework.Services.CommonPlayerPrefs.UserName : null;

    private static IEnumerator Empty()
    {
        yield break;
    }
}
