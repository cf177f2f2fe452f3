/*
 * Keeps the drawings in the order they were logged, so the last entry is the one the result screen
 * draws.
 */
using ZelvoParty.Games.Draw.Model;
using ZelvoParty.RoomSync.Props;

namespace ZelvoParty.Games.Draw.Systems;

/// <summary>The finished drawings of this load of the game.</summary>
public class DrawDrawingHistorySystem : PropsSystem<DrawDrawingHistory>
{
    public override DrawDrawingHistory Props { get; set; } = new();

    public override bool IsDirty(DrawDrawingHistory prevProps, DrawDrawingHistory newProps) => prevProps.Differs(newProps);

    public void LogActiveDrawing(DrawHistoryData data) => Props.Drawings.Add(data);

    /// <summary>
    /// Null means an empty history or a last entry logged without a drawing.
    /// </summary>
    public DrawDrawing? GetLastDrawing() => Props.Drawings.Count == 0 ? null : Props.Drawings[^1].drawing;
}
