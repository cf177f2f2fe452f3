using Xunit.Abstractions;
using ZelvoParty.Engine.Audio;

namespace ZelvoParty.Listening.Tests;

/// <summary>
/// Listens to one device of a party: what it plays in a stretch of time, recorded from the sound server, against the
/// level a clip's own samples predict at the volume it should play at.
/// </summary>
public sealed class Ear(ListeningRig rig, Party party, ITestOutputHelper output)
{
    /// <summary>How far a heard peak may fall short of the predicted one (resampling and pitch change round peaks off).</summary>
    public const float Low = 0.75f;

    /// <summary>How far it may exceed it.</summary>
    public const float High = 1.25f;

    /// <summary>Seconds a sound already on its way may still arrive for.</summary>
    public const double Settle = 0.4;

    /// <summary>
    /// The audio library spreads a mono clip over both speakers at equal power: each channel carries it at the square
    /// root of a half.
    /// </summary>
    public static float ChannelGain(AudioClip clip) => clip.Channels == 1 ? MathF.Sqrt(0.5f) : 1f;

    private SoundServer Sound => rig.Sound!;

    /// <summary>Runs <paramref name="play"/> on the device, steps the party for <paramref name="seconds"/> of sound and gives the loudest sample heard.</summary>
    /// <remarks>A sound can reach the monitor late when the machine is busy: the stretch runs <see cref="Settle"/> seconds longer.</remarks>
    public async Task<float> Hear(PartyDevice device, Action play, double seconds)
    {
        var from = Sound.Frames;
        device.Do(play);
        var to = from + (long)((seconds + Settle) * SoundServer.Rate);
        await party.Until(() => Sound.Frames >= to || !Sound.Recording, $"{seconds:0.##} s of sound recorded", 120000);
        Assert.True(Sound.Recording, "the recorder of the sound server's monitor ended");
        return Sound.Peak(from, to);
    }

    /// <summary>The loudest sample of a quiet stretch: nothing should play.</summary>
    /// <remarks>What played just before it may still be on its way through the server's buffers: the first
    /// <see cref="Settle"/> seconds are not counted.</remarks>
    public async Task<float> HearNothing(PartyDevice device, Action play, double seconds)
    {
        var from = Sound.Frames + (long)(Settle * SoundServer.Rate);
        device.Do(play);
        var to = from + (long)(seconds * SoundServer.Rate);
        await party.Until(() => Sound.Frames >= to || !Sound.Recording, $"{seconds:0.##} s of sound recorded", 120000);
        Assert.True(Sound.Recording, "the recorder of the sound server's monitor ended");
        return Sound.Peak(from, to);
    }

    /// <summary>The loudest sample of a stretch where only what already plays goes on.</summary>
    public Task<float> Hear(PartyDevice device, double seconds) => Hear(device, () => { }, seconds);

    /// <summary>Asserts that <paramref name="heard"/> is about what <paramref name="clip"/> gives at <paramref name="volume"/>.</summary>
    /// <remarks>Music, heard for a few seconds, may sit below its loudest passage: <paramref name="low"/> says how far.</remarks>
    public void AssertLevel(string what, float heard, AudioClip? clip, float volume, float low = Low)
    {
        Assert.True(clip is not null, what + ": no clip assigned");
        var predicted = clip.Peak * volume * ChannelGain(clip);
        output.WriteLine($"{what}: heard {heard * 32768:0}, predicted {predicted * 32768:0} ({clip.Name} peak {clip.Peak:0.###} x volume {volume:0.###})");
        Assert.True(predicted > 0.01f, $"{what}: {clip.Name} at volume {volume} would be silent");
        Assert.True(heard >= predicted * low && heard <= predicted * High,
            $"{what}: heard a peak of {heard * 32768:0}, {clip.Name} at volume {volume:0.###} gives {predicted * 32768:0}");
    }

    /// <summary>Asserts near silence (below a fiftieth of full scale).</summary>
    public void AssertSilent(string what, float heard)
    {
        output.WriteLine($"{what}: heard {heard * 32768:0} (silence expected)");
        Assert.True(heard < 0.02f, $"{what}: heard a peak of {heard * 32768:0} where nothing should play");
    }
}
