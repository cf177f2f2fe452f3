using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Draw.Model;
using ZelvoParty.Games.Draw.Systems;
using ZelvoParty.Shell.Dialogs;
using ZelvoParty.Shell.Toolkit.Screens;

namespace ZelvoParty.Games.Draw.Screens;

/// <summary>
/// While the master loads the prompt table: a waiting line, and once the table could not be had after the master's
/// retries, the reason and a button to the in-game menu (leave the room or pick another game).
/// </summary>
public class DrawInitializeState : GameScreen<States>
{
    public SystemsContainer? systems;
    public SystemsContainer? zelvoPartySystems;
    public DrawDrawingPropsSystem? drawingProps;
    public DrawPromptSystem? promptSystem;
    public GameObject? waitingObjects;
    public GameObject? errorObjects;
    public Text? errorText;

    public override States GetState() => States.Initialize;

    protected override void Awake() => systems?.ExecWhenInitialized(() =>
    {
        drawingProps = systems.GetSystem<DrawDrawingPropsSystem>();
        promptSystem = systems.GetSystem<DrawPromptSystem>();
    });

    public override IEnumerator Enter(object? data)
    {
        if (drawingProps is not null)
        {
            drawingProps.SendDrawEvents = false;
            drawingProps.SetTouchesEnabled(false);
        }
        Refresh();
        yield break;
    }

    protected override void Update() => Refresh();

    /// <summary>Opens the shell's in-game menu.</summary>
    public void OnMenuButtonClicked() =>
        zelvoPartySystems?.GetSystem<ZPWidgetManager>()?.SetWidgetVisible(ZPWidgets.ZP_CONTEXT_MENU, true, null);

    private void Refresh()
    {
        var error = promptSystem?.Props.loadError;
        waitingObjects?.SetActive(error is null);
        errorObjects?.SetActive(error is not null);
        if (errorText is not null && error is not null && errorText.Value != error)
        {
            errorText.Value = error;
        }
    }
}
