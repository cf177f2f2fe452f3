using ZelvoParty.Engine.Audio;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;

namespace ZelvoParty.Framework.Services;

/// <summary>
/// A scene's background music. It plays at its play volume (the source's volume as set in the scene) while music is
/// switched on and at 0 while it is off; switching music in the settings mutes or restores what plays at once,
/// without stopping it. It listens for the switch from its container's Init to its Teardown.
/// </summary>
public class MusicPlayerSystem : Component, ISystem, IInitSystem, ITeardownSystem
{
    public AudioSource? audioSource;

    /// <summary>The volume used while music is on; taken from the source in <see cref="Init"/>.</summary>
    public float playVolume = 0.15f;

    private bool _listening;

    public virtual SystemsContainer systems { get; set; } = null!;

    public virtual void Teardown() => StopListening();

    public virtual void Init()
    {
        if (audioSource is not null)
        {
            playVolume = audioSource.Volume;
        }
        if (!_listening)
        {
            using (Context.Enter())
            {
                CommonPlayerPrefs.OnMusicToggled += AdjustVolume;
            }
            _listening = true;
        }
    }

    /// <summary>Starts the source's own clip at the volume the music switch allows.</summary>
    public void Play()
    {
        if (audioSource is null)
        {
            return;
        }
        AdjustVolume(CommonPlayerPrefs.IsMusicOn);
        audioSource.Play();
    }

    /// <summary>Puts <paramref name="song"/> into the source and starts it at the volume the music switch allows.</summary>
    public void Play(AudioClip? song)
    {
        if (audioSource is null)
        {
            return;
        }
        AdjustVolume(CommonPlayerPrefs.IsMusicOn);
        audioSource.Clip = song;
        audioSource.Play();
    }

    public void Stop() => audioSource?.Stop();

    /// <summary>Sets the volume for the switch; playback is neither started nor stopped.</summary>
    public void AdjustVolume(bool isMusicOn)
    {
        if (audioSource is not null)
        {
            audioSource.Volume = isMusicOn ? playVolume : 0f;
        }
    }

    protected override void OnDestroy() => StopListening();

    private void StopListening()
    {
        if (_listening)
        {
            using (Context.Enter())
            {
                CommonPlayerPrefs.OnMusicToggled -= AdjustVolume;
            }
            _listening = false;
        }
    }
}
