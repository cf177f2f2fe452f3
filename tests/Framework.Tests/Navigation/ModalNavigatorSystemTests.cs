/*
 * Drives a TestNavigator through changes between Screen states and checks the order of steps, the
 * queueing of requests and the log lines. The constructor builds three views that write to one
 * shared journal, hooks the navigator's events to the same journal and then calls Init. Tests call
 * ChangeState, step the device's clock and compare the journal or the logged lines with the
 * expected sequence. The first change follows rules of its own, so most tests about later changes
 * call ReachA first to get past it and start idle in A.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Time;
using ZelvoParty.Framework.Navigation;

namespace ZelvoParty.Framework.Tests.Navigation;

public class ModalNavigatorSystemTests : IDisposable
{
    /// <summary>
    /// Opening of the line logged when a request is taken up; the target state's name follows it,
    /// as in Begin + "B".
    /// </summary>
    private const string Begin = "Navigator is beginning change to state ";

    /// <summary>
    /// Field initializers run before the constructor body, so the device exists by the time the
    /// first GameObject is made.
    /// </summary>
    private readonly TestDevice _device = new();
    /// <summary>
    /// Views, transitions and event handlers share this one list, so its order is the order of
    /// steps across all of them.
    /// </summary>
    private readonly List<string> _journal = new();
    /// <summary>
    /// Kept apart from the journal because OnModalShown follows the calls to ChangeState, not the
    /// steps of a change; its entries would break the expected sequences.
    /// </summary>
    private readonly List<(Screen, object?)> _shown = new();
    private readonly TestNavigator _navigator;
    private readonly Dictionary<Screen, JournalView> _views = new();

    public ModalNavigatorSystemTests()
    {
        _navigator = new GameObject("navigator").AddComponent<TestNavigator>();
        // Distinct lengths so that every end lands in its own frame: A exits in 0.25 s, B enters in 0.5 s, A's
        // transition runs 0.75 s and B's 1 s.
        _views[Screen.A] = View(Screen.A, enter: 0.5f, exit: 0.25f);
        _views[Screen.B] = View(Screen.B, enter: 0.5f, exit: 0.25f);
        _views[Screen.C] = View(Screen.C, enter: 0.5f, exit: 0.25f);
        Transition(_views[Screen.A], "tA", 0.75f);
        Transition(_views[Screen.B], "tB", 1f);
        // A switched-off transition below A. Its label is in none of the expected sequences, so
        // the exact journal comparisons also prove that inactive transitions are skipped.
        var inactive = new GameObject("inactive", _views[Screen.A].Transform);
        inactive.AddComponent<JournalTransition>().Journal = _journal;
        inactive.GetComponent<JournalTransition>()!.Label = "tInactive";
        inactive.SetActive(false);

        // Each handler records CurrentState as it is at that moment, which pins down when the
        // state switches: leaving A logs "current=A" for OUT_IN but "current=B" for IN_OUT.
        _navigator.OnPreInTransition += s => _journal.Add($"pre-in {s} (current={_navigator.CurrentState})");
        _navigator.OnPostInTransition += s => _journal.Add($"post-in {s} (current={_navigator.CurrentState})");
        _navigator.OnPreOutTransition += s => _journal.Add($"pre-out {s} (current={_navigator.CurrentState})");
        _navigator.OnPostOutTransition += s => _journal.Add($"post-out {s} (current={_navigator.CurrentState})");
        _navigator.OnModalShown += (s, d) => _shown.Add((s, d));
        // None is listed without a view and can still be entered, while Unmapped has no entry at
        // all and is refused. The two cases have separate tests, so keep Unmapped out of this
        // table.
        _navigator.Init(new Dictionary<Screen, IState<Screen>?>
        {
            [Screen.None] = null,
            [Screen.A] = _views[Screen.A],
            [Screen.B] = _views[Screen.B],
            [Screen.C] = _views[Screen.C],
        });
    }

    public void Dispose() => _device.Dispose();

    /// <summary>
    /// Journal expected for a change from A to B after the "obtained" lines. For SIMULTANEOUS the
    /// ends sort by length: A.Exit at 0.25 s, B.Enter at 0.5 s, tA at 0.75 s, tB at 1 s. Both post
    /// events and the hiding of A come after the last of them, so the side that is done first waits
    /// for the other.
    /// </summary>
    public static TheoryData<TransitionType, string[]> OrdersFromAToB => new()
    {
        {
            TransitionType.IN_OUT,
            [
                "B shown", "pre-in B (current=B)", "B.Enter start", "tB.In start", "B.Enter end", "tB.In end",
                "post-in B (current=B)", "pre-out A (current=B)", "tA.Out start", "A.Exit start", "A.Exit end",
                "tA.Out end", "post-out A (current=B)", "A hidden",
            ]
        },
        {
            TransitionType.OUT_IN,
            [
                "pre-out A (current=A)", "tA.Out start", "A.Exit start", "A.Exit end", "tA.Out end",
                "post-out A (current=A)", "A hidden", "B shown", "pre-in B (current=B)", "B.Enter start",
                "tB.In start", "B.Enter end", "tB.In end", "post-in B (current=B)",
            ]
        },
        {
            TransitionType.SIMULTANEOUS,
            [
                "B shown", "pre-out A (current=B)", "pre-in B (current=B)", "B.Enter start", "tB.In start",
                "tA.Out start", "A.Exit start", "A.Exit end", "B.Enter end", "tA.Out end", "tB.In end",
                "post-out A (current=B)", "post-in B (current=B)", "A hidden",
            ]
        },
    };

    /// <summary>
    /// View leaves its object active, so the inactive state seen here is the work of Init.
    /// </summary>
    [Fact]
    public void InitGivesViewsTheirNavigatorAndHidesThem()
    {
        Assert.All(_views.Values, v => Assert.Same(_navigator, v.ParentNavigator));
        Assert.All(_views.Values, v => Assert.False(v.GameObject.ActiveSelf));
        Assert.Equal(Screen.None, _navigator.CurrentState);
    }

    [Theory]
    [MemberData(nameof(OrdersFromAToB))]
    public void ChangeRunsBothSidesInTheOrderOfItsType(TransitionType type, string[] expected)
    {
        ReachA();

        _navigator.ChangeState(Screen.B, "payload", type);
        // Long enough for the slowest order: one side after the other takes 1 s for tB plus 0.75 s
        // for tA, 1.75 s in all.
        _device.Context.StepSeconds(3);

        // Every routine is obtained when the change begins, leaving side first (transitions, then Exit), then the
        // entering side (Enter, then transitions); none of them starts before the sequence does.
        string[] gathered = ["tA.Out obtained", "A.Exit obtained", "B.Enter obtained", "tB.In obtained"];
        Assert.Equal([.. gathered, .. expected], _journal);
        Assert.Equal(Screen.B, _navigator.CurrentState);
        Assert.Equal("payload", _navigator.CurrentDataObj);
        Assert.Equal("payload", _views[Screen.B].LastEnterData);
        // Skip(2) drops the begin and completion lines of the change made by ReachA, which clears
        // the journal but not the device's log.
        Assert.Equal([Begin + "B", TransitionRunner<Screen>.CompletedMessage + "B"], NavigatorLines().Skip(2));
    }

    /// <summary>
    /// The state shown before the first change has nothing to take out, so no "pre-out" or
    /// "post-out" line may appear for either type.
    /// </summary>
    [Theory]
    [InlineData(TransitionType.IN_OUT)]
    [InlineData(TransitionType.SIMULTANEOUS)]
    public void FirstChangeOnlyBringsItsStateInWhateverItsType(TransitionType type)
    {
        _journal.Clear();

        _navigator.ChangeState(Screen.A, null, type);
        _device.Context.StepSeconds(2);

        Assert.Equal(
            [
                "A.Enter obtained", "tA.In obtained", "A shown", "pre-in A (current=A)", "A.Enter start",
                "tA.In start", "A.Enter end", "tA.In end", "post-in A (current=A)",
            ],
            _journal);
        Assert.False(_navigator.FirstChangePending);
    }

    /// <summary>
    /// CurrentState is None from the start, yet this request is not dropped as one for the same
    /// state, because nothing has been entered so far. With no view on either side only the two
    /// "in" events remain.
    /// </summary>
    [Fact]
    public void FirstChangeRunsEvenToTheZeroStateWithoutAView()
    {
        _journal.Clear();

        _navigator.ChangeState(Screen.None, null, TransitionType.OUT_IN);
        // ChangeState does not clear the flag itself; it stays set until the change has run in the
        // next frame.
        Assert.True(_navigator.FirstChangePending);
        _device.Context.StepFrames(1);

        Assert.Equal(["pre-in None (current=None)", "post-in None (current=None)"], _journal);
        Assert.False(_navigator.FirstChangePending);
        Assert.Empty(_device.Warnings);
    }

    [Fact]
    public void RequestsMadeDuringAChangeRunInCallOrderAndOneForTheIncomingStateIsDroppedInItsTurn()
    {
        ReachA();

        _navigator.ChangeState(Screen.B, null, TransitionType.OUT_IN);
        _navigator.ChangeState(Screen.B, null, TransitionType.IN_OUT);
        _navigator.ChangeState(Screen.C, null, TransitionType.SIMULTANEOUS);
        _navigator.ChangeState(Screen.A, null, TransitionType.IN_OUT);
        // OUT_IN switches the state only once A has left, and the other three requests are
        // waiting, so four calls later the state is still A.
        Assert.Equal(Screen.A, _navigator.CurrentState);
        // The three changes that run need about 1.75 s, 1 s and 1 s, so 10 s leaves ample room.
        _device.Context.StepSeconds(10);

        // The repeated request for B is judged when its turn comes, not when it is made: it gets a
        // begin line, then the warning in place of a completion line, and the queue moves on to C.
        Assert.Equal(
            [
                Begin + "B", TransitionRunner<Screen>.CompletedMessage + "B",
                Begin + "B", TransitionRunner<Screen>.SameStateWarning,
                Begin + "C", TransitionRunner<Screen>.CompletedMessage + "C",
                Begin + "A", TransitionRunner<Screen>.CompletedMessage + "A",
            ],
            NavigatorLines().Skip(2));
        Assert.Equal(Screen.A, _navigator.CurrentState);
        Assert.True(_views[Screen.A].GameObject.ActiveSelf);
        Assert.False(_views[Screen.B].GameObject.ActiveSelf);
        Assert.False(_views[Screen.C].GameObject.ActiveSelf);
    }

    [Fact]
    public void OnModalShownFollowsEveryCallAfterAnIdleChangeHasBegun()
    {
        Screen? currentWhenShown = null;
        // The ??= keeps the value from the first call only. It would be None if the event came
        // before the change had begun.
        _navigator.OnModalShown += (_, _) => currentWhenShown ??= _navigator.CurrentState;

        _navigator.ChangeState(Screen.A, "first", TransitionType.IN_OUT);
        _navigator.ChangeState(Screen.A, "queued", TransitionType.IN_OUT);
        _device.Context.StepSeconds(3);
        _navigator.ChangeState(Screen.A, "idle same state", TransitionType.IN_OUT);

        // One entry for each call, including the queued request and the idle one, although both
        // ask for a state that is already current when their turn comes.
        Assert.Equal([(Screen.A, (object?)"first"), (Screen.A, "queued"), (Screen.A, "idle same state")], _shown);
        Assert.Equal(Screen.A, currentWhenShown);
    }

    [Fact]
    public void EndsInTellsWhereTheChangesAskedForLeadBeforeTheFirstWhileOneRunsAndWhenIdle()
    {
        // Before any change the zero member is shown but was never entered: asking for it still changes something.
        Assert.False(_navigator.EndsIn(Screen.A));
        // EndsIn answers for the last request made, not for the change that is running: with B
        // running and C queued, C is true and B is false.
        _navigator.ChangeState(Screen.B, null, TransitionType.IN_OUT);
        Assert.True(_navigator.EndsIn(Screen.B));
        _navigator.ChangeState(Screen.C, null, TransitionType.IN_OUT);
        Assert.True(_navigator.EndsIn(Screen.C));
        Assert.False(_navigator.EndsIn(Screen.B));

        _device.Context.StepSeconds(10);
        Assert.Equal(Screen.C, _navigator.CurrentState);
        Assert.True(_navigator.EndsIn(Screen.C));
        Assert.False(_navigator.EndsIn(Screen.A));
    }

    [Fact]
    public void RequestForTheCurrentStateWhileIdleIsDroppedAtOnceWithoutACompletionLine()
    {
        ReachA();
        _journal.Clear();

        _navigator.ChangeState(Screen.A, null, TransitionType.IN_OUT);

        // The same begin and warning pair as for a queued duplicate, but logged within the call,
        // since no frame is stepped here.
        Assert.Equal([Begin + "A", TransitionRunner<Screen>.SameStateWarning], NavigatorLines().Skip(2));
        Assert.Empty(_journal);
    }

    [Fact]
    public void StateWithoutAViewShowsAndEntersNothingAndEachEmptySideWaitsOneFrame()
    {
        var other = new GameObject("other").AddComponent<TestNavigator>();
        other.Init(new Dictionary<Screen, IState<Screen>?> { [Screen.None] = null, [Screen.A] = null });
        // Uses up the first change, so that the next one has a leaving side as well as an entering
        // side.
        other.ChangeState(Screen.None, null, TransitionType.IN_OUT);
        _device.Context.StepFrames(1);

        other.ChangeState(Screen.A, null, TransitionType.IN_OUT);
        _device.Context.StepFrames(1);
        // The entering side without a view has taken one frame, and the leaving side still needs
        // its own, so the change ends only after the second step.
        Assert.True(other.Running);
        _device.Context.StepFrames(1);

        Assert.False(other.Running);
        Assert.Equal(Screen.A, other.CurrentState);
    }

    [Fact]
    public void UnknownTransitionTypeChangesNothingButCompletesAndTakesTheNextRequest()
    {
        ReachA();
        _journal.Clear();

        // The cast gives a value the navigator has no order for. No step runs and the state stays
        // A, but the completion line is logged and the queue goes on.
        _navigator.ChangeState(Screen.B, null, (TransitionType)7);
        _navigator.ChangeState(Screen.C, null, TransitionType.OUT_IN);
        _device.Context.StepSeconds(3);

        Assert.Equal(Screen.C, _navigator.CurrentState);
        Assert.DoesNotContain("B shown", _journal);
        Assert.Contains(TransitionRunner<Screen>.CompletedMessage + "B", NavigatorLines());
        // The "obtained" lines come first, so they are skipped to reach the first real step. It
        // names A as the state being left, which shows that B was never entered.
        Assert.Equal("pre-out A (current=A)", _journal.SkipWhile(l => l.EndsWith(" obtained", StringComparison.Ordinal)).First());
    }

    [Fact]
    public void RequestForAStateWithoutAnEntryIsRefusedWithAnError()
    {
        _navigator.ChangeState(Screen.Unmapped, null, TransitionType.IN_OUT);

        Assert.Contains(_device.Errors, e => e.Contains("Unmapped", StringComparison.Ordinal));
        // A refused request leaves no trace in the navigator: OnModalShown is not raised and the
        // first change is still to come.
        Assert.Empty(_shown);
        Assert.True(_navigator.FirstChangePending);
    }

    /// <summary>
    /// Makes the first change, to A, and waits for it; tA needs 0.75 s of the 2 s. Clearing the
    /// journal lets a test compare only its own steps, but the two log lines and the entry in
    /// _shown remain.
    /// </summary>
    private void ReachA()
    {
        _navigator.ChangeState(Screen.A, null, TransitionType.IN_OUT);
        _device.Context.StepSeconds(2);
        Assert.Equal(Screen.A, _navigator.CurrentState);
        _journal.Clear();
    }

    /// <summary>
    /// Filters the device's log by prefix and keeps its order, so lines from other sources cannot
    /// disturb the comparisons.
    /// </summary>
    private IEnumerable<string> NavigatorLines() => _device.Entries
        .Select(e => e.Text)
        .Where(t => t.StartsWith("Navigator ", StringComparison.Ordinal));

    /// <summary>
    /// The object stays inactive while the component is added and filled in, so the view first
    /// becomes active with its journal, state and durations set.
    /// </summary>
    private JournalView View(Screen state, float enter, float exit)
    {
        var holder = new GameObject("view " + state);
        holder.SetActive(false);
        var view = holder.AddComponent<JournalView>();
        view.Journal = _journal;
        view.State = state;
        view.EnterSeconds = enter;
        view.ExitSeconds = exit;
        holder.SetActive(true);
        return view;
    }

    /// <summary>
    /// Placing the transition below the view is what ties it to that state's changes; the same
    /// length serves for both "In" and "Out".
    /// </summary>
    private void Transition(JournalView view, string label, float seconds)
    {
        var transition = new GameObject(label, view.Transform).AddComponent<JournalTransition>();
        transition.Journal = _journal;
        transition.Label = label;
        transition.Seconds = seconds;
    }
}
