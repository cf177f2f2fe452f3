/*
 * Fills the screen before a question from the round props and the category's data, and plays the
 * category clip. The clip is borrowed from the loader: normally it was requested when an earlier
 * screen was left, Enter takes it and starts it, and the post-out handler gives it back. Exit
 * already requests the clip for the next question, so the loader works ahead by one. The bonus
 * panel follows the same course, opened in Enter, closed in Exit and cleaned up after the
 * transition.
 */
using System.Collections;
using System.Globalization;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Framework.UI;
using ZelvoParty.Games.Trivia.Model;
using ZelvoParty.Games.Trivia.Systems;
using ZelvoParty.Games.Trivia.Views;
using Image = ZelvoParty.Engine.UI.Image;
using ZelvoParty.Shell.Toolkit.Screens;

namespace ZelvoParty.Games.Trivia.Screens;

/// <summary>The screen before each question: its number, the progress dots, the category header and clip, and the bonus panel.</summary>
public class TrivMidrollState : GameScreen<States>
{
    public const string FORMATABLE_QUESTION_NUMBER_TEXT = "Question #{0}";

    public Text? questionNumber;
    public TrivDotCountingView? questionDots;
    public TrivAvatarController? avatarController;
    public TrivBonusMidrollView? bonusView;
    public Image? headerBacking;
    public Text? headerText;
    public Image? gifBacking;
    public Image? gifMask;
    public RawImage? gifSurface;
    public TrivBackgroundView? backgroundView;
    public SystemsContainer? systems;

    public TrivNavigatorSystemView? navigator;
    public TrivQuestionDatabaseSystem? questionDatabaseSystem;
    public TrivGifLoaderSystem? gifLoader;
    public TrivScoreSystem? scoreSystem;
    public TrivRoundPropsSystem? roundPropsSystem;
    public TrivSoundManagerSystem? soundManagerSystem;
    public FrameClipPlayer? gif;

    /// <summary>
    /// Kept so that the handler can take itself off the event with the delegate Enter added.
    /// </summary>
    private Action<States>? _onPostOut;

    public override States GetState() => States.Midroll;

    public override IEnumerator Enter(object? data)
    {
        Find();
        avatarController?.SwitchAllReadyIconsToScore();
        if (navigator is not null)
        {
            navigator.OnPostOutTransition += _onPostOut ??= OnPostOutTransition;
        }
        var index = roundPropsSystem?.Props.CurrentQuestionIndex ?? 0;
        if (questionNumber is not null)
        {
            // The index counts from 0, so index 0 reads "Question #1"; the dots below get the
            // index as it is.
            questionNumber.Value = string.Format(CultureInfo.InvariantCulture, FORMATABLE_QUESTION_NUMBER_TEXT, index + 1);
        }
        questionDots?.SetValue(index);
        avatarController?.GameObject.SetActive(true);
        // An unknown category falls back to empty data, which leaves the header blank and the
        // colours at their defaults.
        var meta = questionDatabaseSystem?.GetCategoryMeta(roundPropsSystem?.Props.CurrentCategoryID) ?? new TrivCategory.MetaData();
        if (headerText is not null)
        {
            headerText.Value = meta.HeaderText ?? string.Empty;
        }
        SetColor(headerBacking, meta.MainColor);
        SetColor(gifMask, meta.MainColor);
        SetColor(gifBacking, meta.SecondaryColor);
        // No clip is waiting if this device did not go through the screen that requests it, as
        // after joining mid round, so it is prepared now.
        if (gifLoader is not null && !gifLoader.HasGif(TrivGifLoaderSystem.MIDROLL_GIF))
        {
            Log.Warning("Could not find gif. Did we join mid session?");
            gif = gifLoader.PrepareCurrentQuestionGif();
        }
        else
        {
            gif = gifLoader?.GetGif(TrivGifLoaderSystem.MIDROLL_GIF);
        }
        if (gif is not null)
        {
            gif.GameObject.SetActive(true);
            gif.TargetImage = gifSurface;
            gif.IsLooping = true;
            gif.Play();
            // Play has been called already; a clip that is still loading gets a second call once
            // it is prepared.
            if (!gif.IsPrepared)
            {
                StartRoutine(PlayWhenPrepared(gif));
            }
        }
        bonusView?.Open((int)(scoreSystem?.GetCurrentQuestionScoreMultiplier() ?? TrivConstants.ScoreMultipliers.DEFAULT), gifLoader, soundManagerSystem);
        soundManagerSystem?.Play(TrivSound.MidrollIntro);
        yield break;
    }

    public override IEnumerator Exit()
    {
        bonusView?.Close();
        // The colour change is animated here; the question screen then sets the colour for the
        // current index without animation.
        backgroundView?.SetColor(roundPropsSystem?.Props.CurrentQuestionIndex ?? 0, animate: true);
        gifLoader?.PrepareNextQuestionGif();
        soundManagerSystem?.Play(TrivSound.MidrollOutro);
        yield break;
    }

    private static IEnumerator PlayWhenPrepared(FrameClipPlayer player)
    {
        // Destruction and errors end the wait too, or the routine would poll for ever on a clip
        // that cannot become ready.
        yield return Engine.Routines.Wait.Until(() => player.IsDestroyed || player.IsPrepared || player.Error is not null);
        if (!player.IsDestroyed && player.IsPrepared)
        {
            player.Play();
        }
    }

    /// <summary>
    /// Gives the clip back only after the screen is out, so that it can play through the
    /// transition. Clearing the field keeps it from being returned twice.
    /// </summary>
    private void OnPostOutTransition(States state)
    {
        if (gif is not null)
        {
            gifLoader?.ReturnGif(gif);
            gif = null;
        }
        bonusView?.Cleanup(gifLoader);
        if (gifSurface is not null)
        {
            // The surface lets go of the texture, so it does not hold on to a picture from the
            // returned clip.
            gifSurface.Texture = null;
        }
        if (navigator is not null)
        {
            navigator.OnPostOutTransition -= _onPostOut;
        }
    }

    /// <summary>
    /// Fills only the fields that are still null, so systems set beforehand are kept.
    /// </summary>
    private void Find()
    {
        questionDatabaseSystem ??= systems?.GetSystem<TrivQuestionDatabaseSystem>();
        gifLoader ??= systems?.GetSystem<TrivGifLoaderSystem>();
        scoreSystem ??= systems?.GetSystem<TrivScoreSystem>();
        roundPropsSystem ??= systems?.GetSystem<TrivRoundPropsSystem>();
        soundManagerSystem ??= systems?.GetSystem<TrivSoundManagerSystem>();
    }

    private static void SetColor(Image? image, Engine.Rendering.Color color)
    {
        if (image is not null)
        {
            image.Color = color;
        }
    }
}
