using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Routines;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.Framework.UI;

/// <summary>
/// A short clip, given by address, shown in a raw image, with a preview picture until its first frames are out and
/// the image's aspect ratio fitted to the clip. With <see cref="autoPlay"/> it plays when activated and pauses when
/// deactivated. A clip that cannot be read leaves the preview up (the reason is logged).
/// </summary>
public class UIVideoPlayer : Component
{
    /// <summary>Plays the clip; found on this object, or added, when not set.</summary>
    public FrameClipPlayer? player;

    public RawImage? image;
    public Image? previewImage;
    public AspectRatioFitter? aspectFitter;
    public bool autoPlay;

    private Routine? _playRoutine;

    protected override void Awake()
    {
        player ??= GetComponent<FrameClipPlayer>() ?? GameObject.AddComponent<FrameClipPlayer>();
    }

    protected override void OnEnable()
    {
        if (image is not null)
        {
            image.Enabled = false;
        }
        if (autoPlay && Player.Url is { Length: > 0 })
        {
            Player.Prepare();
            StartPlayRoutine();
        }
    }

    protected override void OnDisable()
    {
        if (autoPlay)
        {
            Player.Pause();
        }
    }

    /// <summary>Sets the address and starts preparing the clip; an empty address is ignored.</summary>
    public void PrepareClip(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return;
        }
        Player.Url = url;
        Player.Prepare();
    }

    /// <summary>Shows the preview and fits the aspect ratio to the whole texture the sprite is cut from.</summary>
    public void SetPreviewImage(Sprite? sprite)
    {
        if (sprite is null)
        {
            return;
        }
        SetAspect(sprite.Texture.Width, sprite.Texture.Height);
        if (previewImage is not null)
        {
            previewImage.Sprite = sprite;
            previewImage.Enabled = true;
        }
    }

    /// <summary>Sets looping and, when an address is set, plays the clip once it is prepared.</summary>
    public void PlayVideo(bool loop)
    {
        Player.IsLooping = loop;
        if (string.IsNullOrEmpty(Player.Url))
        {
            return;
        }
        StartPlayRoutine();
    }

    public void PauseVideo() => Player.Pause();

    public void StopVideo() => Player.Stop();

    /// <summary>Plays again from the start; the images stay as they are.</summary>
    public void RestartVideo()
    {
        Player.Stop();
        Player.Play();
    }

    private FrameClipPlayer Player => player ??= GetComponent<FrameClipPlayer>() ?? GameObject.AddComponent<FrameClipPlayer>();

    private void StartPlayRoutine()
    {
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }
        if (_playRoutine is { IsRunning: true })
        {
            StopRoutine(_playRoutine);
        }
        _playRoutine = StartRoutine(PlayRoutine());
    }

    private IEnumerator PlayRoutine()
    {
        var clip = Player;
        if (!clip.IsPrepared)
        {
            clip.Prepare();
            yield return Wait.Until(() => clip.IsPrepared || clip.Error is not null);
            if (!clip.IsPrepared)
            {
                // Unreadable: the preview stays up; the player has logged why.
                yield break;
            }
        }
        SetAspect(clip.Width, clip.Height);
        clip.Play();
        yield return Wait.Until(() => clip.Frame > 0);
        clip.TargetImage = image;
        if (image is not null)
        {
            image.Texture = clip.Texture;
            image.UvRect = clip.UvRect;
            image.Enabled = true;
        }
        if (previewImage is not null)
        {
            previewImage.Enabled = false;
        }
    }

    private void SetAspect(int width, int height)
    {
        if (aspectFitter is not null && width > 0 && height > 0)
        {
            aspectFitter.AspectRatio = width / (float)height;
        }
    }
}
