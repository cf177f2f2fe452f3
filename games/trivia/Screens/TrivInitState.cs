using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Trivia.Model;
using ZelvoParty.Games.Trivia.Systems;
using ZelvoParty.Games.Trivia.Views;
using ZelvoParty.Shell.Toolkit.Screens;

namespace ZelvoParty.Games.Trivia.Screens;

/// <summary>The round's first screen: nothing to show; leaving it prepares the first clip.</summary>
public class TrivInitState : GameScreen<States>
{
    public SystemsContainer? systems;

    public override States GetState() => States.Init;

    public override IEnumerator Exit()
    {
        systems?.GetSystem<TrivGifLoaderSystem>()?.PrepareNextQuestionGif();
        yield break;
    }
}
