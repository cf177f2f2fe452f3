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
        for (var i = 0; i < 10; i++)
        {
            await party.Until(() => party.Devices.All(d => StateOf(d) == States.Question && System<TrivRoundPropsSystem>(d).Props.CurrentQuestionIndex == i),
                $"question {i + 1} on every device", 120000);
            if (i == 0)
            {
                await party.Frames(10);
                LayoutCheck.Assert(party, "a question");
            }
            var question = System<TrivRoundPropsSystem>(first).GetCurrentQuestion()!;
            foreach (var (device, n) in party.Devices.Select((d, n) => (d, n)))
            {
                // Half the room is right, so the scores differ in width.
                var option = n % 2 == 0 ? question.CorrectAnswer! : question.Answers!.First(a => !question.IsCorrectAnswer(a));
                device.Do(() => device.Find<TrivQuestionState>()!.OnQuestionAnswered(option, question.IsCorrectAnswer(option)));
            }
            await party.Until(() => party.Devices.All(d => StateOf(d) == States.Answer && d.Find<TrivAnswerState>()!.RevealDone), $"the reveal of question {i + 1}", 120000);
            if (i == 0)
            {
                LayoutCheck.Assert(party, "a reveal");
            }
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
            Assert.False(layouts[0].root!.ActiveSelf);
            Assert.True(layouts[1].root!.ActiveSelf);
            Assert.All(layouts[1].otherPlayerAnchors, a => Assert.True(a.GameObject.ActiveSelf));
        }));
    }

    private static States StateOf(PartyDevice device) => device.Find<TrivNavigatorSystemView>()?.CurrentState ?? States.Init;

    private static T System<T>(PartyDevice device) where T : class =>
        device.Do(() => Framework.Systems.SystemsContainer.For(device.Context, TriviaScene.ContainerName).GetSystem<T>())!;
}
