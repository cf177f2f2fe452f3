using ZelvoParty.Engine.Audio;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Framework.Services;

/// <summary>Plays one clip on its own (no audio source needed) while sound effects are switched on.</summary>
public class GlobalSoundPlayer : Component
{
    /// <summary>The clip to play; none keeps the player silent.</summary>
    public AudioClip? audioClip;

    public float volume = 1f;

    /// <summary>Plays <see cref="audioClip"/> once at <see cref="volume"/>; it ends by itself.</summary>
    public virtual void Play()
    {
        if (!CommonPlayerPrefs.IsSoundFxOn || audioClip is null)
        {
            return;
        }
        AudioSystem.Of(Context).PlayOneShot(audioClip, volume);
    }
}
