using ZelvoParty.Engine.Audio;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Services;

namespace ZelvoParty.Shell.Toolkit.Sound;

/// <summary>
/// A game container's background music: a source on the holder and the music player that plays it. The source's
/// volume is the player's play volume (taken at Init), so the music switch mutes and restores that level.
/// </summary>
public static class GameMusic
{
    /// <summary>Adds a looping source at <paramref name="volume"/> and the player to <paramref name="holder"/>.</summary>
    public static MusicPlayerSystem Add(GameObject holder, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(holder);
        var source = holder.AddComponent<AudioSource>();
        source.Loop = true;
        source.Volume = volume;
        var music = holder.AddComponent<MusicPlayerSystem>();
        music.audioSource = source;
        return music;
    }
}
