using ZelvoParty.Games.Draw.Systems;
using ZelvoParty.RoomSync.Kit;

namespace ZelvoParty.Games.Draw.Rules;

/// <summary>The systems of the game's container that the master's rules change.</summary>
public sealed record DrawSystems(
    DrawNavigatorSystem Navigator,
    DrawGameSystem Game,
    DrawScoreSystem Scores,
    DrawPromptSystem Prompts,
    PlayerTurnSystem Turns,
    OrderedPlayerSystem Order,
    TimerSystem Timers,
    DrawDrawingPropsSystem Drawings,
    DrawDrawingHistorySystem History);
