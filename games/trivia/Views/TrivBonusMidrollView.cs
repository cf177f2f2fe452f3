/*
 * Shows and hides the bonus panel and manages the clip that plays in it. Open takes the preloaded
 * clip from the gif loader, Close shrinks the panel, and Cleanup hands the clip back and preloads
 * the next one under the same BONUS_GIF key. The loader is passed in on each call, and the field
 * gif holds the borrowed player between Open and Cleanup.
 */
using System.Globalization;
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Tweening;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.UI;
using ZelvoParty.Framework.Util;
using ZelvoParty.Games.Trivia.Rules;
using ZelvoParty.Games.Trivia.Systems;
using ZelvoParty.Games.Trivia.Views;
using ZelvoParty.Games.Trivia.Model;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.Trivia.Views;

/// <summary>The bonus panel of a 2x or 4x question: the multiplier, its own clip and colours, sliding in over the midroll.</summary>
public class TrivBonusMidrollView : Component
{
    public const string TRANSITION_IN_TRIGGER = "TransitionIn";
    public const string TRANSITION_OUT_TRIGGER = "TransitionOut";

    public RectTransform? panel;
    public Text? multiplierText;
    public List<string> gifClips = new();
    public RectTransform? gifParent;
    public RawImage? gifSurface;
    public Image? gifBacking;
    public Image? headerBacking;
    public Color twoXBackingColor = Color.White;
    public Color fourXBackingColor = Color.White;
    public FrameClipPlayer? gif;
    public string? lastPreloadedGif;

    /// <summary>The multiplier shown by the last open (0 when the panel is hidden).</summary>
    public int ShownMultiplier { get; private set; }

    public PRNG Random { get; set; } = new();

    public void Open(int scoreMultiplier, TrivGifLoaderSystem? gifLoader, TrivSoundManagerSystem? soundManagerSystem)
    {
        // A multiplier of 1 means no bonus: the panel is hidden and neither clip nor sound is
        // touched.
        if (scoreMultiplier == 1)
        {
            ShownMultiplier = 0;
            panel?.GameObject.SetActive(false);
            return;
        }
        ShownMultiplier = scoreMultiplier;
        if (panel is not null)
        {
            panel.GameObject.SetActive(true);
            panel.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1f);
            panel.Transform.TweenScale(1f, 0.6f).SetEase(Ease.OutBack);
        }
        if (multiplierText is not null)
        {
            multiplierText.Value = scoreMultiplier.ToString(CultureInfo.InvariantCulture) + "x";
            multiplierText.Transform.LocalScale = new Vector3(2.2f, 2.2f, 1f);
            multiplierText.Transform.TweenScale(1f, 0.9f).SetEase(Ease.OutElastic);
        }
        // Gets whatever was preloaded under the bonus key, so PreloadNextMidrollGif or Cleanup
        // should have run earlier. Without a clip the panel still opens, with a warning in the
        // log.
        gif = gifLoader?.GetGif(TrivGifLoaderSystem.BONUS_GIF);
        if (gif is not null)
        {
            gif.GameObject.SetActive(true);
            gif.TargetImage = gifSurface;
            gif.IsLooping = true;
            gif.Play();
        }
        else
        {
            Log.Warning("Unable to load gif... something went wrong.");
        }
        // Only 2 and 4 have their own sound and colour; another value, such as 3, would still show
        // "3x" but leave the backing colours as they were.
        switch (scoreMultiplier)
        {
            case 4:
                soundManagerSystem?.Play(TrivSound.FourXMidroll);
                Paint(fourXBackingColor);
                break;
            case 2:
                soundManagerSystem?.Play(TrivSound.TwoXMidroll);
                Paint(twoXBackingColor);
                break;
        }
    }

    public void Close()
    {
        // Only shrinks the panel to 0.2; it stays active and ShownMultiplier keeps its value until
        // Open is called with 1.
        if (panel is { } p && p.GameObject.ActiveSelf)
        {
            p.Transform.TweenScale(0.2f, 0.3f);
        }
    }

    public void Cleanup(TrivGifLoaderSystem? gifLoader)
    {
        if (gifLoader is null)
        {
            return;
        }
        // Runs even when no clip was borrowed, so a Cleanup before the first bonus question
        // already gets a clip ready for it.
        if (lastPreloadedGif is null)
        {
            PreloadNextMidrollGif(gifLoader);
        }
        if (gif is null)
        {
            return;
        }
        gifLoader.ReturnGif(gif);
        // Forgetting the returned player makes a second Cleanup stop at the null check above
        // instead of returning it twice.
        gif = null;
        // The last clip's name goes into the choice. A null result preloads nothing and keeps the
        // old name.
        if (TrivRules.ChooseClip(gifClips, lastPreloadedGif, Random) is { } next)
        {
            gifLoader.PreloadGif(TrivGifLoaderSystem.BONUS_GIF, next);
            lastPreloadedGif = next;
        }
    }

    public void PreloadNextMidrollGif(TrivGifLoaderSystem gifLoader)
    {
        // Passes null because this pick takes no account of an earlier clip.
        if (TrivRules.ChooseClip(gifClips, null, Random) is { } clip)
        {
            gifLoader.PreloadGif(TrivGifLoaderSystem.BONUS_GIF, clip);
            lastPreloadedGif = clip;
        }
    }

    private void Paint(Color color)
    {
        if (gifBacking is not null)
        {
            gifBacking.Color = color;
        }
        if (headerBacking is not null)
        {
            headerBacking.Color = color;
        }
    }
}
