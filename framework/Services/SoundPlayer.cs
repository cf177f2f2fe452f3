using ZelvoParty.Engine.Audio;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Framework.Services;

/// <summary>
/// One audio source that obeys the sound-effect switch (or, for a music clip, the music switch), read on every play
/// so a change in the settings applies to the next one, and can vary its pitch a little on each play.
/// </summary>
public class SoundPlayer : Component
{
    /// <summary>Volume scale of <see cref="PlayOneShot"/>, relative to the source's volume.</summary>
    public const float SOUND_VOLUME = 0.3f;

    /// <summary>Half-width of the random pitch offset of each play; 0 or less leaves the pitch as it is.</summary>
    public float variance;

    public AudioSource? audioSource;

    /// <summary>Play each time the component is activated.</summary>
    public bool playOnAwake;

    /// <summary>Obeys the music switch instead of the sound-effect switch.</summary>
    public bool isMusicClip;

    public float Volume
    {
        get => audioSource?.Volume ?? 0f;
        set
        {
            if (audioSource is not null)
            {
                audioSource.Volume = value;
            }
        }
    }

    public bool IsPlaying => audioSource?.IsPlaying ?? false;

    public bool CanPlay => isMusicClip ? CommonPlayerPrefs.IsMusicOn : CommonPlayerPrefs.IsSoundFxOn;

    protected override void OnEnable()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    /// <summary>Starts the clip from its beginning (restarting it if it plays), at a varied pitch when a variance is set.</summary>
    public virtual void Play()
    {
        if (!CanPlay || audioSource is null)
        {
            return;
        }
        if (variance > 0f)
        {
            var r = (float)(System.Random.Shared.NextDouble() * 2.0 - 1.0) * variance;
            audioSource.Pitch = 1f + r;
        }
        audioSource.Play();
    }

    /// <summary>Plays the current clip once more over whatever the source plays, at <see cref="SOUND_VOLUME"/>; the pitch stays.</summary>
    public virtual void PlayOneShot()
    {
        if (CanPlay)
        {
            audioSource?.PlayOneShot(audioSource.Clip, SOUND_VOLUME);
        }
    }

    public virtual void Stop() => audioSource?.Stop();

    /// <summary>Puts <paramref name="clip"/> into the source without playing it.</summary>
    public void SetAudioClip(AudioClip? clip)
    {
        if (audioSource is not null)
        {
            audioSource.Clip = clip;
        }
    }
}
