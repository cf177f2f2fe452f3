/*
 * Builds the hub's lasting shell: one object carrying the shell's systems, and a canvas with a
 * home screen and an in-room bar. Build first asks the device's container whether a shell is
 * already set up, then adds the systems, has BuildScreens create the views and hand them to the
 * navigator, and passes everything to a SystemsInitializer. The shell stays inactive until that
 * wiring is complete. The clicks then lead out of here: a game tile to ZPGamePicker, Join and
 * Leave to the networking system.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomState.Kit;
using ZelvoParty.RoomState.Session;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Shell.Dialogs;
using ZelvoParty.Shell.GameFlow;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Shell.Modals;

/// <summary>
/// Builds the hub scene. The first build sets up the shell's container and screens on an object kept through every
/// later scene; a later build finds the container set up and adds nothing.
/// </summary>
public static class ZPHubScene
{
    public const string Name = Constants.ZELVO_PARTY_SCENE;

    /// <summary>
    /// Needs a current device context and throws InvalidOperationException without one. The
    /// container is looked up by that context, and the same context is captured by the button
    /// handlers built below.
    /// </summary>
    public static void Build(Scene scene)
    {
        var context = DeviceContext.Current ?? throw new InvalidOperationException("Scenes are built inside a device's frame.");
        var container = ZPSystems.For(context);
        if (container.Initialized)
        {
            return;
        }
        var shell = new GameObject("ZelvoPartyShell");
        // Inactive while it is assembled, so that nothing on it starts before the initializer has
        // its container and its list of systems.
        shell.SetActive(false);
        // A later Build returns early on the strength of the container alone, so the shell has to
        // outlive the scene it was built in.
        GameObject.KeepAcrossScenes(shell);

        var widgets = shell.AddComponent<ZPWidgetManager>();
        var navigator = shell.AddComponent<ZPModalNavigator>();
        var gameLoading = shell.AddComponent<ZPGameLoadingPropSystem>();
        var order = shell.AddComponent<OrderedPlayerSystem>();
        var avatars = shell.AddComponent<ZPAvatarSystem>();
        var networking = shell.AddComponent<ZPNetworkingSystem>();
        // The screens must exist before the navigator's Init runs, because Init copies its screen
        // fields into a dictionary; a field assigned afterwards would not be in that map.
        BuildScreens(context, shell.Transform, container, navigator);

        var initializer = shell.AddComponent<SystemsInitializer>();
        initializer.containerRef = container;
        // A system added to the shell above also has to be listed here, or the initializer is not
        // given it.
        initializer.gameSystemsReferences = [widgets, navigator, gameLoading, order, avatars, networking];
        shell.SetActive(true);
        // Without a networking system this counts as not being in a room, so the home screen
        // opens. The first state is chosen only after the shell has been activated.
        var inRoom = ReactiveNetworkingSystem.Find(context)?.IsInRoom ?? false;
        navigator.ChangeState(inRoom ? LocalState.InGame : LocalState.HomeModal, null, Framework.Navigation.TransitionType.IN_OUT);
    }

    // The plain home screen and in-game bar: the games to pick, joining by code, the room code and leaving.
    private static void BuildScreens(DeviceContext context, Transform parent, SystemsContainer container, ZPModalNavigator navigator)
    {
        var canvas = UiFactory.Canvas("HubCanvas", sortOrder: 10, parent: parent);
        var home = UiFactory.Fill("Home", canvas.Transform).GameObject;
        var homeState = home.AddComponent<ZPPlainModalState>();
        homeState.state = LocalState.HomeModal;
        homeState.systems = container;
        home.AddComponent<Image>().Color = UiPalette.Background;
        var title = UiFactory.Label(home.Transform, "ZelvoParty", 120, UiPalette.Text, bold: true, name: "Title", width: 1000, height: 160);
        title.RectTransform.AnchoredPosition = new Vector2(0, 760);
        var subtitle = UiFactory.Label(home.Transform, "Pick a game to start a party", UiPalette.BodySize, UiPalette.TextMuted, name: "Subtitle", width: 1000, height: 80);
        subtitle.RectTransform.AnchoredPosition = new Vector2(0, 640);
        var games = UiFactory.Rect("Games", home.Transform, 900, 900);
        games.AnchoredPosition = new Vector2(0, 120);
        var layout = games.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 24;
        layout.ChildControlWidth = layout.ChildControlHeight = true;
        // Tiles keep their preferred height of 120 instead of stretching over the column. With the
        // spacing of 24, six tiles take 6 × 120 + 5 × 24 = 840 of the 900 units; a seventh would
        // need 984.
        layout.ChildForceExpandHeight = false;
        var session = Session.Instance;
        // A missing session, or one without games, gives an empty list and so a home screen
        // without tiles.
        var list = session?.games ?? [];
        for (var i = 0; i < list.Length; i++)
        {
            if (!list[i].ShowInCatalog)
            {
                continue;
            }
            // A copy for the click handler: the loop has a single i, which would equal list.Length
            // by the time of a click. The index counts hidden games too, so with the second of
            // three games hidden the tiles pass 0 and 2.
            var index = i;
            var tile = UiFactory.Button(games, list[i].GameName, list[i].PrimaryColor, "Game" + list[i].name, 900, 120);
            tile.GameObject.AddComponent<LayoutElement>().PreferredHeight = 120;
            tile.Clicked += () => ZPGamePicker.Pick(context, index);
        }
        var code = UiFactory.InputField(home.Transform, "Room code", "JoinCode", 560, 130);
        code.CharacterLimit = 6;
        code.RectTransform.AnchoredPosition = new Vector2(-160, -700);
        var join = UiFactory.Button(home.Transform, "Join", UiPalette.Accent, "JoinButton", 300, 130);
        join.RectTransform.AnchoredPosition = new Vector2(300, -700);
        // The typed code is trimmed and upper-cased independently of the culture, so "ab12cd"
        // joins as "AB12CD". The networking system is looked up at the click; if there is none,
        // the click does nothing.
        join.Clicked += () => ReactiveNetworkingSystem.Find(context)?.JoinRoom(code.Value.Trim().ToUpperInvariant());

        // The width of 1080 does not last: the anchors below span the canvas from left to right,
        // which makes a SizeDelta x of 0 mean exactly the parent's width. Anchors and pivot at y 1
        // hang the 110 units down from the top edge.
        var inGame = UiFactory.Rect("InGameBar", canvas.Transform, 1080, 110).GameObject;
        ((RectTransform)inGame.Transform).AnchorMin = new Vector2(0, 1);
        ((RectTransform)inGame.Transform).AnchorMax = new Vector2(1, 1);
        ((RectTransform)inGame.Transform).Pivot = new Vector2(0.5f, 1);
        ((RectTransform)inGame.Transform).SizeDelta = new Vector2(0, 110);
        ((RectTransform)inGame.Transform).AnchoredPosition = Vector2.Zero;
        var inGameState = inGame.AddComponent<ZPPlainModalState>();
        inGameState.state = LocalState.InGame;
        inGameState.systems = container;
        inGame.AddComponent<Image>().Color = UiPalette.Inset.WithAlpha(0.85f);
        // Starts empty because ZPRoomCodeLabel rewrites the text in its LateUpdate, once it has
        // been given this label.
        var roomLabel = UiFactory.Label(inGame.Transform, "", UiPalette.SmallSize, UiPalette.Text, TextAnchor.MiddleLeft, bold: true, name: "RoomCode", width: 600, height: 90);
        roomLabel.RectTransform.AnchoredPosition = new Vector2(-200, 0);
        inGame.AddComponent<ZPRoomCodeLabel>().label = roomLabel;
        var leave = UiFactory.Button(inGame.Transform, "Leave", UiPalette.Secondary, "LeaveButton", 220, 80);
        leave.RectTransform.AnchoredPosition = new Vector2(400, 0);
        leave.Clicked += () => ReactiveNetworkingSystem.Find(context)?.LeaveRoom();

        // Only these two screens are handed over; the navigator's avatar and settings fields are
        // not set here.
        navigator.homeModalState = homeState;
        navigator.inGameModalState = inGameState;
    }
}
