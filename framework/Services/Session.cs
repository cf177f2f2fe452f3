using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Routines;

namespace ZelvoParty.Framework.Services;

/// <summary>
/// The one object of a device that lives from start-up to exit across scene loads: the access point for the game
/// list, the downloaded configuration, the local user id, the parameters of the last deep link and the loading
/// overlay. The loading scene creates it; every later load of that scene creates a new one, which takes over the
/// older one's user id and deep-link state and then destroys it.
/// </summary>
/// <remarks>
/// The current session of a device hangs off that device's context (<see cref="Instance"/>), so several devices can
/// run side by side in one process.
/// </remarks>
public class Session : Component
{
    public const int CONSOLE_TOUCH_COUNT = 5;
    public const float CONSOLE_TOUCH_TIME = 5f;
    public const float LOADING_HIDE_DELAY = 0.5f;
    public const string LOADING_SCENE = "Loading";
    public const string USER_ID_KEY = "ZelvoParty.UserIDCached";

    public const string DeepLinkReceivedMessage = "DeepLink Received: ";
    public const string NoParametersError = "Error: Received a deeplink with no parameters.";
    public const string TrackedMessage = "Loading Canvas Tracked Counter {0}";
    public const string UnTrackedMessage = "Loading Canvas UnTracked Counter {0}";

    /// <summary>The game list; an entry's position is the game index used on the wire.</summary>
    public ZPGame[] games = [];

    /// <summary>The downloaded configuration; none while not downloaded or after a failed download.</summary>
    public RemoteConfig? Config;

    /// <summary>The loading overlay, shown while any request for it is outstanding.</summary>
    public GameObject? loadingCanvas;

    private ISessionRoom? _room;
    private Routine? _loadingRoutine;
    private Routine? _touchToShowRoutine;
    private string? _userId;
    private Dictionary<string, string>? _deeplinkParams;
    private int _loadingCounter;
    private bool _subscribed;

    /// <summary>Offered for subscribers that want to react to a room join that a deep link asked for; nothing raises it yet.</summary>
#pragma warning disable CS0067 // Offered for subscribers; nothing in the app raises it.
    public event Action? JoiningRoomViaDeeplink;
#pragma warning restore CS0067

    /// <summary>The current device's newest session object, or none before the first one is created.</summary>
    public static Session? Instance => DeviceContext.Current?.Services.Find<Session>();

    /// <summary>
    /// The room session on the current session object, as the framework sees it (the room state gives the whole of
    /// it as <c>Session.Networking</c>).
    /// </summary>
    /// <exception cref="InvalidOperationException">The device has no session object, or it carries no room session.</exception>
    public static ISessionRoom Room
    {
        get
        {
            var session = Instance ?? throw new InvalidOperationException(
                "No session object on this device: the loading scene creates it before anything uses the room session.");
            return session.SessionRoom ?? throw new InvalidOperationException(
                "The session object carries no room session component.");
        }
    }

    /// <summary>The analytics facade on the current session object, or none when there is no session object.</summary>
    public static Analytics? Analytics => Instance?.GetComponent<Analytics>();

    /// <summary>This session object's room session, or none when its object carries none.</summary>
    public ISessionRoom? SessionRoom => _room ??= GetComponent<ISessionRoom>();

    /// <summary>True while the app's last arrival in the foreground came with a deep link that had parameters.</summary>
    public bool LastAppFocusWasViaDeepLink { get; set; }

    /// <summary>Outstanding requests for the loading overlay.</summary>
    public int LoadingCounter => _loadingCounter;

    /// <summary>
    /// The local user id: the one cached in the stored settings, else the one taken over from an older session
    /// object, else a new random id (a GUID in its 36-character form), which is cached. An empty id counts as none.
    /// </summary>
    public string UserId
    {
        get
        {
            var cached = Context.Settings.GetString(USER_ID_KEY, string.Empty);
            if (!string.IsNullOrEmpty(cached))
            {
                _userId = cached;
                return cached;
            }
            if (!string.IsNullOrEmpty(_userId))
            {
                return _userId;
            }
            UserId = Guid.NewGuid().ToString("D");
            return _userId!;
        }
        set
        {
            _userId = value;
            Context.Settings.SetString(USER_ID_KEY, value ?? string.Empty);
            Context.Settings.Save();
        }
    }

    /// <summary>The value of <paramref name="key"/> in the last accepted deep link; none for an empty key or when absent.</summary>
    public string? GetDeeplinkParameter(string? key)
    {
        if (string.IsNullOrEmpty(key) || _deeplinkParams is null)
        {
            return null;
        }
        return _deeplinkParams.TryGetValue(key, out var value) ? value : null;
    }

    /// <summary>Asks for the loading overlay; it shows while any request is outstanding.</summary>
    public void TrackRequireLoadingCanvas()
    {
        _loadingCounter++;
        Log.Log(string.Format(TrackedMessage, _loadingCounter));
        if (_loadingCounter > 0)
        {
            // A hide still waiting from an earlier release must not hide the overlay under this request.
            StopHide();
            loadingCanvas?.SetActive(true);
        }
    }

    /// <summary>Releases one request; when none is left the overlay hides after a short delay (a later release restarts it).</summary>
    public void UnTrackRequireLoadingCanvas()
    {
        var before = _loadingCounter;
        _loadingCounter--;
        if (before == 1 || _loadingCounter < 0)
        {
            _loadingCounter = 0;
            StopHide();
            _loadingRoutine = StartRoutine(HideLoadingCanvas());
        }
        Log.Log(string.Format(UnTrackedMessage, _loadingCounter));
    }

    public const string IgnoredLinkWarning = "Ignoring the link: ";

    /// <summary>Handles a link the app was opened or activated with.</summary>
    public void OnDeepLinkActivated(string url)
    {
        LastAppFocusWasViaDeepLink = false;
        Dictionary<string, string> parameters;
        try
        {
            parameters = DeepLinkUtility.ParseDeepLink(url);
        }
        catch (FormatException ex)
        {
            // A mistyped or foreign link is the user's input, not a fault of the app: one line says why it is ignored.
            Log.Warning(IgnoredLinkWarning + ex.Message);
            return;
        }
        _deeplinkParams = parameters;
        Log.Log(DeepLinkReceivedMessage + url);
        if (parameters.Count == 0)
        {
            Log.Error(NoParametersError);
            return;
        }
        LastAppFocusWasViaDeepLink = true;
        if (Context.Scenes.ActiveSceneName != LOADING_SCENE)
        {
            Context.Scenes.Load(LOADING_SCENE);
        }
    }

    protected override void Awake()
    {
        _room = GetComponent<ISessionRoom>();
        Context.Platform.ScreenSleep.KeepAwake = true;
        var older = Context.Services.Find<Session>();
        if (older is not null && !ReferenceEquals(older, this) && !older.IsDestroyed)
        {
            if (_room is not null)
            {
                _room.TargetRoomCode = older.SessionRoom?.LastConnectedRoomCode;
            }
            _userId = older._userId;
            LastAppFocusWasViaDeepLink = older.LastAppFocusWasViaDeepLink;
            _deeplinkParams = older._deeplinkParams;
            GameObject.DestroyImmediate(older.GameObject);
        }
        Context.Services.Set(this);
        GameObject.KeepAcrossScenes(GameObject);
        Subscribe();
        // Every new session object acts on the launch link again while the platform still reports it.
        if (Context.Platform.DeepLinks.LaunchUrl is { Length: > 0 } launchUrl)
        {
            OnDeepLinkActivated(launchUrl);
        }
    }

    // A hold of five fingers for five seconds opens the developer console; holding on opens it again every five seconds.
    protected override void Update()
    {
        var touches = Context.Input.TouchCount;
        if (touches >= CONSOLE_TOUCH_COUNT && _touchToShowRoutine is null)
        {
            _touchToShowRoutine = StartRoutine(OpenConsoleAfterHold());
        }
        if (_touchToShowRoutine is not null && touches < CONSOLE_TOUCH_COUNT)
        {
            StopRoutine(_touchToShowRoutine);
            _touchToShowRoutine = null;
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            LastAppFocusWasViaDeepLink = false;
        }
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        if (ReferenceEquals(Context.Services.Find<Session>(), this))
        {
            Context.Services.Set<Session>(null);
        }
    }

    private void Subscribe()
    {
        if (_subscribed)
        {
            return;
        }
        _subscribed = true;
        Context.Scenes.SceneLoaded += OnSceneLoaded;
        Context.Platform.DeepLinks.Activated -= OnDeepLinkActivated;
        Context.Platform.DeepLinks.Activated += OnDeepLinkActivated;
    }

    private void Unsubscribe()
    {
        if (!_subscribed)
        {
            return;
        }
        _subscribed = false;
        Context.Scenes.SceneLoaded -= OnSceneLoaded;
        Context.Platform.DeepLinks.Activated -= OnDeepLinkActivated;
    }

    private void OnSceneLoaded(string name, int index)
    {
        if (index == 0 || name == LOADING_SCENE)
        {
            StopHide();
            loadingCanvas?.SetActive(true);
            _loadingCounter = 0;
        }
    }

    private void StopHide()
    {
        if (_loadingRoutine is not null)
        {
            StopRoutine(_loadingRoutine);
            _loadingRoutine = null;
        }
    }

    private IEnumerator HideLoadingCanvas()
    {
        yield return Wait.Seconds(LOADING_HIDE_DELAY);
        _loadingRoutine = null;
        loadingCanvas?.SetActive(false);
    }

    private IEnumerator OpenConsoleAfterHold()
    {
        yield return Wait.Seconds(CONSOLE_TOUCH_TIME);
        _touchToShowRoutine = null;
        Context.Console.SetOpen(true);
    }
}
