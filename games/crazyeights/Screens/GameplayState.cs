using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.CrazyEights.Views;
using ZelvoParty.Shell.Toolkit.Screens;

namespace ZelvoParty.Games.CrazyEights.Screens;

/// <summary>Play: the music runs while it lasts, and the seats are laid out for the table.</summary>
public class GameplayState : GameScreen<Model.States>
{
    public CrazPlayerViewContainer? playerViewContainer;
    public GameObject? tableControls;

    /// <summary>The game's container, which holds its music player.</summary>
    public SystemsContainer? systems;

    public override Model.States GetState() => Model.States.Gameplay;

    public override IEnumerator Enter(object? data)
    {
        Music?.Play();
        tableControls?.SetActive(true);
        playerViewContainer?.RenderPlayerLayouts();
        yield break;
    }

    public override IEnumerator Exit()
    {
        Music?.Stop();
        tableControls?.SetActive(false);
        yield break;
    }

    private MusicPlayerSystem? Music => systems?.GetSystem<MusicPlayerSystem>();
}
