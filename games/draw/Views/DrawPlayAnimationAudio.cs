using ZelvoParty.Engine.Audio;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Services;

namespace ZelvoParty.Games.Draw.Views;

/// <summary>
/// Plays its clip on every second activation (the second, the fourth, ...): an animated object that is switched on
/// once to arm and once more to sound. Music or sound effect by <see cref="isMusicClip"/>, each only while its
/// stored setting is on.
/// </summary>
public class DrawPlayAnimationAudio : Component
{
    public AudioSource? audioSource;
    public bool isMusicClip;
    public bool playAudioClip;

    /// <summary>How often the clip was started (tests).</summary>
    public int Plays { get; private set; }

    protected override void OnEnable()
    {
        if (!playAudioClip)
        {
            playAudioClip = true;
            return;
        }
        playAudioClip = false;
        if (isMusicClip ? CommonPlayerPrefs.IsMusicOn : CommonPlayerPrefs.IsSoundFxOn)
        {
            audioSource?.Play();
            Plays++;
        }
    }
}
