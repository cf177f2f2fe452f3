using ZelvoParty.Engine.Audio;
using ZelvoParty.Engine.Content;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Services;

namespace ZelvoParty.Games.Soarly.Systems;

/// <summary>The game's sounds from the content catalog: loaded once per key and device, then handed to sound players and the music.</summary>
public sealed class SoarlyAudio
{
    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);

    public static SoarlyAudio For(DeviceContext context)
    {
        if (context.Services.Find<SoarlyAudio>() is { } audio)
        {
            return audio;
        }
        var created = new SoarlyAudio();
        context.Services.Set(created);
        return created;
    }

    /// <summary>Hands the clip of <paramref name="key"/> to <paramref name="use"/> once loaded; nothing without a catalog or on a failed load.</summary>
    public void Clip(DeviceContext context, string key, Action<AudioClip> use)
    {
        if (_clips.TryGetValue(key, out var known))
        {
            if (known is not null)
            {
                use(known);
            }
            return;
        }
        if (context.Services.Find<ContentCatalog>() is not { IsInitialized: true } catalog)
        {
            return;
        }
        var load = catalog.LoadAssetAsync<SoundAsset>(key);
        void Done()
        {
            AudioClip? clip = null;
            if (load.Succeeded && load.Result is { } asset)
            {
                try
                {
                    clip = AudioClip.FromBytes(asset.Bytes, key);
                }
                catch (Exception ex) when (ex is InvalidDataException or IOException or ArgumentException)
                {
                    context.Log.Warning("Could not read the sound " + key + ": " + ex.Message);
                }
            }
            _clips[key] = clip;
            if (clip is not null)
            {
                use(clip);
            }
        }
        if (load.IsDone)
        {
            Done();
        }
        else
        {
            load.Completed += _ => Done();
        }
    }

    /// <summary>Loads the key into a sound player.</summary>
    public static void Load(Component owner, SoundPlayer? player, string key)
    {
        if (player is null)
        {
            return;
        }
        For(owner.Context).Clip(owner.Context, key, clip =>
        {
            if (!player.IsDestroyed)
            {
                player.SetAudioClip(clip);
            }
        });
    }

    /// <summary>Plays a looped music key on the game's music player.</summary>
    public static void PlayMusic(Component owner, MusicPlayerSystem? music, string key)
    {
        if (music is null || string.IsNullOrEmpty(key))
        {
            return;
        }
        For(owner.Context).Clip(owner.Context, key, clip =>
        {
            if (!music.IsDestroyed)
            {
                if (music.audioSource is not null)
                {
                    music.audioSource.Loop = true;
                }
                music.Play(clip);
            }
        });
    }
}
