/*
 * Runs a coroutine while the component is enabled that steps an Image through one randomly picked
 * sequence; disabling stops it, so enabling again starts a single new loop with a new pick.
 */
using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Routines;
using ZelvoParty.Framework.Util;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.Trivia.Views;

/// <summary>Loops one of its picture sequences, drawn anew each time it is shown, a picture every <see cref="frameSpeed"/> seconds.</summary>
public class TrivRandomAnimatingImageView : Component
{
    public float frameSpeed = 0.1f;
    public SpriteAnimation[] animations = [];
    public Routine? animateRoutine;

    public sealed class SpriteAnimation
    {
        public Sprite[] images = [];
    }

    protected override void OnEnable() => animateRoutine = StartRoutine(AnimateImage());

    protected override void OnDisable()
    {
        StopRoutine(animateRoutine);
        animateRoutine = null;
    }

    private IEnumerator AnimateImage()
    {
        var image = GetComponent<Image>();
        if (image is null || animations.Length == 0)
        {
            yield break;
        }
        var frames = animations.Random().images;
        // Read once per run, so a changed frameSpeed takes effect at the next enable.
        var seconds = frameSpeed;
        // The index wraps, so three frames play 0, 1, 2, 0. An empty sequence fails the condition
        // before the modulo could divide by zero.
        for (var i = 0; frames.Length > 0; i = (i + 1) % frames.Length)
        {
            image.Sprite = frames[i];
            yield return Wait.Seconds(seconds);
        }
    }
}
