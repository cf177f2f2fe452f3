using ZelvoParty.Framework.Navigation;
using ZelvoParty.Games.Trivia.Props;

namespace ZelvoParty.Games.Trivia.Screens;

/// <summary>Shows the trivia phase the room holds, one screen per phase; tells the navigator system it is up.</summary>
public class TrivNavigatorSystemView : ReactiveNavigatorSystemView<TrivNavigatorSystem, States>
{
    public IState<States>? initState;
    public IState<States>? categorySelectionState;
    public IState<States>? midrollState;
    public IState<States>? questionState;
    public IState<States>? answerState;
    public IState<States>? showcaseState;
    public IState<States>? postGameState;

    protected override Dictionary<States, IState<States>> GetStateViewDictionary() => new()
    {
        [States.Init] = initState!,
        [States.CategorySelection] = categorySelectionState!,
        [States.Midroll] = midrollState!,
        [States.Question] = questionState!,
        [States.Answer] = answerState!,
        [States.Showcase] = showcaseState!,
        [States.Postgame] = postGameState!,
    };

    protected override void Start()
    {
        if (systems?.GetSystem<TrivNavigatorSystem>() is { } navigator)
        {
            navigator.TriviaNavigatorView = this;
        }
    }
}
