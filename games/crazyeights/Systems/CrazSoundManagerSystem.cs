using ZelvoParty.Engine.Audio;
using ZelvoParty.Engine.Content;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.CrazyEights.Views;

namespace ZelvoParty.Games.CrazyEights.Systems;

/// <summary>The game's 21 sound players, one per <see cref="CrazSound"/>, their clips loaded from the catalog.</summary>
public class CrazSoundManagerSystem : Component, ISystem, IPostInitSystem
{
    public const string SoundFolder = "sound/CrazyEights/";

    /// <summary>The table's music, played by the game's music player while the game is on.</summary>
    public const string MusicKey = SoundFolder + "Music";

    private readonly Dictionary<CrazSound, SoundPlayer> _players = new();

    public SystemsContainer systems { get; set; } = null!;

    /// <summary>Every sound asked for, in order (what a headless test hears).</summary>
    public List<CrazSound> Played { get; } = new();

    public void PostInit()
    {
        var catalog = Context.Services.Find<ContentCatalog>();
        foreach (var sound in Enum.GetValues<CrazSound>())
        {
            var holder = new GameObject("Sound " + sound, GameObject.Transform);
            var source = holder.AddComponent<AudioSource>();
            var player = holder.AddComponent<SoundPlayer>();
            player.audioSource = source;
            _players[sound] = player;
            var key = SoundFolder + sound;
            if (!CrazCatalogLoad.TryLoad<SoundAsset>(catalog, key, player, asset => player.SetAudioClip(AudioClip.FromBytes(asset.Bytes, key))))
            {
                Missing(catalog, key);
            }
        }
        if (systems.GetSystem<MusicPlayerSystem>()?.audioSource is { } music
            && !CrazCatalogLoad.TryLoad<SoundAsset>(catalog, MusicKey, this, asset => music.Clip = AudioClip.FromBytes(asset.Bytes, MusicKey)))
        {
            Missing(catalog, MusicKey);
        }
    }

    private void Missing(ContentCatalog? catalog, string key)
    {
        // Without a catalog (a scene built on its own) there is nothing to miss.
        if (catalog is { IsInitialized: true })
        {
            Log.Warning($"The sound \"{key}\" is not in the content catalog: it stays silent");
        }
    }

    public void Play(CrazSound sound)
    {
        Played.Add(sound);
        if (_players.TryGetValue(sound, out var player))
        {
            player.PlayOneShot();
        }
    }

    /// <summary>Every haptic asked for, as haptic kind numbers.</summary>
    public List<int> Haptics { get; } = new();

    /// <summary>Plays a haptic of the given kind through the shell's haptic system, when there is one.</summary>
    public void PlayHaptic(int kind)
    {
        Haptics.Add(kind);
        _haptics ??= ZelvoParty.Shell.GameFlow.ZPSystems.For(Context).GetSystem<HapticSystem>();
        _haptics?.PlayHaptic((HapticSystem.NativeHapticType)kind);
    }

    private HapticSystem? _haptics;

    public void Stop(CrazSound sound)
    {
        if (_players.TryGetValue(sound, out var player))
        {
            player.Stop();
        }
    }
}
