/*
 * Plays trivia games from end to end with several simulated devices joined to one host, and checks
 * what each device holds and shows. The first device picks trivia in the hub, which creates the
 * room; the others enter through an invite link built from its code. From there the tests drive
 * the screens' own handlers for voting and answering, and wait with Until for the devices to reach
 * a phase before going on. That wait matters because each device has its own systems and views and
 * may lag behind the rest. The small helpers read one device's phase, systems, scores and point
 * labels.
 */
using ZelvoParty.Games.Trivia.Model;
using ZelvoParty.Games.Trivia.Rules;
using ZelvoParty.Games.Trivia.Scene;
using ZelvoParty.Games.Trivia.Screens;
using ZelvoParty.Games.Trivia.Systems;
using ZelvoParty.Games.Trivia.Tests.Support;
using ZelvoParty.Games.Trivia.Views;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.Shell.GameFlow;

namespace ZelvoParty.Games.Trivia.Tests;

public class TriviaPartyTests
{
    /// <summary>
    /// Late joiners are added through the lambda, which gives each of them the short timings. The
    /// helper returns the untranslated keys it met over all phases, so an empty list is a pass and
    /// a failure names the keys.
    /// </summary>
    [Fact]
    public async Task APlayerWhoJoinsInAnyPhaseSeesEveryTextTranslated()
    {
        await using var host = await PartyHost.StartAsync(TriviaParty.DisconnectTimeoutMs);
        using var party = new Party(host, TriviaParty.Game);
        var shown = await LateJoiners.RawKeysInEveryPhase<States, TrivNavigatorSystem>(party, "trivia", TriviaScene.Name, TriviaScene.ContainerName,
            (name, link) => party.Add(name, link, _fast));
        Assert.True(shown.Count == 0, "untranslated keys on screen: " + string.Join("; ", shown));
    }

    // Short phases on the server clock; the devices' own pauses run faster still.
    private static readonly TrivTimings _fast = new()
    {
        CategorySelection = 6f,
        Midroll = 0.3f,
        FirstMidroll = 0.6f,
        // Long enough that a device lagging on a busy machine still shows each question before it closes; everyone
        // answers at once, so it costs nothing.
        QuestionAnswer = 30f,
        QuestionPadding = 0.3f,
        AnswerReview = 2f,
        Showcase = 1.5f,
        ScreenPace = 0.25f,
    };

    /// <summary>
    /// Falls back to Init when the navigator view is missing, so a wait can poll a device that is
    /// still loading. Init alone therefore does not prove that the trivia scene is up; InTrivia
    /// checks that.
    /// </summary>
    private static States StateOf(PartyDevice device) => device.Find<TrivNavigatorSystemView>()?.CurrentState ?? States.Init;

    /// <summary>
    /// The scene name alone is not enough: the device must also be in the expected room, and its
    /// navigator view must exist before its phase means anything.
    /// </summary>
    private static bool InTrivia(PartyDevice device, string code) =>
        device.ActiveScene == TriviaScene.Name && device.Room == code && device.Find<TrivNavigatorSystemView>() is not null;

    /// <summary>
    /// Looks the system up through the device's own context, so asking two devices for the same
    /// type compares two separate states. The lookup runs inside Do, and the tests also call this
    /// from within a Do of their own.
    /// </summary>
    private static T System<T>(PartyDevice device) where T : class =>
        device.Do(() => Framework.Systems.SystemsContainer.For(device.Context, TriviaScene.ContainerName).GetSystem<T>())!;

    /// <summary>
    /// Gives -1 when the device has no avatar for that user, which keeps a missing avatar apart
    /// from a real score of 0. The avatar controller itself must be present.
    /// </summary>
    private static int Shown(PartyDevice device, string userId) =>
        device.Find<TrivAvatarController>()!.GetAvatarForUser<TrivAvatar>(userId)?.CurrentScore ?? -1;

    // The points labels shown on the option buttons of a screen: "+100", "-50" and the like, the option's own text aside.
    private static List<(string Answer, string Label)> PointsShown(PartyDevice device, TrivQuestionView? view)
    {
        // A null view, or one without buttons, yields an empty list, so this can be called on any
        // frame, even before a screen has its view.
        var shown = new List<(string, string)>();
        foreach (var button in view?.answerButtonViews ?? [])
        {
            foreach (var (path, text) in ShownTexts.Under(device, button.GameObject))
            {
                // Texts are told apart by the last part of their path, so an option whose own
                // wording looked like "+5" would not count as a label. The pattern demands a sign
                // and nothing but digits after it: "-50" matches, "100" does not.
                if (!path.EndsWith("/" + button.answerText!.GameObject.Name, StringComparison.Ordinal)
                    && global::System.Text.RegularExpressions.Regex.IsMatch(text, @"^[+-]\d+$"))
                {
                    shown.Add((button.Answer, text));
                }
            }
        }
        return shown;
    }

    /// <summary>
    /// Labels are sampled while the game runs rather than at the end, so one that flashes up for a
    /// single step during the question is caught too.
    /// </summary>
    [Fact]
    public async Task NoDeviceShowsThePointsOfAnOptionBeforeTheRevealAndTheRevealShowsThoseOfTheChosenOptionsOnly()
    {
        await using var host = await PartyHost.StartAsync(TriviaParty.DisconnectTimeoutMs);
        using var party = new Party(host, TriviaParty.Game);
        var ana = party.Add("ana", null, _fast);
        // The hub's game list is only usable once GameLoading is set, and the index passed to the
        // picker comes from it.
        await party.Until(() => ana.GameLoading is not null, "ana to open the hub");
        var index = ana.Do(() => ana.GameLoading!.GetGameIndexFromID("trivia"));
        ana.Do(() => ZPGamePicker.Pick(ana.Context, index));
        // Both parts are needed: the code for the invite link exists once the room does, and the
        // scene may load later than that.
        await party.Until(() => ana.Room is not null && InTrivia(ana, ana.Room), "ana to create a room and load the trivia game");
        var code = ana.Room!;
        var link = string.Format(global::System.Globalization.CultureInfo.InvariantCulture, Constants.INVITE_SHARE_TEXT_ARG, code);
        var ben = party.Add("ben", link, _fast);
        var cid = party.Add("cid", link, _fast);
        var everyone = new List<PartyDevice> { ana, ben, cid };
        // Nobody votes until each device counts three users, so the vote and the questions after
        // it involve all three players.
        await party.Until(() => everyone.All(d => InTrivia(d, code) && StateOf(d) == States.CategorySelection && d.Networking!.Users.Count == 3),
            "all three on the category vote");
        foreach (var device in everyone)
        {
            device.Do(() => device.Find<TrivCategorySelectionState>()!.OnCategorySelected("geography"));
        }

        // Every frame of every device: what the option buttons show, on the question screen and on the reveal.
        var early = new List<string>();
        // A set for each device, because the same label is seen again on every sampled step of a
        // reveal. The list of early labels is shared by all devices, and its entries carry the
        // device's name.
        var seen = everyone.ToDictionary(d => d, _ => new HashSet<(string, string)>());
        // Installed before the first question can appear, so no question step goes unsampled. The
        // phase is read first and decides which screen's view to look at and where its labels go.
        party.BeforeEachStep = () =>
        {
            foreach (var device in everyone)
            {
                var state = StateOf(device);
                if (state == States.Question)
                {
                    early.AddRange(PointsShown(device, device.Find<TrivQuestionState>()!.questionView).Select(p => $"{device}: {p.Answer} {p.Label}"));
                }
                else if (state == States.Answer)
                {
                    seen[device].UnionWith(PointsShown(device, device.Find<TrivAnswerState>()!.questionView));
                }
            }
        };

        for (var i = 0; i < 2; i++)
        {
            // The index is checked along with the phase, since a device still on the previous
            // question would satisfy the phase alone.
            await party.Until(() => everyone.All(d => StateOf(d) == States.Question && System<TrivRoundPropsSystem>(d).Props.CurrentQuestionIndex == i),
                $"question {i + 1} on every device");
            // Lets the sampler see the open question for a few frames before anyone answers.
            await party.Frames(5);
            var question = System<TrivRoundPropsSystem>(ana).GetCurrentQuestion()!;
            // Points depend on the question's position, so the expected labels are worked out from
            // the map for each round.
            var points = System<TrivScoreSystem>(ana).Props.ScoreMap[i];
            var wrong = question.Answers!.First(a => !question.IsCorrectAnswer(a));
            // Drops the labels of the previous reveal. All devices are on the new question by now,
            // so nothing belonging to its own reveal can be lost.
            foreach (var set in seen.Values)
            {
                set.Clear();
            }
            // Ana is right, ben and cid take the same wrong option, and the third option is nobody's.
            foreach (var device in everyone)
            {
                // Two players share the wrong option so that the reveal must cope with several
                // takers, and the remaining options must stay without a label.
                var option = device == ana ? question.CorrectAnswer! : wrong;
                device.Do(() => device.Find<TrivQuestionState>()!.OnQuestionAnswered(option, question.IsCorrectAnswer(option)));
            }
            // RevealDone is awaited as well as the phase, because the labels may not all be up
            // when the answer screen first opens.
            await party.Until(() => everyone.All(d => StateOf(d) == States.Answer && d.Find<TrivAnswerState>()!.RevealDone), $"the reveal of question {i + 1}");
            // Checked after the reveal so that it also covers the time between a player's own
            // answer and the end of the question.
            Assert.True(early.Count == 0, "points shown before the reveal: " + string.Join("; ", early.Distinct()));
            // A wrong answer is labelled with half the points: a question worth 100 gives "+100"
            // on the right option and "-50" on the wrong one.
            var expected = new HashSet<(string, string)>
            {
                (question.CorrectAnswer!, "+" + points.ToString(global::System.Globalization.CultureInfo.InvariantCulture)),
                (wrong, "-" + (points / 2).ToString(global::System.Globalization.CultureInfo.InvariantCulture)),
            };
            // The sets must match exactly, so a label on an option nobody chose fails just as a
            // missing one does.
            Assert.All(everyone, d => Assert.Equal(expected, seen[d]));
        }
    }

    /// <summary>
    /// One question is enough to make two ties, at 100 and at 0, and the game is then ended early
    /// to reach the post-game.
    /// </summary>
    [Fact]
    public async Task EveryDeviceRanksEqualScoresInTheRoomsOrderAndThePostGameShowsEachPlaceAndScore()
    {
        await using var host = await PartyHost.StartAsync(TriviaParty.DisconnectTimeoutMs);
        using var party = new Party(host, TriviaParty.Game);
        var ana = party.Add("ana", null, _fast);
        await party.Until(() => ana.GameLoading is not null, "ana to open the hub");
        var index = ana.Do(() => ana.GameLoading!.GetGameIndexFromID("trivia"));
        ana.Do(() => ZPGamePicker.Pick(ana.Context, index));
        await party.Until(() => ana.Room is not null && InTrivia(ana, ana.Room), "ana to create a room and load the trivia game");
        var code = ana.Room!;
        var link = string.Format(global::System.Globalization.CultureInfo.InvariantCulture, Constants.INVITE_SHARE_TEXT_ARG, code);
        var ben = party.Add("ben", link, _fast);
        // Ben must be in the room before the next two are added; this fixes ana and ben as the
        // first two in the room's order.
        await party.Until(() => InTrivia(ben, code) && ben.Networking!.Users.Count == 2, "ben in the vote");
        var cid = party.Add("cid", link, _fast);
        var dan = party.Add("dan", link, _fast);
        var everyone = new List<PartyDevice> { ana, ben, cid, dan };
        await party.Until(() => everyone.All(d => InTrivia(d, code) && StateOf(d) == States.CategorySelection && d.Networking!.Users.Count == 4),
            "all four on the category vote");
        foreach (var device in everyone)
        {
            device.Do(() => device.Find<TrivCategorySelectionState>()!.OnCategorySelected("geography"));
        }
        await party.Until(() => everyone.All(d => StateOf(d) == States.Question), "the first question on every device");
        var question = System<TrivRoundPropsSystem>(ana).GetCurrentQuestion()!;
        var wrong = question.Answers!.First(a => !question.IsCorrectAnswer(a));
        // Ben and dan tie at the top, ana and cid at nothing.
        foreach (var device in everyone)
        {
            // The right answer goes to the second and fourth device, so the ranking has to differ
            // from the order of joining.
            var option = device == ben || device == dan ? question.CorrectAnswer! : wrong;
            device.Do(() => device.Find<TrivQuestionState>()!.OnQuestionAnswered(option, question.IsCorrectAnswer(option)));
        }
        await party.Until(() => everyone.All(d => StateOf(d) == States.Answer), "the reveal on every device");
        // Sent by cid, not by the room's creator, and only once everyone is on the reveal. It
        // skips the remaining questions.
        cid.Do(() => System<TrivNetworkingSystem>(cid).SendEndGameTransaction());
        // The phase changes before the picture is necessarily ready, so the sprite is awaited too;
        // the texts and layouts are read from the card below.
        await party.Until(() => everyone.All(d => StateOf(d) == States.Postgame && d.Find<TrivPostGameState>()!.shareImage!.Sprite is not null),
            "the post-game with its share picture on every device");

        // Resolves the name through the given device's own user list, so each device is checked
        // with what it knows itself.
        string Name(PartyDevice d, string? id) => d.Networking!.GetUser(id)!.UserName!;
        // Cid and dan joined at once, in either order; ana and ben were in the room before them.
        Assert.Equal([ana, ben], System<OrderedPlayerSystem>(cid).Props.orderedPlayers.Take(2).Select(id => everyone.Single(d => d.Networking!.LocalUser.UserId == id)));
        foreach (var device in everyone)
        {
            // Equal scores keep the room's order: ben before dan at 100, ana before cid at 0.
            Assert.Equal(["ben", "dan", "ana", "cid"], System<TrivPlayerPropsSystem>(device).CalculateScores().Select(s => Name(device, s.UserId)));
            // Only texts under the share card count; the rest of the post-game screen is left out.
            var shown = ShownTexts.Of(device).Where(t => t.Path.Contains("/ShareCard/", StringComparison.Ordinal)).Select(t => t.Text).ToList();
            // The category's winner line, the winner with the score, then each other player with their place, name and score.
            var descriptor = System<TrivQuestionDatabaseSystem>(device).GetCategoryMeta("geography").WinnerDescriptor!;
            // Reading starts at the winner line, ignoring card texts before it. Ties share a place
            // and the next place counts everyone ahead: dan is 1 like ben, and ana and cid are
            // both 3 because two players stand above them.
            Assert.Equal([descriptor, "ben", "100", "1", "dan", "100", "3", "ana", "0", "3", "cid", "0"], shown.Skip(shown.IndexOf(descriptor)));
            // Three others: the arrangement for few, each of its places filled.
            device.Do(() =>
            {
                var layouts = System<TrivShareSystem>(device).layoutHandler!.showcaseLayouts;
                Assert.True(layouts[0].root!.ActiveSelf);
                Assert.False(layouts[1].root!.ActiveSelf);
                Assert.Equal(3, layouts[0].otherPlayerAnchors.Count(a => a.GameObject.ActiveSelf));
            });
        }

        // A player who arrives after the round sees the same standings, without a place of their own.
        var eve = party.Add("eve", link, _fast);
        // Eve never saw a question, so her standings can only come from the state she receives on
        // joining.
        await party.Until(() => InTrivia(eve, code) && StateOf(eve) == States.Postgame && eve.Find<TrivPostGameState>()!.shareImage!.Sprite is not null,
            "eve on the post-game");
        var standings = ShownTexts.Of(eve).Where(t => t.Path.Contains("/ShareCard/", StringComparison.Ordinal)).Select(t => t.Text).ToList();
        // The filter lets "eve" through on purpose: if she were listed, the sequence would have a
        // fourth name and fail. Ben is left out because he is the winner, not one of the others.
        Assert.Equal(["dan", "ana", "cid"], standings.Where(t => t is "dan" or "ana" or "cid" or "eve"));
    }

    /// <summary>
    /// Keeps its own record of the answers and compares it with every remaining device after each
    /// question, including the one during which the master leaves.
    /// </summary>
    [Fact]
    public async Task ThreeDevicesPlayTenQuestionsToThePostGameAndTheQuizGoesOnWhenTheMasterQuits()
    {
        await using var host = await PartyHost.StartAsync(TriviaParty.DisconnectTimeoutMs);
        using var party = new Party(host, TriviaParty.Game);
        // The missing view is handled first because the other values are read from systems and
        // screens of the trivia scene.
        party.Describe = d => d.Find<TrivNavigatorSystemView>() is null ? "(no trivia scene)"
            : $"shows {StateOf(d)}, room {System<TrivNavigatorSystem>(d).Props.value}, question {System<TrivRoundPropsSystem>(d).Props.CurrentQuestionIndex}, "
              + $"master {d.Networking?.IsMaster()}, reveal done {d.Find<TrivAnswerState>()?.RevealDone};";
        var ana = party.Add("ana", null, _fast);
        await party.Until(() => ana.GameLoading is not null, "ana to open the hub");
        var index = ana.Do(() => ana.GameLoading!.GetGameIndexFromID("trivia"));
        ana.Do(() => ZPGamePicker.Pick(ana.Context, index));
        await party.Until(() => ana.Room is not null && InTrivia(ana, ana.Room), "ana to create a room and load the trivia game");
        var code = ana.Room!;
        var link = string.Format(global::System.Globalization.CultureInfo.InvariantCulture, Constants.INVITE_SHARE_TEXT_ARG, code);
        var ben = party.Add("ben", link, _fast);
        var cid = party.Add("cid", link, _fast);
        var everyone = new List<PartyDevice> { ana, ben, cid };
        await party.Until(() => everyone.All(d => InTrivia(d, code) && StateOf(d) == States.CategorySelection && d.Networking!.Users.Count == 3),
            "all three on the category vote");

        foreach (var device in everyone)
        {
            // Two votes against one, so geography must win without a tie to settle.
            device.Do(() => device.Find<TrivCategorySelectionState>()!.OnCategorySelected(device == cid ? "animals" : "geography"));
        }
        await party.Until(() => everyone.All(d => StateOf(d) == States.Midroll), "the vote to end on every device");
        Assert.All(everyone, d => Assert.Equal("geography", System<TrivRoundPropsSystem>(d).Props.CurrentCategoryID));
        // The question texts are compared in order, since every device has to ask the same ones in
        // the same sequence.
        var questions = System<TrivQuestionPropsSystem>(ana).Props.Questions.Select(q => q.Question).ToArray();
        Assert.Equal(10, questions.Length);
        Assert.All(everyone, d => Assert.Equal(questions, System<TrivQuestionPropsSystem>(d).Props.Questions.Select(q => q.Question).ToArray()));
        // Taken from ana once and used to the end, even after she has gone. It rises from 100 for
        // the first question to 400 for the last.
        var map = System<TrivScoreSystem>(ana).Props.ScoreMap;
        Assert.Equal(100, map[0]);
        Assert.Equal(400, map[9]);

        // Ids are stored while everyone is connected; ana's is still needed after her device has
        // been removed.
        var userIds = everyone.ToDictionary(d => d, d => d.Networking!.LocalUser.UserId!);
        // The expected answers by user id, filled in by the test as it answers, so scores can be
        // worked out apart from what the devices report.
        var expected = everyone.ToDictionary(d => userIds[d], _ => new TrivAnswerList());
        // A copy, so taking ana out of it leaves the full list alone.
        var playing = everyone.ToList();
        for (var i = 0; i < 10; i++)
        {
            await party.Until(() => playing.All(d => StateOf(d) == States.Question && System<TrivRoundPropsSystem>(d).Props.CurrentQuestionIndex == i),
                $"question {i + 1} on every device");
            // Read from the first device still playing: ana up to the fifth question, ben
            // afterwards.
            var question = System<TrivRoundPropsSystem>(playing[0]).GetCurrentQuestion()!;
            Assert.Equal(questions[i], question.Question);
            Assert.All(playing, d => Assert.Equal(question.Question, d.Find<TrivQuestionState>()!.questionView!.questionText!.Value));

            if (i == 4)
            {
                // The master leaves in the middle of a question; the others answer and the next master carries on.
                party.Remove(ana);
                // Ana leaves before answering this question. She is dropped from both collections,
                // so later waits do not hang on her and later checks cover ben and cid only.
                playing.Remove(ana);
                expected.Remove(userIds[ana]);
                // Waiting here means the others answer only when one of them is master and can
                // carry the round on. The limit is long because the host has to notice the
                // departure first.
                await party.Until(() => playing.Any(d => d.Networking!.IsMaster()), "the master role to move on", 90000);
            }
            foreach (var device in playing)
            {
                // Ana is always right, ben always takes the first option, cid always the last one.
                var option = device == ana ? question.CorrectAnswer! : device == ben ? question.Answers![0] : question.Answers![^1];
                // Ben's and cid's fixed positions may be right or wrong depending on the question,
                // so correctness is asked of the question each time.
                device.Do(() => device.Find<TrivQuestionState>()!.OnQuestionAnswered(option, question.IsCorrectAnswer(option)));
                expected[userIds[device]].Items.Add(new TrivAnswer { QuestionIndex = i, PlayerAnswer = option, IsCorrect = question.IsCorrectAnswer(option) });
            }
            // The question with the change of master gets 90000 instead of 60000.
            await party.Until(() => playing.All(d => StateOf(d) == States.Answer && d.Find<TrivAnswerState>()!.RevealDone), $"the reveal of question {i + 1}",
                i == 4 ? 90000 : 60000);
            foreach (var device in playing)
            {
                foreach (var (id, answers) in expected)
                {
                    // The score is the running total up to this question, and each device must
                    // show it for every remaining player, not just its own.
                    Assert.Equal(answers.CalculateScore(map), Shown(device, id));
                    // The last recorded answer is the one to question i, because each remaining
                    // player has answered every question so far.
                    Assert.Equal(answers.Items[^1].PlayerAnswer, System<TrivPlayerPropsSystem>(device).Props.Single(p => p.Key.UserId == id).Value.Answers.GetAnswer(i)!.PlayerAnswer);
                }
            }
        }

        // Awaited separately from the post-game, so skipping the showcase would fail the test.
        await party.Until(() => playing.All(d => StateOf(d) == States.Showcase), "the showcase on both devices");
        await party.Until(() => playing.All(d => StateOf(d) == States.Postgame), "the post-game on both devices");
        foreach (var device in playing)
        {
            var scores = System<TrivPlayerPropsSystem>(device).CalculateScores();
            // Only the sorted scores are compared, so the check does not depend on which of two
            // tied players comes first.
            Assert.Equal(expected.Select(e => e.Value.CalculateScore(map)).OrderDescending(), scores.Select(s => s.Score));
            Assert.NotNull(device.Find<GameEndView>());
        }
        // Exactly one event on each remaining device: the change of master must neither lose it
        // nor send it twice.
        Assert.All(playing, d => Assert.Single(d.Analytics.Events, e => e.Name == TrivPostGameState.CompletedGameEvent));
    }
}
