using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Audio;

/// <summary>
/// One device's audio: its back-end (the one set in the device's services as <see cref="IAudioBackend"/>, else a
/// silent one), the master volume, and one-shot sounds. Voices advance in the frame's animation step by unscaled
/// time, so pausing game time does not stop sound.
/// </summary>
public sealed class AudioSystem
{
    private AudioSystem(DeviceContext context, IAudioBackend backend)
    {
        Backend = backend;
        context.AnimationStep += () => Backend.Update(context.Time.UnscaledDeltaTime);
    }

    public IAudioBackend Backend { get; }

    /// <summary>Scale of every sound of the device, 0..1.</summary>
    public float MasterVolume
    {
        get => Backend.MasterVolume;
        set => Backend.MasterVolume = value;
    }

    public static AudioSystem Of(DeviceContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var system = context.Services.Find<AudioSystem>();
        if (system is null)
        {
            var backend = context.Services.Find<IAudioBackend>();
            if (backend is null)
            {
                backend = new SilentAudioBackend();
                context.Services.Set(backend);
            }
            system = new AudioSystem(context, backend);
            context.Services.Set(system);
        }
        return system;
    }

    /// <summary>Plays <paramref name="clip"/> once, on its own, at <paramref name="volume"/>; it ends by itself.</summary>
    public IAudioVoice PlayOneShot(AudioClip clip, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return Backend.Play(clip, Math.Clamp(volume, 0f, 1f), 1f, loop: false);
    }
}
