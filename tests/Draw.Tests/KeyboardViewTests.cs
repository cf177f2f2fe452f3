/*
 * Checks the guessing keyboard: typing, the check of a full answer, resetting, and prompts with a
 * space. Keyboard builds a view by hand with 24 keys and 16 answer tiles, and Press clicks keys by
 * their letter. Each test calls Show first, which sets the prompt and the callback for a win, and
 * then reads the entered text, the keys, the disabled flag and the last animation trigger.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Util;
using ZelvoParty.Games.Draw.Tests.Support;
using ZelvoParty.Games.Draw.Views;

namespace ZelvoParty.Games.Draw.Tests;

public class KeyboardViewTests
{
    private static DrawKeyboardView Keyboard(CanvasFixture c)
    {
        DrawKeyboardView? view = null;
        c.Do(() =>
        {
            var root = UiFactory.Rect("Keyboard", c.Area, 1000, 500);
            var keys = UiFactory.Rect("Keys", root, 1000, 300);
            var answer = UiFactory.Rect("Answer", root, 1000, 100);
            foreach (var (parent, count) in new[] { (keys, 24), (answer, 16) })
            {
                for (var i = 0; i < count; i++)
                {
                    var holder = UiFactory.Rect("L" + i, parent, 50, 50);
                    var letter = holder.GameObject.AddComponent<DrawKeyboardLetterView>();
                    letter.letterText = UiFactory.Label(holder, string.Empty);
                    letter.face = holder.GameObject.AddComponent<Image>();
                }
            }
            // The root is switched off while the view is added and given its containers, so that
            // the view first becomes active with both in place.
            root.GameObject.SetActive(false);
            view = root.GameObject.AddComponent<DrawKeyboardView>();
            view.keyboardLetterContainer = keys;
            view.answerLetterContainer = answer;
            root.GameObject.SetActive(true);
            // A fixed seed makes the choice of keys the same on every run. It has to be set before
            // Show.
            view.Random = new PRNG("keys").Float;
        });
        return view!;
    }

    /// <summary>
    /// Takes the first free key with the letter, so a doubled letter such as the E in TREASURE uses
    /// two different keys. Letters must be given in capitals, as the keys show them, and a letter
    /// without a free key throws.
    /// </summary>
    private static void Press(CanvasFixture c, DrawKeyboardView view, string letters) => c.Do(() =>
    {
        foreach (var ch in letters)
        {
            view.OnKeyboardLetterClicked(view.keyboardLetters.First(k => k.interactable && k.Letter == ch.ToString()));
        }
    });

    [Fact]
    public void TheRightLettersInAnyCaseWinOnceAndLeaveTheKeyboardDisabled()
    {
        using var c = new CanvasFixture();
        var view = Keyboard(c);
        var wins = 0;
        c.Do(() => view.Show("cat", () => wins++));
        Assert.Equal(3, view.answerLetters.Count(t => t.GameObject.ActiveSelf));
        Press(c, view, "CAT");
        Assert.Equal(1, wins);
        Assert.True(view.disabled);
        Assert.Equal(DrawKeyboardView.CORRECT_ANSWER_ANIM_TRIGGER_KEY, view.LastTrigger);
        // Only three of the 24 keys are used up, so a free one is left to press. The view's
        // disabled flag has to stop it, and the win must not be reported again.
        c.Do(() => view.OnKeyboardLetterClicked(view.keyboardLetters.First(k => k.interactable)));
        Assert.Equal(1, wins);
    }

    /// <summary>
    /// ACT has the right letters in the wrong order, so the answer is full and is checked as a
    /// whole. The view stays blocked until the end of the animation is reported, which the test
    /// does itself by calling the handler.
    /// </summary>
    [Fact]
    public void AWrongAnswerBlocksKeysUntilItsAnimationEndsThenClearsTheAnswer()
    {
        using var c = new CanvasFixture();
        var view = Keyboard(c);
        var wins = 0;
        c.Do(() => view.Show("cat", () => wins++));
        Press(c, view, "ACT");
        Assert.Equal(0, wins);
        Assert.True(view.disabled);
        Assert.Equal(DrawKeyboardView.INCORRECT_ANSWER_ANIM_TRIGGER_KEY, view.LastTrigger);
        var before = view.enteredCharacters;
        c.Do(() => view.OnKeyboardLetterClicked(view.keyboardLetters.First(k => k.interactable)));
        Assert.Equal(before, view.enteredCharacters);
        c.Do(view.OnWrongAnswerAnimationComplete);
        Assert.False(view.disabled);
        Assert.Equal(string.Empty, view.enteredCharacters);
        Assert.All(view.keyboardLetters, k => Assert.True(k.interactable));
    }

    /// <summary>
    /// DO fills two of the three tiles, so no answer is checked yet and the keys in use can be
    /// looked at. Show is given no callback here, as nothing is won.
    /// </summary>
    [Fact]
    public void ResetReturnsTheUsedKeysAndAUsedKeyIgnoresASecondPress()
    {
        using var c = new CanvasFixture();
        var view = Keyboard(c);
        c.Do(() => view.Show("dog", null));
        Press(c, view, "DO");
        var used = view.keyboardLetters.Where(k => !k.interactable).ToList();
        Assert.Equal(2, used.Count);
        // The handler is called directly, because Press would pass over a key that is no longer
        // interactable.
        c.Do(() => view.OnKeyboardLetterClicked(used[0]));
        Assert.Equal("DO", view.enteredCharacters);
        c.Do(view.OnResetButtonClicked);
        Assert.Equal(string.Empty, view.enteredCharacters);
        Assert.All(used, k => Assert.True(k.interactable));
    }

    // What the answer tiles of a prompt show: a letter, "_" for an empty tile and " " for a gap that draws nothing.
    private static string Tiles(DrawKeyboardView view, int count) => string.Concat(view.answerLetters.Take(count).Select(t =>
        t.face!.Color.A == 0f ? " " : t.letterText!.GameObject.ActiveSelf ? t.Letter : "_"));

    /// <summary>
    /// The prompt has 8 letters, a space and 3 letters: 12 tiles but only 11 presses. The space
    /// needs no key and is never waited for.
    /// </summary>
    [Fact]
    public void ASpaceIsAGapNobodyTypesBeforeOrAfterAReset()
    {
        using var c = new CanvasFixture();
        var view = Keyboard(c);
        var wins = 0;
        c.Do(() => view.Show("Treasure map", () => wins++));
        Assert.Equal(12, view.answerLetters.Count(t => t.GameObject.ActiveSelf));
        Assert.Equal("________ ___", Tiles(view, 12));
        Assert.DoesNotContain(view.keyboardLetters, k => k.Letter.Trim().Length == 0 || k.Letter == "_");
        Press(c, view, "TREASUREM");
        // The ninth press, M, lands on the tenth tile, because typing steps over the gap at the
        // ninth.
        Assert.Equal("TREASURE M__", Tiles(view, 12));
        c.Do(view.OnResetButtonClicked);
        // A reset empties the letter tiles but must leave the gap a gap, or the second attempt
        // would be one letter out of step.
        Assert.Equal("________ ___", Tiles(view, 12));
        Press(c, view, "TREASUREMAP");
        Assert.Equal(1, wins);
        Assert.Equal("TREASURE MAP", Tiles(view, 12));
        Assert.Equal(DrawKeyboardView.CORRECT_ANSWER_ANIM_TRIGGER_KEY, view.LastTrigger);
    }
}
