using System.Diagnostics.CodeAnalysis;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Draw.Rules;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.Shell.Toolkit.Targets;

namespace ZelvoParty.Games.Draw.Systems;

/// <summary>
/// The drawing game's networking target: registers the game's props with the room while its scene lives and, on
/// the master, hands the frame and the transactions to the game's rules (<see cref="DrawMaster"/>).
/// </summary>
public class DrawNetworkingSystem : GameNetworkingTarget
{
    public DrawNavigatorSystem? navigatorSystem;
    public DrawPromptSystem? promptSystem;
    public DrawGameSystem? gameSystem;
    public DrawScoreSystem? scoreSystem;
    public PlayerTurnSystem? playerTurnSystem;
    public OrderedPlayerSystem? orderedPlayerSystem;
    public TimerSystem? timerSystem;
    public DrawDrawingPropsSystem? drawingController;
    public DrawDrawingHistorySystem? drawingHistorySystem;

    /// <summary>The master's rules; made at Init.</summary>
    public DrawMaster? Master => Rules as DrawMaster;

    /// <summary>True from the moment this device asked for the prompt table until the game leaves Initialize.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Mirrors the master rules' field DrawMaster.isFetchingPrompts under its name")]
    public bool isFetchingPrompts => Master?.isFetchingPrompts ?? false;

    protected override void FindSystems()
    {
        navigatorSystem = systems.GetSystem<DrawNavigatorSystem>();
        promptSystem = systems.GetSystem<DrawPromptSystem>();
        gameSystem = systems.GetSystem<DrawGameSystem>();
        scoreSystem = systems.GetSystem<DrawScoreSystem>();
        playerTurnSystem = systems.GetSystem<PlayerTurnSystem>();
        orderedPlayerSystem = systems.GetSystem<OrderedPlayerSystem>();
        timerSystem = systems.GetSystem<TimerSystem>();
        drawingController = systems.GetSystem<DrawDrawingPropsSystem>();
        drawingHistorySystem = systems.GetSystem<DrawDrawingHistorySystem>();
    }

    protected override IMasterRules CreateRules() => new DrawMaster(
        new DrawSystems(navigatorSystem!, gameSystem!, scoreSystem!, promptSystem!, playerTurnSystem!, orderedPlayerSystem!, timerSystem!, drawingController!, drawingHistorySystem!),
        gameSystem!.Room, Log, () => Time.UnscaledTimeAsDouble, DrawTimings.For(Context));

    // No one draws until a screen switches drawing on.
    protected override void OnRegistered()
    {
        drawingController!.SendDrawEvents = false;
        drawingController.SetTouchesEnabled(false);
    }
}
