/*
 * Supplies the base share flow with one history entry and lays it out for the snapshot. The entry
 * comes from Chosen through the delegate registered in Awake; setup then shows the area and fills
 * in strokes and prompt, and teardown hides it again.
 */
using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Services;
using ZelvoParty.Games.Draw.Model;
using ZelvoParty.Games.Draw.Views;

namespace ZelvoParty.Games.Draw.Systems;

/// <summary>Shares one finished drawing as a picture of the drawing with its prompt.</summary>
public class DrawShareSystem : ShareSystem<DrawHistoryData>
{
    public DrawStrokeRenderer? strokeRenderer;
    public Text? textField;
    public DrawDrawingHistorySystem? drawingHistorySystem;

    /// <summary>The entry the final screen chose to share.</summary>
    public DrawHistoryData? Chosen { get; set; }

    protected override void Awake()
    {
        base.Awake();
        // Chosen is read when the delegate runs, not here, so a later choice still counts; with
        // none, an empty entry is shared.
        SetShareDataProviderDelegate(() => Chosen ?? new DrawHistoryData());
    }

    protected override IEnumerator SetupSnapshotArea(DrawHistoryData data)
    {
        drawingHistorySystem ??= systems?.GetSystem<DrawDrawingHistorySystem>();
        snapshotUi?.GameObject.SetActive(true);
        strokeRenderer?.Init();
        strokeRenderer?.RenderDrawing(data.drawing);
        if (textField is not null)
        {
            textField.Value = (data.prompt ?? string.Empty).ToUpperInvariant();
        }
        yield return null;
    }

    protected override void TeardownSnapshotArea() => snapshotUi?.GameObject.SetActive(false);
}
