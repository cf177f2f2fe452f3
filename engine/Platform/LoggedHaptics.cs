/*
 * Turns haptic requests into log lines; one flag, set by PlayContinuous and cleared only by Stop,
 * decides whether a continuous request is logged as a start or a retune.
 */
using ZelvoParty.Engine.Logging;

namespace ZelvoParty.Engine.Platform;

/// <summary>Haptics where there is no motor: every request is only logged; a stop is reported at once.</summary>
public sealed class LoggedHaptics : IHaptics
{
    private readonly Logger _log;
    private bool _continuous;

    public LoggedHaptics(Logger log)
    {
        _log = log;
    }

    public bool Enabled { get; set; } = true;

    public event Action? Stopped;

    public void Play(string pattern) => _log.Log($"Haptic: {pattern}" + (Enabled ? string.Empty : " (switched off)"));

    public void PlayContinuous(float intensity, float sharpness, float durationSeconds)
    {
        // The flag is read before it is set below: a first call with 1, 0, 2 logs "1/0 for 2 s", a
        // second logs only the retuned values, without a duration.
        _log.Log(_continuous
            ? $"Haptic: continuous retuned to {intensity:0.##}/{sharpness:0.##}"
            : $"Haptic: continuous {intensity:0.##}/{sharpness:0.##} for {durationSeconds:0.##} s");
        _continuous = true;
    }

    public void Stop()
    {
        _log.Log("Haptic: stop");
        _continuous = false;
        // Runs handlers before Stop returns, even if nothing was playing; the flag is already
        // cleared, so a handler may start a new pattern.
        Stopped?.Invoke();
    }
}
