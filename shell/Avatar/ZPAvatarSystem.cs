using System.Buffers.Binary;
using System.Collections;
using System.Globalization;
using ZelvoParty.Engine.Content;
using ZelvoParty.Engine.Http;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.GameFlow;

namespace ZelvoParty.Shell.Avatar;

/// <summary>
/// Every player's avatar choice as per-player props, and the downloaded pictures per user. The local player's
/// pictures load from its stored choice without waiting for the room; other players' load when their props arrive.
/// Remote caches are kept for up to ten users (those who left longest ago go first) and survive game scenes.
/// </summary>
public class ZPAvatarSystem : PlayerPropsSystem<ZPAvatarProps>, IInitSystem
{
    public const int NUM_DEFAULT_AVATARS = 8;
    public const string DEFAULT_AVATAR_MAIN_FORMAT = "avatars-default/{0}_main.png";
    public const string DEFAULT_AVATAR_HAPPY_FORMAT = "avatars-default/{0}_happy.png";
    public const string DEFAULT_AVATAR_SAD_FORMAT = "avatars-default/{0}_sad.png";
    public const int maxCachedAvatarsPoolCount = 10;

    /// <summary>Attempts per picture before its placeholder is shown.</summary>
    public const int DownloadAttempts = 3;

    /// <summary>Largest picture accepted, in bytes and in pixels per side.</summary>
    public const int MaxPictureBytes = 2 * 1024 * 1024;
    public const int MaxPictureSide = 1024;

    /// <summary>How long a wait for a user's pictures lasts at most, in seconds.</summary>
    public const float DefaultWaitTimeoutSeconds = 15f;

    public const string CacheFullMessage = "Avatar cache is full but couldn't find any to remove, just going to remove all that's not part of networking users list";
    public const string RejectedPathWarning = "Not downloading avatar picture: \"{0}\" is not a picture path in the avatar folders";

    /// <summary>Filter overlays by index (set in the hub scene).</summary>
    public Texture?[] avatarFilters = [];

    /// <summary>One preview per filter, same length as <see cref="avatarFilters"/>.</summary>
    public Texture?[] avatarFilterPreviews = [];

    /// <summary>"{0}" stands for a picture path; none takes the content host's avatar address.</summary>
    public string? avatarUrlFormat;

    /// <summary>The clock of the avatar stamps, in Unix milliseconds.</summary>
    public Func<long> unixMillis = () => TimeProvider.System.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>The source of the random default avatar.</summary>
    public Random random = Random.Shared;

    /// <summary>Seconds before each retry of a failed picture.</summary>
    public float[] retryDelays = [0.5f, 1.5f];

    public readonly OrderedDictionary<string, AvatarImageCache> cachedAvatars = new(StringComparer.Ordinal);
    public AvatarImageCache localUsersAvatarCache = new();

    private long _lastStamp;
    private Texture? _placeholder;

    /// <summary>Raised after each picture that arrives (or is replaced by its placeholder), with the user id and that user's cache.</summary>
    public event Action<string, AvatarImageCache?>? AvatarsDownloaded;

    public override OrderedDictionary<GameUser, ZPAvatarProps> Props { get; set; } = new();

    public virtual void Init()
    {
        avatarUrlFormat ??= ContentAddresses.For(Context).AvatarUrlFormat;
        // A copy made from a template must not share the template's caches.
        localUsersAvatarCache = new AvatarImageCache();
        if (ZPPlayerPrefs.AvatarUrlMain is null)
        {
            RandomizeLocalUserAvatar();
        }
    }

    public override bool IsDirty(GameUser user, ZPAvatarProps prevProps, ZPAvatarProps newProps) => !prevProps.Equals(newProps);

    /// <summary>Picks, stores, sends and shows a new default avatar and filter, each different from the last one.</summary>
    public void RandomizeLocalUserAvatar()
    {
        var previous = ZPPlayerPrefs.AvatarIndex;
        int n;
        do
        {
            n = random.Next(0, NUM_DEFAULT_AVATARS) + 1;
        }
        while (n == previous);
        ZPPlayerPrefs.AvatarIndex = n;
        var number = n.ToString(CultureInfo.InvariantCulture);
        ZPPlayerPrefs.AvatarUrlMain = string.Format(CultureInfo.InvariantCulture, DEFAULT_AVATAR_MAIN_FORMAT, number);
        ZPPlayerPrefs.AvatarUrlHappy = string.Format(CultureInfo.InvariantCulture, DEFAULT_AVATAR_HAPPY_FORMAT, number);
        ZPPlayerPrefs.AvatarUrlSad = string.Format(CultureInfo.InvariantCulture, DEFAULT_AVATAR_SAD_FORMAT, number);

        var previousFilter = ZPPlayerPrefs.FilterIndexHappy;
        var filter = 0;
        if (avatarFilters.Length >= 2)
        {
            do
            {
                filter = random.Next(0, avatarFilters.Length);
            }
            while (filter == previousFilter);
        }
        ZPPlayerPrefs.FilterIndexHappy = filter;
        ZPPlayerPrefs.FilterIndexMain = filter;
        ZPPlayerPrefs.FilterIndexSad = filter;
        SyncAvatarsForLocalUser();
        UpdateLocalAvatars();
    }

    /// <summary>
    /// Stores one filter for all three pictures (-1, or an index the table does not have, for none), sends the choice
    /// and shows it locally, as a new avatar does.
    /// </summary>
    public void SetLocalUserFilter(int filterIndex)
    {
        var filter = filterIndex >= 0 && filterIndex < avatarFilters.Length ? filterIndex : -1;
        ZPPlayerPrefs.FilterIndexHappy = filter;
        ZPPlayerPrefs.FilterIndexMain = filter;
        ZPPlayerPrefs.FilterIndexSad = filter;
        Context.Settings.Save();
        SyncAvatarsForLocalUser();
        UpdateLocalAvatars();
    }

    /// <summary>Sends the stored choice to the master as "setAvatars" (queued while outside a room).</summary>
    public void SyncAvatarsForLocalUser()
    {
        var networking = networkingSystem;
        var transaction = new Transaction(networking.LocalUser, TransactionTypes.SET_AVATARS);
        transaction.AddData(TransactionKeys.MAIN_AVATAR_KEY, ZPPlayerPrefs.AvatarUrlMain);
        transaction.AddData(TransactionKeys.HAPPY_AVATAR_KEY, ZPPlayerPrefs.AvatarUrlHappy);
        transaction.AddData(TransactionKeys.SAD_AVATAR_KEY, ZPPlayerPrefs.AvatarUrlSad);
        transaction.AddData(TransactionKeys.MAIN_FILTER_KEY, ZPPlayerPrefs.FilterIndexMain);
        transaction.AddData(TransactionKeys.SAD_FILTER_KEY, ZPPlayerPrefs.FilterIndexSad);
        transaction.AddData(TransactionKeys.HAPPY_FILTER_KEY, ZPPlayerPrefs.FilterIndexHappy);
        transaction.AddData(TransactionKeys.URL_TIMESTAMP_KEY, NewStamp());
        networking.SendTransaction(transaction);
    }

    /// <summary>Shows the stored choice in the local cache at once, under the stamp last sent (so the room's echo fetches nothing again).</summary>
    public void UpdateLocalAvatars()
    {
        var props = new ZPAvatarProps
        {
            MainAvatarUrl = ZPPlayerPrefs.AvatarUrlMain,
            HappyAvatarUrl = ZPPlayerPrefs.AvatarUrlHappy,
            SadAvatarUrl = ZPPlayerPrefs.AvatarUrlSad,
            MainFilterIndex = ZPPlayerPrefs.FilterIndexMain,
            HappyFilterIndex = ZPPlayerPrefs.FilterIndexHappy,
            SadFilterIndex = ZPPlayerPrefs.FilterIndexSad,
            LastUpdatedTimestamp = _lastStamp != 0 ? _lastStamp : NewStamp(),
        };
        UpdateAvatarCache(localUsersAvatarCache, Session.Instance?.UserId ?? string.Empty, props);
    }

    /// <summary>Master: copies a "setAvatars" payload into the sender's record; a malformed payload or an unknown sender is dropped.</summary>
    public void ApplySetAvatars(GameUser user, Transaction transaction)
    {
        if (!Props.TryGetValue(user, out var record))
        {
            Log.Warning("Dropping setAvatars from " + user.UserId + ": the user has no avatar record.");
            return;
        }
        if (!TryText(transaction, TransactionKeys.MAIN_AVATAR_KEY, out var main)
            || !TryText(transaction, TransactionKeys.HAPPY_AVATAR_KEY, out var happy)
            || !TryText(transaction, TransactionKeys.SAD_AVATAR_KEY, out var sad)
            || !transaction.HasData<int>(TransactionKeys.MAIN_FILTER_KEY)
            || !transaction.HasData<int>(TransactionKeys.SAD_FILTER_KEY)
            || !transaction.HasData<int>(TransactionKeys.HAPPY_FILTER_KEY)
            || !transaction.HasData<long>(TransactionKeys.URL_TIMESTAMP_KEY))
        {
            Log.Warning("Dropping setAvatars from " + user.UserId + ": a payload value is missing or of another kind.");
            return;
        }
        record.MainAvatarUrl = main;
        record.SadAvatarUrl = sad;
        record.HappyAvatarUrl = happy;
        record.MainFilterIndex = transaction.GetData<int>(TransactionKeys.MAIN_FILTER_KEY);
        record.SadFilterIndex = transaction.GetData<int>(TransactionKeys.SAD_FILTER_KEY);
        record.HappyFilterIndex = transaction.GetData<int>(TransactionKeys.HAPPY_FILTER_KEY);
        record.LastUpdatedTimestamp = transaction.GetData<long>(TransactionKeys.URL_TIMESTAMP_KEY);
    }

    /// <summary>The local cache for the local user id, else the remote cache of that id, else none.</summary>
    public AvatarImageCache? GetAvatarCacheForUser(string? userId)
    {
        if (!string.IsNullOrEmpty(userId) && string.Equals(userId, Session.Instance?.UserId, StringComparison.Ordinal))
        {
            return localUsersAvatarCache;
        }
        return userId is not null && cachedAvatars.TryGetValue(userId, out var cache) ? cache : null;
    }

    /// <summary>A routine that ends once the user's three pictures are in, or after <paramref name="timeoutSeconds"/>.</summary>
    public IEnumerator WaitForAvatarDownload(string? userId, float timeoutSeconds = DefaultWaitTimeoutSeconds)
    {
        if (string.IsNullOrEmpty(userId))
        {
            Log.Warning("Trying to wait until avatar download, but passed userId is null/empty");
            yield break;
        }
        var waited = 0f;
        while (GetAvatarCacheForUser(userId) is not { HasDownloaded: true })
        {
            if (waited >= timeoutSeconds)
            {
                Log.Warning("Gave up waiting for the avatar pictures of " + userId + " after " + timeoutSeconds.ToString(CultureInfo.InvariantCulture) + " s.");
                yield break;
            }
            waited += Time.UnscaledDeltaTime;
            yield return null;
        }
    }

    public override void AddPlayer(GameUser user)
    {
        base.AddPlayer(user);
        var id = user.UserId ?? string.Empty;
        if (cachedAvatars.TryGetValue(id, out var existing))
        {
            existing.UserDisconnectedTimestamp = null;
            return;
        }
        if (cachedAvatars.Count >= maxCachedAvatarsPoolCount)
        {
            Evict();
        }
        cachedAvatars.Add(id, new AvatarImageCache());
    }

    public override void RemovePlayer(string userId)
    {
        base.RemovePlayer(userId);
        if (cachedAvatars.TryGetValue(userId, out var cache))
        {
            cache.UserDisconnectedTimestamp = unixMillis() / 1000;
            Log.Log(string.Format(CultureInfo.InvariantCulture, "Setting cached avatar user disconnected timestamp: {0}", cache.UserDisconnectedTimestamp));
        }
    }

    protected override void OnPropsUpdated(GameUser user, ZPAvatarProps prevProps, ZPAvatarProps newProps)
    {
        base.OnPropsUpdated(user, prevProps, newProps);
        UpdateAvatarCache(GetAvatarCacheForUser(user.UserId), user.UserId ?? string.Empty, newProps);
    }

    /// <summary>Applies a record to a cache: new pictures are fetched and the filters set, unless the cache already shows that stamp.</summary>
    public void UpdateAvatarCache(AvatarImageCache? cache, string userId, ZPAvatarProps props)
    {
        if (cache is null || cache.LastUpdatedTimestamp == props.LastUpdatedTimestamp)
        {
            return;
        }
        cache.LastUpdatedTimestamp = props.LastUpdatedTimestamp;
        var stamp = props.LastUpdatedTimestamp;
        StartDownload(cache, stamp, userId, props.MainAvatarUrl, (c, t) => c.MainAvatar = t);
        StartDownload(cache, stamp, userId, props.HappyAvatarUrl, (c, t) => c.HappyAvatar = t);
        StartDownload(cache, stamp, userId, props.SadAvatarUrl, (c, t) => c.SadAvatar = t);
        cache.MainFilter = FilterAt(props.MainFilterIndex);
        cache.HappyFilter = FilterAt(props.HappyFilterIndex);
        cache.SadFilter = FilterAt(props.SadFilterIndex);
    }

    private void StartDownload(AvatarImageCache cache, long stamp, string userId, string? path, Action<AvatarImageCache, Texture> assign)
    {
        if (string.IsNullOrEmpty(path))
        {
            return;
        }
        if (!AvatarPath.IsAllowed(path))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, RejectedPathWarning, path));
            Deliver(cache, stamp, userId, Placeholder, assign);
            return;
        }
        var url = string.Format(CultureInfo.InvariantCulture, avatarUrlFormat ?? "{0}", path);
        StartRoutine(DownloadImage(url, cache, stamp, userId, assign));
    }

    // Retries a failed picture, then shows the placeholder, so that a wait on the user always ends.
    private IEnumerator DownloadImage(string url, AvatarImageCache cache, long stamp, string userId, Action<AvatarImageCache, Texture> assign)
    {
        for (var attempt = 0; attempt < DownloadAttempts; attempt++)
        {
            if (cache.LastUpdatedTimestamp != stamp)
            {
                yield break;
            }
            if (attempt > 0)
            {
                yield return Engine.Routines.Wait.RealSeconds(retryDelays[Math.Min(attempt - 1, retryDelays.Length - 1)]);
            }
            Log.Log(string.Format(CultureInfo.InvariantCulture, "Downloading image: {0}", url));
            var request = Context.Http.Get(url);
            yield return request;
            var response = request.Response!;
            string? error = null;
            Texture? texture = null;
            if (!response.IsSuccess)
            {
                error = response.TimedOut ? "timed out" : response.Error ?? ("status " + response.StatusCode.ToString(CultureInfo.InvariantCulture));
            }
            else
            {
                texture = Decode(response.Bytes, url, out error);
            }
            if (texture is not null)
            {
                Deliver(cache, stamp, userId, texture, assign);
                yield break;
            }
            Log.Error("Downloading image error: " + error + " url: " + url);
        }
        Deliver(cache, stamp, userId, Placeholder, assign);
    }

    // A picture fetched for an older choice must not replace the newer one.
    private void Deliver(AvatarImageCache cache, long stamp, string userId, Texture texture, Action<AvatarImageCache, Texture> assign)
    {
        if (cache.LastUpdatedTimestamp != stamp)
        {
            return;
        }
        assign(cache, texture);
        AvatarsDownloaded?.Invoke(userId, GetAvatarCacheForUser(userId));
    }

    private static Texture? Decode(byte[] bytes, string url, out string? error)
    {
        error = null;
        if (bytes.Length > MaxPictureBytes)
        {
            error = "the picture is larger than " + MaxPictureBytes.ToString(CultureInfo.InvariantCulture) + " bytes";
            return null;
        }
        if (bytes.Length < 24 || bytes[0] != 0x89 || bytes[1] != (byte)'P' || bytes[2] != (byte)'N' || bytes[3] != (byte)'G'
            || bytes[12] != (byte)'I' || bytes[13] != (byte)'H' || bytes[14] != (byte)'D' || bytes[15] != (byte)'R')
        {
            error = "the body is not a PNG picture";
            return null;
        }
        var width = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(16, 4));
        var height = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(20, 4));
        if (width == 0 || height == 0 || width > MaxPictureSide || height > MaxPictureSide)
        {
            error = "the picture is " + width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture) + " pixels, above " + MaxPictureSide.ToString(CultureInfo.InvariantCulture);
            return null;
        }
        try
        {
            return Texture.FromPng(bytes, url);
        }
        catch (Exception ex)
        {
            error = "the picture could not be decoded: " + ex.Message;
            return null;
        }
    }

    // Those who left longest ago go first; with nobody gone, everybody no longer in the room goes.
    private void Evict()
    {
        string? oldestId = null;
        long oldest = long.MaxValue;
        foreach (var (id, cache) in cachedAvatars)
        {
            if (cache.UserDisconnectedTimestamp is { } left && left < oldest)
            {
                oldest = left;
                oldestId = id;
            }
        }
        if (oldestId is not null)
        {
            cachedAvatars.Remove(oldestId);
            return;
        }
        Log.Log(CacheFullMessage);
        var present = networkingSystem.Users.Select(u => u.UserId).ToHashSet(StringComparer.Ordinal);
        foreach (var id in cachedAvatars.Keys.ToArray())
        {
            if (!present.Contains(id))
            {
                cachedAvatars.Remove(id);
            }
        }
    }

    // Two choices made within the same millisecond (or a clock set back) still get distinct, rising stamps.
    private long NewStamp()
    {
        var now = unixMillis();
        _lastStamp = now > _lastStamp ? now : _lastStamp + 1;
        return _lastStamp;
    }

    private Texture? FilterAt(int index) => index >= 0 && index < avatarFilters.Length ? avatarFilters[index] : null;

    private Texture Placeholder => _placeholder ??= MakePlaceholder();

    private static Texture MakePlaceholder()
    {
        const int size = 64;
        var image = Bitmap.Blank(size, size, new Color32(0, 0, 0, 0));
        var fill = new Color32(0x3A, 0x42, 0x78, 0xFF);
        var centre = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x - centre;
                var dy = y - centre;
                if (dx * dx + dy * dy <= centre * centre)
                {
                    image.SetPixel(x, y, fill);
                }
            }
        }
        return new Texture(image, "avatar-placeholder");
    }

    private static bool TryText(Transaction transaction, string key, out string? value)
    {
        value = null;
        if (!transaction.customData.TryGetValue(key, out var raw))
        {
            return false;
        }
        if (raw is null)
        {
            return true;
        }
        value = raw as string;
        return value is not null;
    }
}
