/*
 * Plays one whole quiz with eight devices on a real server and runs LayoutCheck on each kind of
 * screen it stops at: vote, question, reveal, showcase and post-game. The first player creates the
 * room, and the other seven join through the link made from it. Every device then votes for the
 * same category and answers ten questions, with waits that allow a slow device to lag behind the
 * rest. The test ends on the share picture, whose arrangement for many players must be the one in
 * use.
 */
using ZelvoParty.Games.Trivia.Model;
using ZelvoParty.Games.Trivia.Rules;
using ZelvoParty.Games.Trivia.Scene;
using ZelvoParty.Games.Trivia.Screens;
using ZelvoParty.Games.Trivia.Systems;
using ZelvoParty.Games.Trivia.Tests.Support;
using ZelvoParty.Shell.GameFlow;

namespace ZelvoParty.Games.Trivia.Tests;

/// <summary>Eight players of the longest names read every screen of a quiz on every device.</summary>
public class TriviaLayoutTests
{
    /// <summary>
    /// The question keeps 60 seconds while the other phases are short, so a question normally ends
    /// through the eight answers and not through the clock.
    /// </summary>
    private static readonly TrivTimings _fast = new()
    {
        CategorySelection = 6f,
        Midroll = 0.3f,
        FirstMidroll = 0.6f,
        QuestionAnswer = 60f,
        QuestionPadding = 0.3f,
        AnswerReview = 2f,
        Showcase = 3f,
        ScreenPace = 0.25f,
    };

    [Fact]
    public async Task EveryScreenOfAQuizReadsWithEightLongNames()
    {
        await using var host = await PartyHost.StartAsync(TriviaParty.DisconnectTimeoutMs);
        using var party = new Party(host, TriviaParty.Game);
        var first = party.Add(LongNames.Eight[0], null, _fast);
        await party.Until(() => first.GameLoading is not null, "the first player to open the hub");
        first.Do(() => ZPGamePicker.Pick(first.Context, first.GameLoading!.GetGameIndexFromID("trivia")));
        await party.Until(() => first.Room is not null && StateOf(first) == States.CategorySelection, "the first player on the vote");
        // The link carries the first player's room, so it can be built only once that room exists,
        // and the others are added after it.
        var link = string.Format(global::System.Globalization.CultureInfo.InvariantCulture, Constants.INVITE_SHARE_TEXT_ARG, first.Room);
        foreach (var name in LongNames.Eight.Skip(1))
        {
            party.Add(name, link, _fast);
        }
        await party.Until(() => party.Devices.All(d => StateOf(d) == States.CategorySelection && d.Networking!.Users.Count == 8), "eight players on the vote", 150000);
        await party.Barrier();
        await party.Frames(60);
        LayoutCheck.Assert(party, "the category vote");

        foreach (var device in party.Devices)
        {
            device.Do(() => device.Find<TrivCategorySelectionState>()!.OnCategorySelected("geography"));
        }
        // The round has ten questions: after the tenth reveal the test waits straight for the
        // showcase, without ending the quiz itself.
        for (var i = 0; i < 10; i++)
        {
            // A starved device may come to a question only after the others answered it, or after its time ran out:
            // past the first question the test waits for every device to be at the question or past it, and answers
            // where it is still open. Each device's reveal is caught on the frame it shows, not all at one moment.
            var index = i;
            // Filled anew for each question with the devices whose finished reveal has been seen.
            var revealed = new HashSet<PartyDevice>();
            // Answers whether a device has come to this question or passed it, and on the way
            // notes a finished reveal. Add returns true only the first time, so each device's
            // reveal is laid out and checked once, and only for the first question.
            bool Reached(PartyDevice d)
            {
                var at = System<TrivRoundPropsSystem>(d).Props.CurrentQuestionIndex;
                var state = StateOf(d);
                if (at == index && state == States.Answer && d.Find<TrivAnswerState>()?.RevealDone == true && revealed.Add(d) && index == 0)
                {
                    LayoutCheck.Assert([d], "a reveal");
                }
                // A device on the midroll before this question has the same index but does not
                // count as there yet. Showcase and post-game count as past it, whatever the index
                // says.
                return at > index || state is States.Showcase or States.Postgame || (at == index && state is States.Question or States.Answer);
            }
            if (i == 0)
            {
                await party.Until(() => party.Devices.All(d => StateOf(d) == States.Question && System<TrivRoundPropsSystem>(d).Props.CurrentQuestionIndex == 0),
                    "question 1 on every device", 120000);
                await party.Frames(10);
                LayoutCheck.Assert(party, "a question");
            }
            else
            {
                // ToList makes Reached run for every device before All looks at the results.
                // Without it All would stop at the first false, and a reveal showing on a later
                // device could go unrecorded.
                await party.Until(() => party.Devices.Select(Reached).ToList().All(r => r), $"every device at question {i + 1} or past it", 120000);
            }
            foreach (var (device, n) in party.Devices.Select((d, n) => (d, n)))
            {
                var round = System<TrivRoundPropsSystem>(device);
                // A device that has left the question is skipped, since an answer given now would
                // fall into another phase or question.
                if (StateOf(device) != States.Question || round.Props.CurrentQuestionIndex != index)
                {
                    continue;
                }
                // Half the room is right, so the scores differ in width.
                var question = round.GetCurrentQuestion()!;
                // Even places answer right and odd places wrong, so four of the eight gain points
                // on a question that all are still in time for.
                var option = n % 2 == 0 ? question.CorrectAnswer! : question.Answers!.First(a => !question.IsCorrectAnswer(a));
                device.Do(() => device.Find<TrivQuestionState>()!.OnQuestionAnswered(option, question.IsCorrectAnswer(option)));
            }
            bool EveryoneRevealed()
            {
                foreach (var d in party.Devices)
                {
                    // Called only for its note in revealed; the result is not needed. Polling has
                    // to catch each device within its 2 second review.
                    Reached(d);
                }
                return revealed.Count == party.Devices.Count;
            }
            await party.Until(EveryoneRevealed,
                $"the reveal of question {i + 1} on every device", 120000);
        }
        await party.Until(() => party.Devices.All(d => StateOf(d) == States.Showcase), "the showcase on every device", 120000);
        await party.Frames(30);
        LayoutCheck.Assert(party, "the showcase");
        await party.Until(() => party.Devices.All(d => StateOf(d) == States.Postgame), "the post-game on every device", 120000);
        await party.Frames(60);
        LayoutCheck.Assert(party, "the post-game");
        // Seven others on the share picture: the arrangement for many, every place of it filled.
        await party.Until(() => party.Devices.All(d => d.Find<TrivPostGameState>()!.shareImage!.Sprite is not null), "the share picture on every device", 60000);
        Assert.All(party.Devices, d => d.Do(() =>
        {
            var layouts = System<TrivShareSystem>(d).layoutHandler!.showcaseLayouts;
            // The first arrangement must be off while the second is on, or both would appear in
            // the same picture.
            Assert.False(layouts[0].root!.ActiveSelf);
            Assert.True(layouts[1].root!.ActiveSelf);
            Assert.All(layouts[1].otherPlayerAnchors, a => Assert.True(a.GameObject.ActiveSelf));
        }));
    }

    /// <summary>
    /// A device still loading reads as Init, a state that no wait here asks for, so the polling
    /// simply goes on.
    /// </summary>
    private static States StateOf(PartyDevice device) => device.Find<TrivNavigatorSystemView>()?.CurrentState ?? States.Init;

    private static T System<T>(PartyDevice device) where T : class =>
        device.Do(() => Framework.Systems.SystemsContainer.For(device.Context, TriviaScene.ContainerName).GetSystem<T>())!;
}
