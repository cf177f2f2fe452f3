/*
 * Tries the real audio device and accepts either outcome: without one, TryCreate returns null and
 * logs a warning; with one, a quiet sound is started and stopped.
 */
using ZelvoParty.Engine.Audio;
using ZelvoParty.Engine.Logging;

namespace ZelvoParty.Engine.Tests.Audio;

public class RaylibAudioBackendTests
{
    [Fact]
    public void OpensTheDeviceOrReportsThatThereIsNone()
    {
        var sink = new MemoryLogSink();
        var backend = RaylibAudioBackend.TryCreate(new Logger(sink));
        if (backend is null)
        {
            // The usual case on a build machine: no sound card.
            Assert.Contains(sink.Entries, e => e.Level == LogLevel.Warning && e.Text == "No audio device: sounds are silent");
            return;
        }
        using (backend)
        {
            var voice = backend.Play(EngineSounds.Load(EngineSounds.Pop), 0.1f, 1f, loop: false);
            Assert.True(voice.IsPlaying);
            voice.Stop();
            // The backend gets one update after Stop before the voice is checked.
            backend.Update(0.02f);
            Assert.False(voice.IsPlaying);
        }
    }
}
