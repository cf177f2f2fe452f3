/*
 * Shows the stored preferences and the local user's avatar, and writes edits straight back to the
 * preferences. Almost every action ends in UpdateUI, which redraws the controls from that stored
 * state. The isUsernameFocused flag splits the screen into two modes: while it is set, the title
 * changes and the name field is left to the player. Enter and Exit bracket the avatar subscription
 * and the data saying where back leads.
 */
using System.Collections;
using ZelvoParty.Engine.Animation;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Navigation;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Avatar;

namespace ZelvoParty.Shell.Modals;

/// <summary>
/// Settings: the player's name (with a save button enabled only for a valid name), the three avatar moods with a
/// button for a new random avatar, music and sound switches, the build, and the privacy and terms pages. Back returns
/// to the screen it was opened from.
/// </summary>
public class ZPSettingsState : Component, IState<LocalState>
{
    public const string DEFAULT_TITLE = "SETTINGS";
    public const string NAME_FOCUSED_TITLE = "ENTER NAME";
    /// <summary>
    /// Filled with the app version and the build number, giving for example "build: 1.0.0 (72719)".
    /// </summary>
    public const string BUILD_NUMBER_TEXT = "build: {0} ({1})";
    public const string IS_USERNAME_FOCUSED_ANIAMTOR_BOOL = "isUsernameFocused";
    public const string BuildNumber = "72719";

    /// <summary>Where back returns to.</summary>
    public sealed class InitData
    {
        /// <summary>
        /// Left unset, this is InGame, the enum's zero value.
        /// </summary>
        public LocalState BackState;
        public object? BackData;
    }

    public SystemsContainer? systems;
    public Text? titleText;
    public Text? buildText;
    public Toggle? musicToggle;
    public Toggle? sfxToggle;
    public InputField? changeUsernameField;
    public Button? saveNameChangeButton;
    public Animator? focusUsernameAnimator;
    public ZPAvatar? mainAvatar;
    public ZPAvatar? happyAvatar;
    public ZPAvatar? sadAvatar;
    public InitData? initData;
    public ZPModalNavigator? modalNavigator;
    /// <summary>
    /// True while the name is being edited; it keeps UpdateUI from overwriting the typed text.
    /// </summary>
    public bool isUsernameFocused;

    /// <summary>The app's version text shown in the build line.</summary>
    public string appVersion = "1.0.0";

    private ZPAvatarSystem? _avatarSystem;

    public virtual object? ParentNavigator { get; set; }

    public virtual LocalState GetState() => LocalState.SettingsModal;

    protected override void Awake()
    {
        modalNavigator = systems?.GetSystem<ZPModalNavigator>();
        _avatarSystem = systems?.GetSystem<ZPAvatarSystem>();
        if (changeUsernameField is not null)
        {
            changeUsernameField.ValueChanged += _ => OnUsernameChange();
        }
        if (musicToggle is not null)
        {
            musicToggle.ValueChanged += OnMusicToggled;
        }
        if (sfxToggle is not null)
        {
            sfxToggle.ValueChanged += OnSFXToggled;
        }
    }

    // The field has no focus notice of its own: the title follows its focus while the screen shows.
    protected override void Update()
    {
        // The flag check makes this run once per edit instead of at every frame the field holds
        // focus.
        if (changeUsernameField is { IsFocused: true } && !isUsernameFocused)
        {
            OnUsernameSelect();
        }
    }

    public virtual IEnumerator Enter(object? data)
    {
        // Data of another type, or none, gives null here, and back then leads to the in-game
        // overlay.
        initData = data as InitData;
        // Cleared before UpdateUI so that the stored name is loaded into the field.
        isUsernameFocused = false;
        UpdateUI();
        if (_avatarSystem is not null)
        {
            _avatarSystem.PropsUpdated += OnAvatarPropsUpdated;
        }
        yield break;
    }

    public virtual IEnumerator Exit()
    {
        initData = null;
        if (_avatarSystem is not null)
        {
            // Pairs with the subscription in Enter; without it, each new visit would add another
            // handler and avatar changes would redraw a screen that has been left.
            _avatarSystem.PropsUpdated -= OnAvatarPropsUpdated;
        }
        yield break;
    }

    public void OnBackButtonClicked()
    {
        // During an edit, back only ends the edit: the typed text is dropped, since UpdateUI puts
        // the stored name back, and the screen stays open. A second press leaves it.
        if (isUsernameFocused)
        {
            isUsernameFocused = false;
            // The field has to give up its focus too, or Update would see it focused and set the
            // flag again.
            changeUsernameField?.DeactivateInputField();
            UpdateUI();
            return;
        }
        var navigator = modalNavigator ?? systems?.GetSystem<ZPModalNavigator>();
        if (initData is { } back)
        {
            navigator?.ChangeState(back.BackState, back.BackData, TransitionType.SIMULTANEOUS);
        }
        else
        {
            navigator?.ChangeState(LocalState.InGame, null, TransitionType.SIMULTANEOUS);
        }
    }

    public void OnUsernameSelect()
    {
        isUsernameFocused = true;
        UpdateUI();
    }

    public void OnUsernameChange()
    {
        if (saveNameChangeButton is not null)
        {
            // Only the validity counts here; the formatted name is discarded, so the player's text
            // is not rewritten while typing.
            saveNameChangeButton.Interactable = UsernameUtility.FormatUsername(changeUsernameField?.Value, out _, false);
        }
        if (changeUsernameField is { IsFocused: true } && !isUsernameFocused)
        {
            isUsernameFocused = true;
            UpdateTitle();
        }
    }

    /// <summary>
    /// A valid name goes in its formatted form to the field, the preferences and the networking
    /// system, if there is one. An invalid one is stored nowhere, yet the edit still ends and the
    /// field returns to the stored name.
    /// </summary>
    public void OnSaveUsername()
    {
        if (UsernameUtility.FormatUsername(changeUsernameField?.Value, out var name, true))
        {
            changeUsernameField?.SetTextWithoutNotify(name);
            CommonPlayerPrefs.UserName = name;
            Context.Settings.Save();
            ReactiveNetworkingSystem.Find(Context)?.SetLocalUserName(name);
        }
        isUsernameFocused = false;
        changeUsernameField?.DeactivateInputField();
        UpdateUI();
    }

    public void OnMusicToggled(bool value)
    {
        // Stored before UpdateUI, which reads the preference back into the switch.
        CommonPlayerPrefs.IsMusicOn = value;
        UpdateUI();
    }

    public void OnSFXToggled(bool value)
    {
        CommonPlayerPrefs.IsSoundFxOn = value;
        UpdateUI();
    }

    public void OnPrivacyPolicyClicked() => Open(ZPRemoteConfig.PrivacyPolicyURL);

    public void OnTermsOfServiceClicked() => Open(ZPRemoteConfig.TermsOfServiceURL);

    /// <summary>
    /// The same call serves whichever mood was pressed. The views are redrawn when the avatar
    /// system reports the local user's new props.
    /// </summary>
    public void OnEditAvatar(int avatarPhase) => _avatarSystem?.RandomizeLocalUserAvatar();

    public void UpdateUI()
    {
        if (focusUsernameAnimator is not null && focusUsernameAnimator.GetBool(IS_USERNAME_FOCUSED_ANIAMTOR_BOOL) != isUsernameFocused)
        {
            focusUsernameAnimator.SetBool(IS_USERNAME_FOCUSED_ANIAMTOR_BOOL, isUsernameFocused);
        }
        UpdateTitle();
        // An avatar change or a switch can call this in the middle of an edit, so the field is
        // refilled only outside one.
        if (!isUsernameFocused)
        {
            changeUsernameField?.SetTextWithoutNotify(CommonPlayerPrefs.UserName ?? string.Empty);
            if (saveNameChangeButton is not null)
            {
                // Setting the text without notice skips OnUsernameChange, so the button's state is
                // worked out here as well.
                saveNameChangeButton.Interactable = UsernameUtility.FormatUsername(changeUsernameField?.Value, out _, false);
            }
        }
        // Set without notice because the switches' handlers call UpdateUI themselves; a notice
        // from here could lead back into it.
        musicToggle?.SetIsOnWithoutNotify(CommonPlayerPrefs.IsMusicOn);
        sfxToggle?.SetIsOnWithoutNotify(CommonPlayerPrefs.IsSoundFxOn);
        if (buildText is not null)
        {
            buildText.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, BUILD_NUMBER_TEXT, appVersion, BuildNumber);
        }
        var local = ReactiveNetworkingSystem.Find(Context)?.LocalUser;
        Show(sadAvatar, local, Emote.Sad);
        Show(happyAvatar, local, Emote.Happy);
        Show(mainAvatar, local, Emote.Main);
    }

    private void UpdateTitle()
    {
        if (titleText is not null)
        {
            titleText.Value = isUsernameFocused ? NAME_FOCUSED_TITLE : DEFAULT_TITLE;
        }
    }

    /// <summary>
    /// With no local user the view keeps what it last showed. Binding comes first so that the emote
    /// is rendered for this user.
    /// </summary>
    private static void Show(ZPAvatar? view, GameUser? user, Emote emote)
    {
        if (view is null || user is null)
        {
            return;
        }
        view.Bind(user);
        view.SetAndRenderEmoteState(emote);
    }

    private void OnAvatarPropsUpdated(GameUser user, ZPAvatarProps oldProps, ZPAvatarProps newProps)
    {
        // Changes to other players' avatars are ignored, as only the local user's is shown here.
        if (user.IsLocalUser)
        {
            UpdateUI();
        }
    }

    private void Open(string? url)
    {
        if (!string.IsNullOrEmpty(url))
        {
            Context.Platform.UrlOpener.Open(url);
        }
    }
}
