using ZelvoParty.Engine.Animation;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Services;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.Shell.Avatar;

namespace ZelvoParty.Shell.Startup;

/// <summary>The first-launch name entry: continue is enabled only for a name that passes the name rule.</summary>
public class ZPUsernameCreationModalState : Component
{
    public const string IS_ACTIVE_ANIMATOR_TRIGGER = "isActive";
    public const string PRIVACY_POLICY_URL_KEY = "PRIVACY_POLICY_URL";
    public const string TERMS_OF_SERVICE_URL_KEY = "TERMS_OF_SERVICE_URL";

    public InputField? usernameInputField;
    public Button? continueButton;
    public Animator? continueButtonAnimator;

    /// <summary>Raised once a name has been checked, stored and set as the room nick name.</summary>
    public event Action? UsernameConfirmed;

    private bool _listeningForSignIn;

    protected override void OnEnable()
    {
        if (GameSocial.HasStartedAuthenticationProcess)
        {
            GameSocial.AuthenticationComplete += OnSocialAuthenticationComplete;
            _listeningForSignIn = true;
        }
        else if (GameSocial.AuthenticatedUserName is not null)
        {
            OnSocialAuthenticationComplete(true);
        }
        if (usernameInputField is not null)
        {
            usernameInputField.ValueChanged += OnUsernameEntered;
            usernameInputField.Submitted += OnSubmitted;
            OnUsernameEntered(usernameInputField.Value);
            usernameInputField.ActivateInputField();
        }
    }

    protected override void OnDisable()
    {
        if (_listeningForSignIn)
        {
            GameSocial.AuthenticationComplete -= OnSocialAuthenticationComplete;
            _listeningForSignIn = false;
        }
        if (usernameInputField is not null)
        {
            usernameInputField.ValueChanged -= OnUsernameEntered;
            usernameInputField.Submitted -= OnSubmitted;
        }
    }

    /// <summary>Offers the signed-in name, cut to the field's limit, while nothing has been typed.</summary>
    public void OnSocialAuthenticationComplete(bool success)
    {
        if (usernameInputField is null || usernameInputField.Value.Length > 0)
        {
            return;
        }
        var name = GameSocial.AuthenticatedUserName ?? string.Empty;
        var limit = usernameInputField.CharacterLimit;
        usernameInputField.Value = limit > 0 && name.Length > limit ? name[..limit] : name;
    }

    /// <summary>Each edit: continue is enabled, and its animator's "isActive" set, exactly when the name passes.</summary>
    public void OnUsernameEntered(string text)
    {
        var passes = UsernameUtility.FormatUsername(text, out _, showErrors: false);
        if (continueButton is not null)
        {
            continueButton.Interactable = passes;
        }
        continueButtonAnimator?.SetBool(IS_ACTIVE_ANIMATOR_TRIGGER, passes);
    }

    /// <summary>The continue button: checks again (showing why not), then stores the name and raises <see cref="UsernameConfirmed"/>.</summary>
    public void OnConfirmUsername()
    {
        if (!UsernameUtility.FormatUsername(usernameInputField?.Value, out var name, showErrors: true))
        {
            return;
        }
        usernameInputField?.SetTextWithoutNotify(name);
        CommonPlayerPrefs.UserName = name;
        Log.Log("Username set to " + name);
        if (ReactiveNetworkingSystem.Find(Context)?.Client is { } client)
        {
            client.NickName = name;
        }
        ZPPlayerPrefs.HasFinishedAvatarFlow = true;
        Context.Settings.Save();
        UsernameConfirmed?.Invoke();
    }

    public void OnPrivacyPolicyClicked() => OpenConfigured(PRIVACY_POLICY_URL_KEY);

    public void OnTermsOfServiceClicked() => OpenConfigured(TERMS_OF_SERVICE_URL_KEY);

    private void OnSubmitted(string text) => OnConfirmUsername();

    private void OpenConfigured(string key)
    {
        if (RemoteConfig.SafeGetRemoteConfigValue<string>(key, true, null) is { Length: > 0 } url)
        {
            Context.Platform.UrlOpener.Open(url);
        }
    }
}
