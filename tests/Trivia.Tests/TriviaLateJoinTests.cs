using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Trivia.Model;
using ZelvoParty.Games.Trivia.Rules;
using ZelvoParty.Games.Trivia.Scene;
using ZelvoParty.Games.Trivia.Screens;
using ZelvoParty.Games.Trivia.Systems;
using ZelvoParty.Games.Trivia.Tests.Support;
using ZelvoParty.Games.Trivia.Views;
using ZelvoParty.Shell.Dialogs;
using ZelvoParty.Shell.GameFlow;

namespace ZelvoParty.Games.Trivia.Tests;

/// <summary>Players who come into a round already running, the vote's start rules and its list, on real devices against the real server.</summary>
public class TriviaLateJoinTests
{
    // A vote and a question that stay open until the test closes them; a showcase long enough to join.
    private static readonly TrivTimings _open = new()
    {
        CategorySelection = 60f,
        Midroll = 0.3f,
        FirstMidroll = 0.6f,
        QuestionAnswer = 60f,
        QuestionPadding = 0.3f,
        AnswerReview = 1.5f,
        Showcase = 8f,
        ScreenPace = 0.25f,
    };

    [Fact]
    public async Task AJoinerSeesTheVotesCastAndAPlayerWhoComesBackKeepsTheirOwnVote()
    {
        await using var host = await PartyHost.StartAsync(TriviaParty.DisconnectTimeoutMs);
        using var party = new Party(host, TriviaParty.Game);
        var (ana, link) = await Open(party);
        var ben = party.Add("ben", link, _open);
        await party.Until(() => OnVote(ben, 2) && OnVote(ana, 2), "ana and ben on the vote");

        Vote(ana, "geography");
        await party.Until(() => Voters(ben, "geography").Contains(Id(ana)), "ana's vote on ben's screen");
        Assert.Equal(TrivCategorySelectionState.TIMER_TRANSITION_IN_KEY, TimerPanel(ben));

        // cid comes in during the vote: ana's vote is there, on its button and as her ready mark.
        var cid = party.Add("cid", link, _open);
        await party.Until(() => OnVote(cid, 3) && Voters(cid, "geography").Contains(Id(ana)), "cid on the vote with ana's vote shown");
        cid.Do(() => Assert.True(cid.Find<TrivAvatarController>()!.GetAvatarForUser<TrivAvatar>(Id(ana))!.readyMark!.ActiveSelf, "ana's ready mark on cid's row"));
        Assert.Empty(Voters(cid, "animals"));

        // ben votes, then ben's app dies and comes back to the vote still open: ben's choice is shown as made.
        Vote(ben, "animals");
        await party.Until(() => Voters(cid, "animals").Contains(Id(ben)), "ben's vote on cid's screen");
        var benData = ben.DataRoot;
        party.Crash(ben);
        var back = party.Add("ben", new DeviceSetup { Link = link, DataRoot = benData, Services = c => c.Services.Set(_open) });
        await party.Until(() => OnVote(back, 3) && Buttons(back).All(b => b.button is { Interactable: false }), "ben back on the vote with his choice made");
        back.Do(() =>
        {
            Assert.All(Buttons(back), b => Assert.Equal(b.CategoryId == "animals" ? TrivCategoryButtonView.SELECTED_TRIGGER : TrivCategoryButtonView.NOT_CHOSEN_TRIGGER,
                b.LastTrigger));
        });
        Assert.Contains(Id(ana), Voters(back, "geography"));
        Assert.Contains(Id(back), Voters(back, "animals"));

        // The last vote ends it; the chosen button is scrolled into view and revealed on every device.
        Vote(cid, "geography");
        var everyone = new[] { ana, back, cid };
        await party.Until(() => everyone.All(d => StateOf(d) == States.Midroll), "the vote to end on every device");
        Assert.All(everyone, d => Assert.Equal("geography", System<TrivRoundPropsSystem>(d).Props.CurrentCategoryID));
        await party.Until(() => everyone.All(d => d.Do(() => Buttons(d).Single(b => b.CategoryId == "geography").LastTrigger) == TrivCategoryButtonView.REVEAL_TRIGGER),
            "the chosen category revealed once scrolled into view");
        Assert.All(everyone, d => Assert.All(Buttons(d).Where(b => b.CategoryId != "geography"), b => Assert.Equal(TrivCategoryButtonView.DISABLED_TRIGGER, b.LastTrigger)));
    }

    [Fact]
    public async Task AJoinerDuringAQuestionIsWaitedForShowsTheNextClipAndAJoinerDuringTheShowcaseSeesOnlyWhoPlayed()
    {
        await using var host = await PartyHost.StartAsync(TriviaParty.DisconnectTimeoutMs);
        using var party = new Party(host, TriviaParty.Game);
        var (ana, link) = await Open(party);
        var ben = party.Add("ben", link, _open);
        await party.Until(() => OnVote(ben, 2) && OnVote(ana, 2), "ana and ben on the vote");
        Vote(ana, "geography");
        Vote(ben, "geography");
        var playing = new List<PartyDevice> { ana, ben };
        await Answered(party, playing, 0);

        // cid comes in on the second question: once the others have answered, the question waits for cid.
        await party.Until(() => playing.All(d => StateOf(d) == States.Question && Index(d) == 1), "question 2");
        var cid = party.Add("cid", link, _open);
        await party.Until(() => InTrivia(cid) && StateOf(cid) == States.Question && cid.Networking!.Users.Count == 3, "cid on question 2");
        foreach (var d in playing)
        {
            Answer(d);
        }
        await party.Barrier();
        await party.Frames(20);
        Assert.All(playing.Append(cid), d => Assert.Equal(States.Question, StateOf(d)));
        Answer(cid);
        playing.Add(cid);
        await Revealed(party, playing, "the reveal of question 2 as soon as cid answered");

        // The next midroll shows cid the clip of its question, prepared when the round's questions reached cid.
        await party.Until(() => playing.All(d => StateOf(d) == States.Midroll && Index(d) == 2), "the third midroll");
        Assert.NotNull(cid.Do(() => cid.Find<TrivMidrollState>()!.gif));
        Assert.DoesNotContain(cid.Context.Memory.Entries, e => e.Text.StartsWith("Could not find gif", StringComparison.Ordinal));

        // The quiz is cut short; dan comes in on the showcase and sees the same tiles as the players, none of his own.
        ana.Do(() => System<TrivNetworkingSystem>(ana).SendEndGameTransaction());
        await party.Until(() => playing.All(d => StateOf(d) == States.Showcase), "the showcase");
        var dan = party.Add("dan", link, _open);
        await party.Until(() => InTrivia(dan) && StateOf(dan) == States.Showcase && dan.Networking!.Users.Count == 4, "dan on the showcase");
        var tiles = playing.Select(Tiles).ToList();
        Assert.All(tiles, t => Assert.Equal(tiles[0], t));
        Assert.Equal(tiles[0], Tiles(dan));
        Assert.DoesNotContain("dan", tiles[0]);
        Assert.Equal(3, tiles[0].Split(' ').Length);
    }

    [Fact]
    public async Task AlonePressingACategoryAsksFirstOrInvitesWhenTheGameNeedsFriends()
    {
        await using var host = await PartyHost.StartAsync(TriviaParty.DisconnectTimeoutMs);
        using var party = new Party(host, TriviaParty.Game);
        var (ana, _) = await Open(party);
        await party.Until(() => OnVote(ana, 1) && Buttons(ana).All(b => b.button is { Interactable: true }), "ana alone on the vote");

        // A game that needs friends: the invite dialog, no vote, and the buttons stay pressable.
        var game = ana.Do(() => ana.GameLoading!.CurrentGame!);
        game.canPlayAlone = false;
        Vote(ana, "animals");
        await party.Until(() => ana.Find<ZPInviteFriendsWidget>() is { GameObject.ActiveInHierarchy: true }, "the invite dialog");
        await party.Barrier();
        Assert.Null(ana.Do(() => System<TrivPlayerPropsSystem>(ana)[ana.Networking!.LocalUser].CategoryVote));
        Assert.All(Buttons(ana), b => Assert.True(b.button!.Interactable, b.CategoryId + " still pressable"));
        ana.Do(() => ana.Find<ZPWidgetManager>()!.CloseAllWidgets());

        // A game one may play alone: the play-alone dialog first; going on from it sends the vote, which ends the vote.
        game.canPlayAlone = true;
        Vote(ana, "animals");
        await party.Until(() => ana.Find<ZPPlayAloneDialogWidget>() is { GameObject.ActiveInHierarchy: true }, "the play-alone dialog");
        await party.Barrier();
        Assert.Equal(States.CategorySelection, StateOf(ana));
        ana.Do(() => ana.Find<ZPPlayAloneDialogWidget>()!.OnNotRightNowButtonClicked());
        await party.Until(() => StateOf(ana) == States.Midroll, "the round to start");
        Assert.Equal("animals", System<TrivRoundPropsSystem>(ana).Props.CurrentCategoryID);
        Assert.Equal(TrivCategorySelectionState.TIMER_IDLE_KEY, TimerPanel(ana));
    }

    [Fact]
    public async Task APoolOfTwelveCategoriesScrollsAndTheChosenLastOneIsScrolledIntoView()
    {
        await using var host = await PartyHost.StartAsync(TriviaParty.DisconnectTimeoutMs);
        using var party = new Party(host, TriviaParty.Game);
        var (ana, link) = await Open(party);
        var ben = party.Add("ben", link, _open);
        await party.Until(() => OnVote(ben, 2) && OnVote(ana, 2), "ana and ben on the vote");
        var both = new[] { ana, ben };
        var pool = TestPools.Make([.. Enumerable.Range(1, 11).Select(i => ("c" + i, 12))]);
        foreach (var d in both)
        {
            d.Do(() => System<TrivQuestionDatabaseSystem>(d).SetPool(pool));
        }
        await party.Until(() => both.All(d => Buttons(d).Count == 12 && Buttons(d).All(b => b.button is { Interactable: true })), "twelve buttons on both");
        await party.Frames(5);
        Assert.All(both, d => d.Do(() =>
        {
            var vote = d.Find<TrivCategorySelectionState>()!;
            Assert.True(vote.scrollContentParent!.Rect.Height > vote.viewPort!.Rect.Height + 400, "the list is longer than its window");
            Assert.False(Inside(Buttons(d)[^1], vote.viewPort), "the last category starts out of view");
        }));

        Vote(ana, "c11");
        Vote(ben, "c11");
        await party.Until(() => both.All(d => d.Do(() => Buttons(d)[^1].LastTrigger) == TrivCategoryButtonView.REVEAL_TRIGGER), "the last category revealed");
        Assert.All(both, d => d.Do(() =>
        {
            var vote = d.Find<TrivCategorySelectionState>()!;
            var chosen = Buttons(d)[^1];
            Assert.Equal("c11", chosen.CategoryId);
            // In view: the button's place in the list lies within the part of the list the window shows (its reveal
            // pops it a little larger than its place).
            var top = -((Engine.Core.RectTransform)chosen.Transform).AnchoredPosition.Y - 110f;
            var shown = vote.scrollContentParent!.AnchoredPosition.Y;
            Assert.True(top >= shown && top + 220f <= shown + vote.viewPort!.Rect.Height, $"the chosen category in view: {top} to {top + 220f} of {shown} to {shown + vote.viewPort.Rect.Height}");
            // Scrolled as far as the list goes: the last row cannot reach the middle.
            Assert.Equal(vote.scrollContentParent!.Rect.Height - vote.viewPort!.Rect.Height, vote.scrollContentParent.AnchoredPosition.Y, 1f);
        }));
    }

    // Whether the button's rectangle lies inside the window's, on screen.
    private static bool Inside(Engine.Core.Component button, Engine.Core.RectTransform window)
    {
        static (float L, float B, float R, float T) Box(Engine.Core.RectTransform rect)
        {
            var corners = new global::System.Numerics.Vector3[4];
            rect.GetWorldCorners(corners);
            return (corners.Min(p => p.X), corners.Min(p => p.Y), corners.Max(p => p.X), corners.Max(p => p.Y));
        }
        var (l, b, r, t) = Box((Engine.Core.RectTransform)button.Transform);
        var w = Box(window);
        return l >= w.L - 0.5f && r <= w.R + 0.5f && b >= w.B - 0.5f && t <= w.T + 0.5f;
    }

    private static async Task<(PartyDevice Ana, string Link)> Open(Party party)
    {
        var ana = party.Add("ana", null, _open);
        await party.Until(() => ana.GameLoading is not null, "ana to open the hub");
        var index = ana.Do(() => ana.GameLoading!.GetGameIndexFromID("trivia"));
        ana.Do(() => ZPGamePicker.Pick(ana.Context, index));
        await party.Until(() => ana.Room is not null && InTrivia(ana), "ana to create a room and load the trivia game");
        return (ana, string.Format(global::System.Globalization.CultureInfo.InvariantCulture, Constants.INVITE_SHARE_TEXT_ARG, ana.Room));
    }

    // Each player answers the question in play; waits for its reveal.
    private static async Task Answered(Party party, List<PartyDevice> playing, int index)
    {
        await party.Until(() => playing.All(d => StateOf(d) == States.Question && Index(d) == index), $"question {index + 1}");
        foreach (var d in playing)
        {
            Answer(d);
        }
        await Revealed(party, playing, $"the reveal of question {index + 1}");
    }

    // Each device's reveal is caught on a frame it shows it: a starved device may reach it only after the others
    // left theirs, so they are not asked to be on it at one moment.
    private static Task Revealed(Party party, List<PartyDevice> playing, string expected)
    {
        var seen = new HashSet<PartyDevice>();
        return party.Until(() =>
        {
            seen.UnionWith(playing.Where(d => StateOf(d) == States.Answer));
            return seen.Count == playing.Count;
        }, expected);
    }

    private static void Answer(PartyDevice d) => d.Do(() =>
    {
        var question = System<TrivRoundPropsSystem>(d).GetCurrentQuestion()!;
        d.Find<TrivQuestionState>()!.OnQuestionAnswered(question.CorrectAnswer!, true);
    });

    private static void Vote(PartyDevice d, string category) => d.Do(() => d.Find<TrivCategorySelectionState>()!.OnCategorySelected(category));

    private static bool InTrivia(PartyDevice d) => d.ActiveScene == TriviaScene.Name && d.Room is not null && d.Find<TrivNavigatorSystemView>() is not null;

    private static bool OnVote(PartyDevice d, int users) =>
        InTrivia(d) && StateOf(d) == States.CategorySelection && d.Networking!.Users.Count == users && Buttons(d).Count > 0;

    private static States StateOf(PartyDevice d) => d.Find<TrivNavigatorSystemView>()?.CurrentState ?? States.Init;

    private static int Index(PartyDevice d) => System<TrivRoundPropsSystem>(d).Props.CurrentQuestionIndex;

    private static string Id(PartyDevice d) => d.Networking!.LocalUser.UserId!;

    private static T System<T>(PartyDevice d) where T : class =>
        d.Do(() => SystemsContainer.For(d.Context, TriviaScene.ContainerName).GetSystem<T>())!;

    private static List<TrivCategoryButtonView> Buttons(PartyDevice d) => d.Do(() => d.Find<TrivCategorySelectionState>()?.instantiatedButtonViews.ToList() ?? []);

    private static List<string?> Voters(PartyDevice d, string category) =>
        d.Do(() => Buttons(d).Where(b => b.CategoryId == category).SelectMany(b => b.spawnedUserIcons.Select(i => i.UserId)).ToList());

    private static string? TimerPanel(PartyDevice d) => d.Do(() =>
        d.Find<TrivCategorySelectionState>()!.timerAnimator!.GetCurrentState(0).Name);

    // The showcase's tiles as one line: each tile's name, winners first.
    private static string Tiles(PartyDevice d) => d.Do(() =>
    {
        var showcase = d.Find<TrivShowcaseState>()!;
        return string.Join(" ", showcase.Winners.Concat(showcase.Others).Select(t => t.userNametext!.Value));
    });
}
