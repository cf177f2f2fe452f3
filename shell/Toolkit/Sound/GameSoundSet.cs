using System.Globalization;
using ZelvoParty.Engine.Audio;
using ZelvoParty.Engine.Content;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Toolkit.Kit;

namespace ZelvoParty.Shell.Toolkit.Sound;

/// <summary>
/// A game's sound effects keyed by its enum: at PostInit one sound player per sound (and per variant of a sound that
/// has several), each under a child "Sound NAME" ("Sound NAME 1", ... for the variants), its clip the catalog sound
/// <see cref="SoundFolder"/> + NAME ("-1", "-2", ... for the variants), and the game's music into the container's
/// music player. Every sound and haptic asked for is recorded in order (what a headless test hears).
/// A sound the catalog does not list stays silent, named in one warning.
/// </summary>
public abstract class GameSoundSet<TSound> : Component, ISystem, IPostInitSystem
    where TSound : struct, Enum
{
    private readonly Dictionary<TSound, SoundPlayer[]> _players = new();
    private HapticSystem? _haptics;

    public virtual SystemsContainer systems { get; set; } = null!;

    /// <summary>Every sound asked for, in order.</summary>
    public List<TSound> Played { get; } = new();

    /// <summary>Every haptic asked for, as haptic kind numbers.</summary>
    public List<int> Haptics { get; } = new();

    /// <summary>The catalog folder of the game's sounds, ending in "/".</summary>
    protected abstract string SoundFolder { get; }

    /// <summary>The catalog key of the game's music, or null for a game without music.</summary>
    protected virtual string? MusicKey => null;

    public virtual void PostInit()
    {
        foreach (var sound in Enum.GetValues<TSound>())
        {
            var count = Math.Max(1, VariantsOf(sound));
            var players = new SoundPlayer[count];
            for (var variant = 0; variant < count; variant++)
            {
                var suffix = variant == 0 ? string.Empty : " " + variant.ToString(CultureInfo.InvariantCulture);
                var holder = new GameObject("Sound " + sound + suffix, GameObject.Transform);
                var player = holder.AddComponent<SoundPlayer>();
                player.audioSource = holder.AddComponent<AudioSource>();
                players[variant] = player;
                var key = KeyOf(sound, variant);
                CatalogAssets.WhenLoaded<SoundAsset>(Context, key, asset => player.SetAudioClip(AudioClip.FromBytes(asset.Bytes, key)), player);
            }
            _players[sound] = players;
        }
        if (MusicKey is { } music && systems.GetSystem<MusicPlayerSystem>()?.audioSource is { } source)
        {
            CatalogAssets.WhenLoaded<SoundAsset>(Context, music, asset => source.Clip = AudioClip.FromBytes(asset.Bytes, music), this);
        }
    }

    /// <summary>Records the sound and plays it (the variant given, else the first).</summary>
    public void Play(TSound sound, int variant = 0)
    {
        Played.Add(sound);
        if (Player(sound, variant) is { } player)
        {
            Start(player);
        }
    }

    public void Stop(TSound sound)
    {
        foreach (var player in Variants(sound))
        {
            player.Stop();
        }
    }

    /// <summary>The player of one sound (null before PostInit or for a variant the sound lacks).</summary>
    public SoundPlayer? Player(TSound sound, int variant = 0) =>
        _players.TryGetValue(sound, out var players) && variant >= 0 && variant < players.Length ? players[variant] : null;

    /// <summary>Every variant's player of one sound.</summary>
    public IReadOnlyList<SoundPlayer> Variants(TSound sound) => _players.TryGetValue(sound, out var players) ? players : [];

    /// <summary>Records the haptic and plays it through the shell's haptic system, when there is one.</summary>
    public void PlayHaptic(int kind)
    {
        Haptics.Add(kind);
        _haptics ??= ZPSystems.For(Context).GetSystem<HapticSystem>();
        _haptics?.PlayHaptic((HapticSystem.NativeHapticType)kind);
    }

    /// <summary>How many variants a sound has (a bank of them, picked by the game); 1 by default.</summary>
    protected virtual int VariantsOf(TSound sound) => 1;

    /// <summary>The catalog key of a sound's variant.</summary>
    protected virtual string KeyOf(TSound sound, int variant) =>
        SoundFolder + sound + (variant == 0 ? string.Empty : "-" + variant.ToString(CultureInfo.InvariantCulture));

    /// <summary>How a sound starts: by default once more over whatever that player plays.</summary>
    protected virtual void Start(SoundPlayer player) => player.PlayOneShot();
}
