using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Navigation;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Trivia.Model;
using ZelvoParty.Games.Trivia.Systems;
using ZelvoParty.Games.Trivia.Views;

namespace ZelvoParty.Games.Trivia.Screens;

/// <summary>The round's first screen: nothing to show; leaving it prepares the first clip.</summary>
public class TrivInitState : Component, IState<States>
{
    public SystemsContainer? systems;

    public object? ParentNavigator { get; set; }

    public States GetState() => States.Init;

    public IEnumerator Enter(object? data)
    {
        yield break;
    }

    public IEnumerator Exit()
    {
        systems?.GetSystem<TrivGifLoaderSystem>()?.PrepareNextQuestionGif();
        yield break;
    }
}
