using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.CrazyEights.Rules;
using ZelvoParty.Games.CrazyEights.Screens;
using ZelvoParty.Games.CrazyEights.Views;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Toolkit.Scene;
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
    /// <summary>
    /// Key of the game's own systems container, which is separate from the shell's container that
    /// avatars, lobby and round end also use.
    /// </summary>
    public const string ContainerName = "CrazyEightsSystems";

    /// <summary>Registers the scene with the device's content catalog, or directly when the device has none.</summary>
    public static void Register(DeviceContext context) => GameAvailability.Register(context, Name, Build);

    public static void Build(Engine.Core.Scene scene)
    {
        var context = DeviceContext.Current ?? throw new InvalidOperationException("Scenes are built inside a device's frame.");
        var skeleton = new SceneSkeleton(context, ContainerName, "CrazyEightsCanvas");
        var systems = new CrazSceneSystems(skeleton.SystemsObject, skeleton.AddCamera("ShareCamera", Color.FromHex("#1F2330")));
        var parts = new CrazSceneParts
        {
            Shell = skeleton.Shell,
            Game = skeleton.Systems,
            Systems = systems,
            Root = skeleton.Canvas.RectTransform,
            Timings = GameTimings.For<CrazTimings>(context),
            Kit = skeleton.Kit,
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
        navigatorView.systems = skeleton.Systems;
        navigatorView.LobbyState = lobby;
        navigatorView.GameplayState = gameplay;
        navigatorView.ShowcaseState = showcase;
        navigatorView.RoundEndState = roundEnd;
        parts.Wake.Add(parts.Phases);

        skeleton.Start(systems);
        foreach (var view in parts.Wake)
        {
            view.SetActive(true);
        }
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
