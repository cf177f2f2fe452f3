using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.CrazyEights.Rules;
using ZelvoParty.Games.CrazyEights.Screens;
using ZelvoParty.Games.CrazyEights.Views;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Toolkit.Kit;
using ZelvoParty.Shell.Toolkit.Timings;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.CrazyEights.Scene;

/// <summary>
/// Builds the card game's scene on one portrait canvas over the game's own systems: the systems first, then one
/// builder per area of the screen (table, seats, hand, popups, lobby, showcase, end), and the views wake once the
/// systems are up.
/// </summary>
public static class CrazyEightsScene
{
    public const string Name = "CrazyEights";
    public const string ContainerName = "CrazyEightsSystems";

    /// <summary>Registers the scene with the device's content catalog, or directly when the device has none.</summary>
    public static void Register(DeviceContext context) => GameAvailability.Register(context, Name, Build);

    public static void Build(Engine.Core.Scene scene)
    {
        var context = DeviceContext.Current ?? throw new InvalidOperationException("Scenes are built inside a device's frame.");
        var shell = ZPSystems.For(context);
        var game = SystemsContainer.For(context, ContainerName);

        var systemsObject = new GameObject("CrazSystems");
        systemsObject.SetActive(false);
        var systems = new CrazSceneSystems(systemsObject);

        var canvas = UiFactory.Canvas("CrazyEightsCanvas", sortOrder: 0);
        canvas.GameObject.SetActive(false);
        var parts = new CrazSceneParts
        {
            Shell = shell,
            Game = game,
            Systems = systems,
            Root = canvas.RectTransform,
            Timings = GameTimings.For<CrazTimings>(context),
            Kit = new UiKit(context, shell),
        };
        CrazTableBuilder.Build(parts);
        CrazSeatsBuilder.Build(parts);
        parts.Pile.playerContainer = parts.Seats;
        CrazHandBuilder.Build(parts);
        CrazPopupsBuilder.Build(parts);
        var (lobby, gameplay) = CrazLobbyBuilder.Build(parts);
        var showcase = CrazShowcaseBuilder.Build(parts);
        var roundEnd = CrazEndBuilder.Build(parts);
        var navigatorView = parts.Phases.AddComponent<CrazNavigatorView>();
        navigatorView.systems = game;
        navigatorView.LobbyState = lobby;
        navigatorView.GameplayState = gameplay;
        navigatorView.ShowcaseState = showcase;
        navigatorView.RoundEndState = roundEnd;
        parts.Wake.Add(parts.Phases);

        var initializer = systemsObject.AddComponent<SystemsInitializer>();
        initializer.containerRef = game;
        initializer.gameSystemsReferences = systems.All;
        systemsObject.SetActive(true);
        foreach (var view in parts.Wake)
        {
            view.SetActive(true);
        }
        canvas.GameObject.SetActive(true);
        ShowBacks(parts);
        parts.Config.SpritesLoaded += () =>
        {
            ShowBacks(parts);
            foreach (var view in parts.Pile.cardViews)
            {
                view.Redraw();
            }
            foreach (var pair in parts.Hand.CardToViewMap)
            {
                pair.Value.Redraw();
            }
        };
    }

    // Every card back on the table takes the back's picture once it is there.
    private static void ShowBacks(CrazSceneParts parts)
    {
        if (parts.Config.GetSprite(CrazCardFace.BackKey) is not { } back)
        {
            return;
        }
        foreach (var image in parts.CardBacks)
        {
            if (!image.IsDestroyed)
            {
                image.Sprite = back;
                image.Color = Color.White;
            }
        }
    }
}
