/*
 * Assembles the loading scene in code and wires its widgets into the components that drive them.
 * Build makes the session object first and the visible canvas second, then has two private
 * builders add the name entry and the update prompt under that canvas and hands what they return
 * to the loading controller. Objects are kept inactive while their components are added and their
 * fields set, so a component wakes with its references in place. The room client is kept in the
 * device's services, not in the scene, so a later build on the same device finds and reuses it.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Services;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.Server.Client;

namespace ZelvoParty.Shell.Startup;

/// <summary>
/// Builds the loading scene: a new session object (with its room session on the device's one room client and the
/// loading overlay), the start-up controller, the first-launch name entry and the update prompt.
/// </summary>
public static class ZPLoadingSceneBuilder
{
    /// <summary>
    /// Taken from the session's own constant, so the name used to load the scene and the name it is
    /// built under cannot drift apart.
    /// </summary>
    public const string Name = Session.LOADING_SCENE;

    public static readonly Color Brand = Color.FromHex("#FF5C8A");

    /// <summary>The loading overlay covers every canvas of the hub (its screens, dialogs, curtain and toasts).</summary>
    public const int LoadingOverlaySortOrder = 25000;

    /// <summary>
    /// Needs a current device context and throws without one, before any object is made.
    /// </summary>
    public static void Build(Scene scene)
    {
        var context = DeviceContext.Current ?? throw new InvalidOperationException("Scenes are built inside a device's frame.");
        var client = context.Services.Find<RoomClient>();
        if (client is null)
        {
            // Reached only when the device has no client yet. Registering it in the services is
            // what lets the next build find it; without that, each build would start a new client.
            client = new RoomClient { Arrived = context.Wake };
            context.Services.Set(client);
        }

        var sessionObject = new GameObject("Session");
        // Inactive until the client and the overlay are assigned, so the session components do not
        // wake half wired.
        sessionObject.SetActive(false);
        var networking = sessionObject.AddComponent<ReactiveNetworkingSystem>();
        networking.Client = client;
        var session = sessionObject.AddComponent<Session>();
        sessionObject.AddComponent<Analytics>();
        // Parented to the session object rather than to LoadingCanvas, so it does not depend on
        // that canvas. Its sort order of 25000 against 0 puts it on top.
        var overlay = UiFactory.Canvas("LoadingOverlay", sortOrder: LoadingOverlaySortOrder, parent: sessionObject.Transform);
        var dim = UiFactory.Fill("Dim", overlay.Transform).GameObject.AddComponent<Image>();
        dim.Color = UiPalette.Background.WithAlpha(0.92f);
        var wait = UiFactory.Label(overlay.Transform, "Loading...", UiPalette.TitleSize, UiPalette.Text, bold: true, name: "Wait", width: 900, height: 120);
        wait.RectTransform.AnchoredPosition = new Vector2(0, -40);
        session.loadingCanvas = overlay.GameObject;
        sessionObject.SetActive(true);

        var canvas = UiFactory.Canvas("LoadingCanvas", sortOrder: 0);
        var root = canvas.Transform;
        UiFactory.Fill("Background", root).GameObject.AddComponent<Image>().Color = UiPalette.Background;
        var logo = UiFactory.Label(root, "ZelvoParty", 140, Brand, bold: true, name: "Logo", width: 1000, height: 200);
        logo.RectTransform.AnchoredPosition = new Vector2(0, 260);
        var tagline = UiFactory.Label(root, "Party games with friends", UiPalette.BodySize, UiPalette.TextMuted, name: "Tagline", width: 1000, height: 80);
        tagline.RectTransform.AnchoredPosition = new Vector2(0, 130);
        var status = UiFactory.Label(root, "", UiPalette.BodySize, UiPalette.Text, name: "Status", width: 1000, height: 80);
        status.RectTransform.AnchoredPosition = new Vector2(0, -300);
        var progress = UiFactory.Slider(root, 0, 1, 0, "Progress", 760, 60);
        progress.RectTransform.AnchoredPosition = new Vector2(0, -400);
        // The bar only displays progress; the player must not be able to drag it.
        progress.Interactable = false;

        var controllerObject = new GameObject("LoadingController");
        // Stays off while both builders run, because the controller needs the modal and the update
        // view they return.
        controllerObject.SetActive(false);
        var controller = controllerObject.AddComponent<ZPLoadingScene>();
        controller.loadingProgressIndicator = progress;
        controller.statusText = status;
        controller.usernameModal = BuildNameEntry(root);
        controller.forceUpdateView = BuildUpdatePrompt(root);
        controllerObject.SetActive(true);
    }

    /// <summary>
    /// Returns the modal with its screen still inactive. Activating the screen later runs the
    /// modal's OnEnable, which subscribes to the field and checks the text already in it.
    /// </summary>
    private static ZPUsernameCreationModalState BuildNameEntry(Transform root)
    {
        var screen = UiFactory.Fill("NameEntry", root).GameObject;
        screen.SetActive(false);
        screen.AddComponent<Image>().Color = UiPalette.Background;
        // Before the name entry, so it is awake when the entry sets "isActive" on being shown.
        var animator = ZPContinueButtonAnimation.Attach(screen, "Panel/Continue");
        var panel = UiFactory.Panel(screen.Transform, "Panel", UiPalette.Panel, width: 940, height: 900);
        panel.RectTransform.AnchoredPosition = new Vector2(0, 80);
        var title = UiFactory.Label(panel.Transform, "What should we call you?", UiPalette.TitleSize, UiPalette.Text, bold: true, name: "Title", width: 860, height: 200);
        title.RectTransform.AnchoredPosition = new Vector2(0, 290);
        // The limits come from UsernameUtility, so the hint follows the constants when they
        // change.
        var hint = UiFactory.Label(panel.Transform, string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} to {1} characters. Your friends see this name.", UsernameUtility.MinLength, UsernameUtility.MaxLength), UiPalette.SmallSize, UiPalette.TextMuted, name: "Hint", width: 860, height: 70);
        hint.RectTransform.AnchoredPosition = new Vector2(0, 150);
        var field = UiFactory.InputField(panel.Transform, "Your name", "NameField", 760, 140);
        // The modal also reads this limit to shorten a signed-in name: with a limit of 12, a name
        // of 15 characters would be offered as its first 12.
        field.CharacterLimit = UsernameUtility.MaxLength;
        field.RectTransform.AnchoredPosition = new Vector2(0, 10);
        // The object names form the path "Panel/Continue" given to the animation above, which was
        // attached before these objects existed. Renaming either the panel or this holder means
        // changing that path too.
        var holder = UiFactory.Rect("Continue", panel.Transform, 640, 150);
        holder.AnchoredPosition = new Vector2(0, -190);
        holder.GameObject.AddComponent<CanvasGroup>();
        var next = UiFactory.Button(holder, "Continue", Brand, "ContinueButton", 640, 150);
        var privacy = UiFactory.Button(screen.Transform, "Privacy policy", UiPalette.Secondary, "PrivacyButton", 420, 100);
        // The centres lie 460 apart and each button is 420 wide, which leaves a gap of 40 between
        // the two.
        privacy.RectTransform.AnchoredPosition = new Vector2(-230, -560);
        var terms = UiFactory.Button(screen.Transform, "Terms of service", UiPalette.Secondary, "TermsButton", 420, 100);
        terms.RectTransform.AnchoredPosition = new Vector2(230, -560);
        // Added while the screen is inactive: were it to wake before its field is assigned,
        // OnEnable would skip the subscriptions and typing would never enable the continue button.
        var modal = screen.AddComponent<ZPUsernameCreationModalState>();
        modal.usernameInputField = field;
        modal.continueButton = next;
        modal.continueButtonAnimator = animator;
        next.Clicked += modal.OnConfirmUsername;
        privacy.Clicked += modal.OnPrivacyPolicyClicked;
        terms.Clicked += modal.OnTermsOfServiceClicked;
        return modal;
    }

    /// <summary>
    /// Unlike the name entry, this screen is active again when it is returned. The view therefore
    /// gets its canvas group before the screen is switched on, and the loading controller is
    /// activated only after that.
    /// </summary>
    private static ZPForceUpdateView BuildUpdatePrompt(Transform root)
    {
        var screen = UiFactory.Fill("UpdatePrompt", root).GameObject;
        screen.SetActive(false);
        var group = screen.AddComponent<CanvasGroup>();
        UiFactory.Scrim(screen.Transform);
        var panel = UiFactory.Panel(screen.Transform, "Panel", UiPalette.Panel, width: 900, height: 700);
        var title = UiFactory.Label(panel.Transform, "Time to update", UiPalette.TitleSize, UiPalette.Text, bold: true, name: "Title", width: 820, height: 120);
        title.RectTransform.AnchoredPosition = new Vector2(0, 220);
        var body = UiFactory.Label(panel.Transform, "This version of ZelvoParty is too old to join the party. Get the new one to keep playing.", UiPalette.BodySize, UiPalette.TextMuted, name: "Body", width: 780, height: 240);
        body.Wrap = true;
        body.RectTransform.AnchoredPosition = new Vector2(0, 40);
        var update = UiFactory.Button(panel.Transform, "Update now", Brand, "UpdateButton", 600, 150);
        update.RectTransform.AnchoredPosition = new Vector2(0, -210);
        var view = screen.AddComponent<ZPForceUpdateView>();
        view.canvasGroup = group;
        update.Clicked += view.OnUpdateNowClicked;
        screen.SetActive(true);
        return view;
    }
}
