using Xunit.Abstractions;
using ZelvoParty.Engine.Audio;
using ZelvoParty.Engine.Logging;

namespace ZelvoParty.Listening.Tests;

/// <summary>
/// The sound server of the test process and the one audio device opened on it, shared by every listening test.
/// Where the machine has no sound server, <see cref="Sound"/> is null and <see cref="Why"/> says why.
/// </summary>
public sealed class ListeningRig : IAsyncLifetime
{
    public SoundServer? Sound { get; private set; }

    public RaylibAudioBackend? Backend { get; private set; }

    public string Why { get; private set; } = "";

    /// <summary>Whether a test must pass without listening here; if so, says why in the test's output.</summary>
    public bool Skips(ITestOutputHelper output)
    {
        if (Sound is not null)
        {
            return false;
        }
        output.WriteLine("listening skipped: " + Why);
        return true;
    }

    public Task InitializeAsync()
    {
        Sound = SoundServer.TryStart(out var why);
        if (Sound is null)
        {
            Why = why;
            return Task.CompletedTask;
        }
        // The audio library finds the server through the process's C environment.
        NativeEnvironment.Set("PULSE_SERVER", Sound.Address);
        var log = new Logger();
        Backend = RaylibAudioBackend.TryCreate(log) ?? throw new InvalidOperationException(
            "a sound server runs but the audio device did not open on it");
        return Task.CompletedTask;
    }

    public Task DisposeAsync()
    {
        Backend?.Dispose();
        Sound?.Dispose();
        return Task.CompletedTask;
    }
}
