using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Navigation;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.CrazyEights.Views;

namespace ZelvoParty.Games.CrazyEights.Screens;

/// <summary>Play: the music runs while it lasts, and the seats are laid out for the table.</summary>
public class GameplayState : Component, IState<Model.States>
{
    public CrazPlayerViewContainer? playerViewContainer;
    public GameObject? tableControls;

    /// <summary>The game's container, which holds its music player.</summary>
    public SystemsContainer? systems;

    public object? ParentNavigator { get; set; }

    public Model.States GetState() => Model.States.Gameplay;

    public IEnumerator Enter(object? data)
    {
        Music?.Play();
        tableControls?.SetActive(true);
        playerViewContainer?.RenderPlayerLayouts();
        yield break;
    }

    public IEnumerator Exit()
    {
        Music?.Stop();
        tableControls?.SetActive(false);
        yield break;
    }

    private MusicPlayerSystem? Music => systems?.GetSystem<MusicPlayerSystem>();
}
