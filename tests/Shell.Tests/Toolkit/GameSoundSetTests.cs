/*
 * Checks how a sound set turns an enum into named players with catalog clips, and how it records
 * what was played. The kit catalog holds the clips, Build puts a sound set and a music player into
 * one container and runs Init, and the tests then read the players or the play record. One enum
 * value has no clip on purpose, which covers the path where a sound stays silent.
 */
using ZelvoParty.Engine.Audio;
using ZelvoParty.Engine.Content;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Shell.Tests.Support;
using ZelvoParty.Shell.Toolkit.Sound;
using ZelvoParty.TestSupport;

namespace ZelvoParty.Shell.Tests.Toolkit;

public sealed class GameSoundSetTests : IDisposable
{
    /// <summary>
    /// There is no entry for "sound/Test/Missing", so that sound keeps a player without a clip and
    /// causes the single warning the first test expects.
    /// </summary>
    private readonly KitCatalog _kit = new(
        ("sound/Test/Ping", CatalogAssetKind.Sound, SilentWav.Bytes(0.1f)),
        ("sound/Test/Bank", CatalogAssetKind.Sound, SilentWav.Bytes(0.1f)),
        ("sound/Test/Bank-1", CatalogAssetKind.Sound, SilentWav.Bytes(0.1f)),
        ("sound/Test/Music", CatalogAssetKind.Sound, SilentWav.Bytes(0.1f)));

    private enum Beep
    {
        Ping,
        Bank,
        Missing,
    }

    private sealed class BeepSounds : GameSoundSet<Beep>
    {
        protected override string SoundFolder => "sound/Test/";

        protected override string? MusicKey => "sound/Test/Music";

        /// <summary>
        /// Bank's two variants take their clips from "Bank" and "Bank-1"; the other sounds have one
        /// variant and no suffix.
        /// </summary>
        protected override int VariantsOf(Beep sound) => sound == Beep.Bank ? 2 : 1;
    }

    public void Dispose() => _kit.Dispose();

    private (BeepSounds Sounds, MusicPlayerSystem Music) Build()
    {
        var root = new GameObject("Systems");
        var music = root.AddComponent<MusicPlayerSystem>();
        // The music player needs its audio source before Init, since the tune's clip is put there.
        music.audioSource = root.AddComponent<AudioSource>();
        var sounds = new GameObject("Sounds", root.Transform).AddComponent<BeepSounds>();
        new SystemsContainer("BeepTest").Init([music, sounds], root);
        return (sounds, music);
    }

    [Fact]
    public void EverySoundAndVariantGetsANamedPlayerWithItsCatalogClipAndTheMusicGoesToTheMusicPlayer()
    {
        var (sounds, music) = Build();
        _kit.StepUntil(() => sounds.Player(Beep.Bank, 1)?.audioSource?.Clip is not null && music.audioSource!.Clip is not null, "the clips");

        Assert.Equal(["Sound Ping", "Sound Bank", "Sound Bank 1", "Sound Missing"],
            sounds.GameObject.GetComponentsInChildren<SoundPlayer>(includeInactive: true).Select(p => p.GameObject.Name));
        Assert.NotNull(sounds.Player(Beep.Ping)!.audioSource!.Clip);
        Assert.Equal(2, sounds.Variants(Beep.Bank).Count);
        // Variants count from 0, so with two of them index 2 is past the end and gives null
        // instead of throwing.
        Assert.Null(sounds.Player(Beep.Bank, 2));
        Assert.Null(sounds.Player(Beep.Missing)!.audioSource!.Clip);
        Assert.Contains("sound/Test/Missing", Assert.Single(_kit.Warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void WhatPlayedIsRecordedInOrderEvenASilentSound()
    {
        var (sounds, _) = Build();

        // No frame is stepped after Build, so the record must not depend on a clip having arrived;
        // Missing never gets one and is still recorded.
        sounds.Play(Beep.Bank, 1);
        sounds.Play(Beep.Missing);
        sounds.Play(Beep.Ping);
        sounds.PlayHaptic(2);

        Assert.Equal([Beep.Bank, Beep.Missing, Beep.Ping], sounds.Played);
        Assert.Equal([2], sounds.Haptics);
    }
}
