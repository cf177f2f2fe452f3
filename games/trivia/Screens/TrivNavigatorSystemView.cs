using ZelvoParty.Framework.Navigation;
using ZelvoParty.RoomSync.Navigation;
using ZelvoParty.Games.Trivia.Model;
using ZelvoParty.Games.Trivia.Systems;
using ZelvoParty.RoomSync.Props;

namespace ZelvoParty.Games.Trivia.Screens;

/// <summary>
/// Shows the trivia phase the room holds, one screen per phase; tells the navigator system it is up. A phase reported
/// by the room is shown from the next frame on, once the rest of the same update (the question index, the category,
/// the questions) has been applied too, so that a screen coming in reads the round as the master left it.
/// </summary>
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

    private readonly Queue<States> _reported = new();

    protected override void OnPropsUpdated(EnumProps<States> oldProps, EnumProps<States> newProps) => _reported.Enqueue(newProps.value);

    protected override void Update()
    {
        while (_reported.TryDequeue(out var state))
        {
            OnStateChanged(state, null, TransitionType.OUT_IN);
        }
    }

    protected override void Start()
    {
        if (systems?.GetSystem<TrivNavigatorSystem>() is { } navigator)
        {
            navigator.TriviaNavigatorView = this;
        }
    }
}
