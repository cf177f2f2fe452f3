using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using ZelvoParty.Engine.Content;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Http;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Routines;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Services;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Shell.Avatar;

namespace ZelvoParty.Shell.Startup;

/// <summary>
/// The loading scene's controller: one routine brings the device from a cold start (or a start over after a
/// disconnect, a deep link or a failed scene) to the hub, in a room when there is one to enter. Every failure
/// shows an alert whose one button starts the routine again.
/// </summary>
public class ZPLoadingScene : Component
{
    public const string SCENE_NAME = "ZelvoParty";
    public const float SERVER_CONNECTION_TIMEOUT = 7.0f;
    public const float KEEP_ALIVE_IN_BACKGROUND = 0.0f;
    public const string CONNECTION_ERROR_TITLE = "Connection Error";
    public const string CONNECTION_ERROR_BODY = "Unable to connect the server.\nCheck your internet connection and try again.";
    public const string CONFIG_ERROR_TITLE = "Connection Error";
    public const string CONFIG_ERROR_BODY = "Unable to download game info. \nCheck your internet connection and try again.";
    public const string DOWNLOAD_ASSETS_ERROR_TITLE = "Download Error";
    public const string DOWNLOAD_ASSETS_ERROR_BODY = "Unable to download game assets. \nCheck your internet connection and try again.";
    public const string ERROR_BUTTON = "Try Again";
    public const string DEVICE_SECRET_KEY = "ZelvoParty.DeviceSecret";
    public const string USE_TCP_KEY = "USE_TCP";
    public const string USE_ALTERNATIVE_PORTS_KEY = "USE_ALTERNATIVE_PORTS";
    public const string PLAY_STORE_LINK_KEY = "PLAY_STORE_LINK";
    public const string APP_LAUNCHED_EVENT = "App Launched";
    public const string NETWORK_STARTUP_ERROR_EVENT = "Network Startup Error";

    public ZPForceUpdateView? forceUpdateView;
    public ZPUsernameCreationModalState? usernameModal;
    public Slider? loadingProgressIndicator;

    /// <summary>A line under the logo that says what the start-up is doing.</summary>
    public Text? statusText;

    public LoadingStatus remoteConfigInitialized;
    public LoadingStatus versionVerified;
    public LoadingStatus contentInitialized;
    public LoadingStatus networkPoolInitialized;
    public LoadingStatus serverConnected;

    private bool _usernameConfirmed;

    /// <summary>Raised when the routine has asked for the hub scene.</summary>
    public event Action? HubRequested;

    protected override void Start()
    {
        usernameModal?.GameObject.SetActive(false);
        Session.Instance?.TrackRequireLoadingCanvas();
        StartRoutine(ExecLoadGame());
    }

    /// <summary>
    /// The whole start-up, once per load of the loading scene and again for each "Try Again": one routine per stage,
    /// in order; a stage that fails has shown its own alert and marked its status, and the start-up ends there.
    /// </summary>
    public IEnumerator ExecLoadGame()
    {
        remoteConfigInitialized = versionVerified = contentInitialized = networkPoolInitialized = serverConnected = LoadingStatus.NotStarted;
        ShowProgress(false);
        var session = Session.Instance ?? throw new InvalidOperationException("The loading scene has no session object.");
        var options = Context.Services.Find<ShellOptions>() ?? new ShellOptions();

        yield return AskForName(session);
        yield return LoadConfig(session, options);
        if (remoteConfigInitialized == LoadingStatus.Failed)
        {
            yield break;
        }
        VerifyVersion(options);
        if (versionVerified == LoadingStatus.Failed)
        {
            yield break;
        }
        var catalog = Catalog();
        yield return LoadContent(session, options, catalog);
        if (contentInitialized == LoadingStatus.Failed)
        {
            yield break;
        }
        var networking = session.RoomSession ?? throw new InvalidOperationException("The session object has no room session.");
        var client = networking.Client ?? throw new InvalidOperationException("The room session has no room client.");
        yield return Connect(session, options, networking, client);
        if (serverConnected == LoadingStatus.Failed)
        {
            yield break;
        }
        yield return EnterRoom(session, networking, client);
        if (serverConnected == LoadingStatus.Failed)
        {
            yield break;
        }
        serverConnected = LoadingStatus.Completed;
        if (Context.Services.Find<AppLaunched>() is null)
        {
            Context.Services.Set(new AppLaunched());
            SendFirstLaunchAnalytic();
        }
        yield return OpenHub(catalog);
    }

    // A first launch asks for the player's name before anything else, keeping whether it came from an invite link.
    private IEnumerator AskForName(Session session)
    {
        if (CommonPlayerPrefs.IsPostFirstLaunch || usernameModal is null)
        {
            yield break;
        }
        var viaLink = session.LastAppFocusWasViaDeepLink;
        _usernameConfirmed = false;
        usernameModal.UsernameConfirmed += OnUsernameConfirmed;
        usernameModal.GameObject.SetActive(true);
        session.UnTrackRequireLoadingCanvas();
        Status("Welcome!");
        yield return Wait.Until(() => _usernameConfirmed);
        usernameModal.UsernameConfirmed -= OnUsernameConfirmed;
        usernameModal.GameObject.SetActive(false);
        session.TrackRequireLoadingCanvas();
        CommonPlayerPrefs.IsPostFirstLaunch = true;
        Context.Settings.Save();
        yield return null;
        session.LastAppFocusWasViaDeepLink = viaLink;
    }

    // The remote configuration, from the content host; without it nothing else can start.
    private IEnumerator LoadConfig(Session session, ShellOptions options)
    {
        Status("Getting game info...");
        var configUrl = ContentAddresses.For(Context).Config.AbsoluteUri;
        Log.Log(string.Format(CultureInfo.InvariantCulture, "Downloading config: {0}", configUrl));
        var request = HttpRequest.Get(configUrl);
        request.TimeoutSeconds = options.ConfigTimeoutSeconds;
        Context.Http.Send(request);
        yield return request;
        var response = request.Response!;
        RemoteConfig? config = null;
        string? configError = !response.IsSuccess
            ? (response.TimedOut ? "timed out" : response.Error ?? "status " + response.StatusCode.ToString(CultureInfo.InvariantCulture))
            : null;
        if (configError is null)
        {
            try
            {
                config = RemoteConfig.Parse(response.Text);
            }
            catch (JsonException ex)
            {
                configError = "the configuration is not one JSON object: " + ex.Message;
            }
        }
        if (config is null)
        {
            Log.Error("Downloading config error: " + configError + " url: " + configUrl);
            session.Config = null;
            remoteConfigInitialized = LoadingStatus.Failed;
            ShowLoadingError(CONFIG_ERROR_TITLE, CONFIG_ERROR_BODY);
            yield break;
        }
        session.Config = config;
        remoteConfigInitialized = LoadingStatus.Completed;
    }

    // An app older than the configuration's minimum asks to be updated and goes no further.
    private void VerifyVersion(ShellOptions options)
    {
        var minimumText = RemoteConfig.SafeGetRemoteConfigValue<string>(CommonRemoteConfig.MIN_APP_VERSION_KEY, true, null);
        if (!AppVersion.TryParse(minimumText, out var minimum))
        {
            Log.Error("Unable to parse remote version Number (" + minimumText + "). Skipping Version Check");
            return;
        }
        Log.Log("Minimum version is " + minimum);
        if (AppVersion.TryParse(options.AppVersion, out var own) && own < minimum)
        {
            versionVerified = LoadingStatus.Failed;
            ShowUpdateAppPrompt(minimumText!);
            return;
        }
        versionVerified = LoadingStatus.Completed;
    }

    private ContentCatalog Catalog()
    {
        var catalog = Context.Services.Find<ContentCatalog>();
        if (catalog is null)
        {
            catalog = new ContentCatalog(Context, ContentAddresses.For(Context).CatalogManifest);
            Context.Services.Set(catalog);
        }
        return catalog;
    }

    // The content catalog, the preloaded assets (with progress) and the game list with its pictures.
    private IEnumerator LoadContent(Session session, ShellOptions options, ContentCatalog catalog)
    {
        Status("Getting games...");
        var init = catalog.InitializeAsync();
        yield return init;
        if (!init.Succeeded)
        {
            FailContent();
            yield break;
        }
        Log.Log("Content initialized! Checking download size...");
        var keys = options.AssetsToPreload.ToList();
        var size = catalog.GetDownloadSizeAsync(keys);
        yield return size;
        if (!size.Succeeded)
        {
            FailContent();
            yield break;
        }
        if (size.Bytes > 0)
        {
            ShowProgress(true);
            Log.Log(string.Format(CultureInfo.InvariantCulture, "Downloading dependencies, they are {0}", size.Bytes));
            var download = catalog.DownloadDependenciesAsync(keys);
            while (!download.IsDone)
            {
                SetProgress(download.Progress);
                yield return null;
            }
            ShowProgress(false);
            if (!download.Succeeded)
            {
                FailContent();
                yield break;
            }
        }

        var list = catalog.LoadAssetAsync<JsonNode>(options.GameListKey);
        yield return list;
        var entryKeys = list.Succeeded ? (list.Result!["games"] as JsonArray)?.Select(k => k?.GetValue<string>() ?? string.Empty).ToList() : null;
        if (entryKeys is null)
        {
            FailContent();
            yield break;
        }
        var entries = catalog.LoadAssetsAsync<JsonNode>(entryKeys);
        yield return entries;
        if (!entries.Succeeded)
        {
            FailContent();
            yield break;
        }
        var pictureKeys = entries.Result!.SelectMany(GameListReader.PictureKeys).Distinct(StringComparer.Ordinal).ToList();
        var pictures = catalog.LoadAssetsAsync<Texture>(pictureKeys);
        yield return pictures;
        if (!pictures.Succeeded)
        {
            FailContent();
            yield break;
        }
        var sprites = pictureKeys.Zip(pictures.Result!).ToDictionary(p => p.First, p => new Sprite(p.Second), StringComparer.Ordinal);
        session.games = entries.Result!.Select(e => GameListReader.Read(e, key => sprites.GetValueOrDefault(key))).ToArray();
        GameFlow.GameAvailability.HideUnloadable(Context, session.games);
        contentInitialized = LoadingStatus.Completed;
        // This room service keeps no pool of networked object templates to fill.
        networkPoolInitialized = LoadingStatus.Completed;
        Session.Analytics?.SetAnalyticsCollectionEnabled(true);
    }

    // The room service: waits out a disconnection still under way, connects when not connected, then readies the room session.
    private IEnumerator Connect(Session session, ShellOptions options, ReactiveNetworkingSystem networking, RoomClient client)
    {
        Status("Connecting...");
        var closed = Wait.Until(() => client.State != ClientState.Disconnecting, SERVER_CONNECTION_TIMEOUT);
        yield return closed;
        if (closed.TimedOut)
        {
            FailConnection();
            yield break;
        }
        if (!client.IsConnectedAndReady)
        {
            var settings = options.Server with
            {
                Transport = RemoteConfig.SafeGetRemoteConfigValue(USE_TCP_KEY, false, false) ? TransportKind.Tcp : TransportKind.Udp,
                UseAlternativePorts = RemoteConfig.SafeGetRemoteConfigValue(USE_ALTERNATIVE_PORTS_KEY, false, false),
            };
            var userId = CommonPlayerPrefs.CachedUserId is { } cached ? session.UserId = cached : session.UserId;
            if (CommonPlayerPrefs.UserName is { } name)
            {
                client.NickName = name;
            }
            if (!client.Connect(userId, DeviceSecret(), settings))
            {
                FailConnection();
                yield break;
            }
        }
        var ready = Wait.Until(() => client.IsConnectedAndReady, SERVER_CONNECTION_TIMEOUT);
        yield return ready;
        if (ready.TimedOut)
        {
            // A connection still trying would refuse the next attempt: end it, so "Try Again" starts afresh.
            client.Disconnect();
            FailConnection();
            yield break;
        }
        if (!networking.HasInitialized)
        {
            networking.Init();
        }
    }

    // The room this start-up should enter, if any: asked for, then waited on until the session has arrived.
    private IEnumerator EnterRoom(Session session, ReactiveNetworkingSystem networking, RoomClient client)
    {
        var code = RoomToEnter(session, networking);
        if (string.IsNullOrEmpty(code))
        {
            yield break;
        }
        Status("Joining room " + code + "...");
        Log.Log("Joining room with target room code " + code);
        networking.JoinOrCreateRoom(code);
        var arrived = Wait.Until(() => client.InRoom && networking.State == RoomState.IN_ROOM && networking.TargetRoomCode is null,
            SERVER_CONNECTION_TIMEOUT);
        yield return arrived;
        if (arrived.TimedOut)
        {
            FailConnection();
        }
    }

    // The hub scene, with its load's progress; a hub that cannot load is a content failure.
    private IEnumerator OpenHub(ContentCatalog catalog)
    {
        Status("Let's party!");
        GameSocial.Authenticate(null);
        var hub = catalog.LoadSceneAsync(SCENE_NAME);
        HubRequested?.Invoke();
        while (!hub.IsDone)
        {
            SetProgress(hub.Progress);
            yield return null;
        }
        if (hub.Failed)
        {
            contentInitialized = LoadingStatus.Failed;
            ShowLoadingError(DOWNLOAD_ASSETS_ERROR_TITLE, DOWNLOAD_ASSETS_ERROR_BODY);
        }
    }

    /// <summary>The room a start-up enters: the invite link's after a first launch, else the one kept across a drop, else the last one.</summary>
    public static string? RoomToEnter(Session session, ReactiveNetworkingSystem networking)
    {
        var (code, usedCached) = RoomToEnter(
            CommonPlayerPrefs.IsPostFirstLaunch && ZPPlayerPrefs.HasFinishedAvatarFlow, session.LastAppFocusWasViaDeepLink,
            session.GetDeeplinkParameter("action"), session.GetDeeplinkParameter("sessionId"),
            ReactiveNetworkingSystem.CachedTargetRoomCode, networking.TargetRoomCode);
        if (usedCached)
        {
            ReactiveNetworkingSystem.CachedTargetRoomCode = null;
        }
        return code;
    }

    /// <summary>
    /// The room rule on its own: a named player opened by a link goes where an invite link says (another link means
    /// no room, whatever is kept); otherwise the code kept across a drop (used once), else the last room.
    /// </summary>
    public static (string? Code, bool UsedCached) RoomToEnter(bool named, bool viaLink, string? action, string? sessionId, string? cached, string? target)
    {
        if (named && viaLink)
        {
            return (string.Equals(action, "joinsession", StringComparison.OrdinalIgnoreCase) ? sessionId : null, false);
        }
        if (!string.IsNullOrEmpty(cached))
        {
            return (cached, true);
        }
        return (target, false);
    }

    /// <summary>An alert with one button that starts over (dismissing it starts over too).</summary>
    public void ShowLoadingError(string title, string message)
    {
        ShowProgress(false);
        Status(string.Empty);
        Context.Platform.Alerts.Show(title, message, [ERROR_BUTTON], _ => Reconnect(), cancelable: true);
        if (Session.Analytics is { } analytics)
        {
            try
            {
                analytics.Track(NETWORK_STARTUP_ERROR_EVENT, new Dictionary<string, object>
                {
                    ["contentInitialized"] = contentInitialized.ToString(),
                    ["serverConnected"] = serverConnected.ToString(),
                    ["versionVerified"] = versionVerified.ToString(),
                    ["remoteConfigInitialized"] = remoteConfigInitialized.ToString(),
                });
            }
            catch (Exception ex)
            {
                Log.Error(Analytics.TrackingErrorPrefix + ex.Message);
            }
        }
    }

    /// <summary>"App Launched", saying whether the app came up through an invite link, another link, or none.</summary>
    public void SendFirstLaunchAnalytic()
    {
        var session = Session.Instance;
        var deeplink = string.Empty;
        if (session is { LastAppFocusWasViaDeepLink: true })
        {
            deeplink = string.Equals(session.GetDeeplinkParameter("action"), "joinsession", StringComparison.OrdinalIgnoreCase) ? "join" : "host";
        }
        try
        {
            Session.Analytics?.Track(APP_LAUNCHED_EVENT, "deeplink", deeplink);
        }
        catch (Exception ex)
        {
            Log.Error(Analytics.TrackingErrorPrefix + ex.Message);
        }
    }

    /// <summary>Starts the routine afresh in the loading scene, or loads the loading scene from elsewhere.</summary>
    public void Reconnect()
    {
        Log.Log("Reconnecting...");
        if (Context.Scenes.ActiveSceneName == Framework.Services.Session.LOADING_SCENE)
        {
            StopAllRoutines();
            StartRoutine(ExecLoadGame());
            return;
        }
        Context.Scenes.Load(Framework.Services.Session.LOADING_SCENE);
        Session.Instance?.UnTrackRequireLoadingCanvas();
        GameObject.Destroy(GameObject);
    }

    /// <summary>The update prompt; its button opens the store link.</summary>
    public void ShowUpdateAppPrompt(string remoteVersion)
    {
        Session.Instance?.UnTrackRequireLoadingCanvas();
        Status(string.Empty);
        forceUpdateView?.ShowUpdateAppPrompt(remoteVersion, () =>
        {
            if (RemoteConfig.SafeGetRemoteConfigValue<string>(PLAY_STORE_LINK_KEY, true, null) is { Length: > 0 } link)
            {
                Context.Platform.UrlOpener.Open(link);
            }
        });
    }

    private void OnUsernameConfirmed() => _usernameConfirmed = true;

    // "App Launched" goes out once per run of the app on a device, however often the loading scene starts over.
    private sealed class AppLaunched
    {
    }

    private void FailContent()
    {
        contentInitialized = LoadingStatus.Failed;
        ShowLoadingError(DOWNLOAD_ASSETS_ERROR_TITLE, DOWNLOAD_ASSETS_ERROR_BODY);
    }

    private void FailConnection()
    {
        serverConnected = LoadingStatus.Failed;
        ShowLoadingError(CONNECTION_ERROR_TITLE, CONNECTION_ERROR_BODY);
    }

    // Each profile proves its user id to the room server with a secret of its own, made once.
    private string DeviceSecret()
    {
        var secret = Context.Settings.GetString(DEVICE_SECRET_KEY, string.Empty);
        if (secret.Length == 0)
        {
            secret = Guid.NewGuid().ToString("N");
            Context.Settings.SetString(DEVICE_SECRET_KEY, secret);
            Context.Settings.Save();
        }
        return secret;
    }

    private void ShowProgress(bool shown)
    {
        if (loadingProgressIndicator is not null)
        {
            loadingProgressIndicator.GameObject.SetActive(shown);
            loadingProgressIndicator.Value = 0f;
        }
    }

    private void SetProgress(float fraction)
    {
        if (loadingProgressIndicator is not null)
        {
            loadingProgressIndicator.Value = fraction;
        }
    }

    private void Status(string text)
    {
        if (statusText is not null)
        {
            statusText.Value = text;
        }
    }
}
