/*
 * Runs one guess at a time over two rows of letter views that Awake gathers from the child
 * containers. Show stores the target, resets the tiles and labels the keys;
 * OnKeyboardLetterClicked then grows enteredCharacters until it is as long as the target's typed
 * form and compares the two. The disabled flag guards input: it goes up once an answer is full and
 * comes down through Show or the end of the wrong-answer shake. KeyboardLayout decides labels,
 * gaps and matches.
 */
using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Routines;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Framework.Util;
using ZelvoParty.Games.Draw.Rules;
using ZelvoParty.Games.Draw.Systems;
using ZelvoParty.Games.Draw.Model;

namespace ZelvoParty.Games.Draw.Views;

/// <summary>
/// The guesser's letter-bank keyboard: pressing a key moves its letter into the next answer tile; a full answer is
/// checked, a right one reported once, a wrong one shaken, sounded and cleared. Only the final guess leaves the device.
/// </summary>
public class DrawKeyboardView : Component
{
    public const string CORRECT_ANSWER_ANIM_TRIGGER_KEY = "Correct";
    public const string INCORRECT_ANSWER_ANIM_TRIGGER_KEY = "Incorrect";

    /// <summary>How long the wrong answer shakes before the keyboard takes keys again.</summary>
    public const float WRONG_ANSWER_SECONDS = 0.7f;

    public RectTransform? keyboardLetterContainer;
    public RectTransform? answerLetterContainer;
    public SystemsContainer? systems;
    public readonly List<DrawKeyboardLetterView> keyboardLetters = new();
    public readonly List<DrawKeyboardLetterView> answerLetters = new();
    public string? targetCharacters;
    public string? enteredCharacters;
    public bool disabled = true;
    public Action? gotItRight;
    public DrawSoundManagerSystem? soundManager;
    public Color correctColor = Color.FromHex("#3DDC84");
    public Color tileColor = Color.White;

    /// <summary>Uniform values in [0, 1] for the layout; the engine's unseeded generator unless a test sets another.</summary>
    public Func<float> Random { get; set; } = () => PRNG.Instance.Float();

    /// <summary>The last trigger fired ("Correct" or "Incorrect").</summary>
    public string? LastTrigger { get; private set; }

    // Where the answer tiles rest; the wrong-answer shake swings them about it.
    private float _answerRestX;

    protected override void Awake()
    {
        _answerRestX = answerLetterContainer?.AnchoredPosition.X ?? 0f;
        // The sound manager stays null until the systems are initialised, or when there is no
        // container, so the wrong-answer sound is played through a null check.
        systems?.ExecWhenInitialized(() => soundManager = systems.GetSystem<DrawSoundManagerSystem>());
        if (keyboardLetterContainer is not null)
        {
            foreach (var child in keyboardLetterContainer.Children)
            {
                if (child.GameObject.GetComponentInChildren<DrawKeyboardLetterView>(includeInactive: true) is { } key)
                {
                    keyboardLetters.Add(key);
                    key.onClick = OnKeyboardLetterClicked;
                }
            }
        }
        if (answerLetterContainer is not null)
        {
            foreach (var child in answerLetterContainer.Children)
            {
                if (child.GameObject.GetComponentInChildren<DrawKeyboardLetterView>(includeInactive: true) is { } tile)
                {
                    // Child order is tile order: answerLetters[i] stands for character i of the
                    // target, gaps included. Tiles get no onClick here, unlike the keys.
                    answerLetters.Add(tile);
                }
            }
        }
    }

    public void Show(string targetWord, Action? onGotItRight)
    {
        GameObject.SetActive(true);
        // A shake still running from the previous word would go on swinging the new word's tiles;
        // ResetLetters below also puts the row back at rest.
        StopAllRoutines();
        gotItRight = onGotItRight;
        targetCharacters = targetWord;
        disabled = false;
        LastTrigger = null;
        for (var i = 0; i < answerLetters.Count; i++)
        {
            answerLetters[i].GameObject.SetActive(i < targetWord.Length);
        }
        // Needs targetCharacters already set, because the reset reads it to find the gaps.
        ResetLetters(true);
        var labels = KeyboardLayout.Build(targetWord, keyboardLetters.Count, Random);
        for (var i = 0; i < keyboardLetters.Count; i++)
        {
            keyboardLetters[i].Letter = labels[i];
        }
    }

    public void Hide()
    {
        GameObject.SetActive(false);
        disabled = true;
    }

    public void Disable() => disabled = true;

    public void OnResetButtonClicked()
    {
        if (!disabled)
        {
            ResetLetters(true);
        }
    }

    public void OnWrongAnswerAnimationComplete()
    {
        // Nothing happens when input is already open, so a late call cannot wipe letters typed
        // since.
        if (disabled)
        {
            disabled = false;
            ResetLetters(true);
        }
    }

    public void ResetLetters(bool animated)
    {
        enteredCharacters = string.Empty;
        for (var i = 0; i < answerLetters.Count; i++)
        {
            var tile = answerLetters[i];
            tile.HideLetter(false);
            tile.interactable = false;
            // HideLetter(false) leaves the face alone, so the correctColor of a solved word or the
            // colour set by ShowLetter has to be overwritten here.
            if (tile.face is not null)
            {
                // A space of the prompt is a fixed gap between the words' tiles, the same before and after a reset.
                tile.face.Color = targetCharacters is not null && KeyboardLayout.IsGap(targetCharacters, i) ? tileColor.WithAlpha(0f) : tileColor;
            }
        }
        foreach (var key in keyboardLetters)
        {
            key.ShowLetter(animated);
        }
        if (answerLetterContainer is not null)
        {
            answerLetterContainer.AnchoredPosition = answerLetterContainer.AnchoredPosition with { X = _answerRestX };
        }
    }

    public void OnKeyboardLetterClicked(DrawKeyboardLetterView key)
    {
        if (disabled || targetCharacters is null || !key.interactable)
        {
            return;
        }
        var entered = enteredCharacters ?? string.Empty;
        var position = TilePosition(entered.Length);
        // No tile is left for this letter. Returning before HideLetter keeps the key usable.
        if (position < 0)
        {
            return;
        }
        key.HideLetter(true);
        var letter = key.Letter;
        var tile = answerLetters[position];
        tile.Letter = letter;
        tile.ShowLetter(true);
        // ShowLetter sets interactable to true, so it is taken back for the tile.
        tile.interactable = false;
        enteredCharacters = entered + letter;
        if (enteredCharacters.Length < KeyboardLayout.Typed(targetCharacters).Length)
        {
            return;
        }
        // Closed before the check, so neither the keys nor the reset button act on a full answer.
        // A right answer starts no shake, so input stays closed until the next Show and gotItRight
        // is not invoked again for the same word.
        disabled = true;
        if (KeyboardLayout.Matches(enteredCharacters, targetCharacters))
        {
            gotItRight?.Invoke();
            LastTrigger = CORRECT_ANSWER_ANIM_TRIGGER_KEY;
            for (var i = 0; i < answerLetters.Count; i++)
            {
                // Inactive tiles beyond the word and gaps are passed over; a gap's face is fully
                // transparent, and painting it would make it visible.
                if (answerLetters[i].face is { } face && answerLetters[i].GameObject.ActiveSelf && !KeyboardLayout.IsGap(targetCharacters, i))
                {
                    face.Color = correctColor;
                }
            }
        }
        else
        {
            LastTrigger = INCORRECT_ANSWER_ANIM_TRIGGER_KEY;
            soundManager?.Play(DrawSound.Wrong);
            if (GameObject.ActiveInHierarchy)
            {
                StartRoutine(Shake());
            }
        }
    }

    // The answer tile of the typed character at this count: the gaps of the prompt are passed over; -1 past the end.
    private int TilePosition(int typed)
    {
        var target = targetCharacters ?? string.Empty;
        for (var i = 0; i < target.Length && i < answerLetters.Count; i++)
        {
            if (KeyboardLayout.IsGap(target, i))
            {
                continue;
            }
            // The count is compared before it drops. For "HI YO" with two letters typed, indexes 0
            // and 1 take it from 2 to 0, index 2 is a gap, and index 3 is returned.
            if (typed-- == 0)
            {
                return i;
            }
        }
        return -1;
    }

    private IEnumerator Shake()
    {
        var elapsed = 0f;
        while (elapsed < WRONG_ANSWER_SECONDS)
        {
            elapsed += Time.DeltaTime;
            if (answerLetterContainer is not null)
            {
                // A sine swing of at most 18 units whose strength fades linearly: halfway, at 0.35
                // s, the limit is 9. The last frame can pass the end time, and the reset after the
                // loop returns the row to _answerRestX.
                var x = MathF.Sin(elapsed * 50f) * 18f * (1f - elapsed / WRONG_ANSWER_SECONDS);
                answerLetterContainer.AnchoredPosition = answerLetterContainer.AnchoredPosition with { X = _answerRestX + x };
            }
            yield return null;
        }
        OnWrongAnswerAnimationComplete();
    }
}
