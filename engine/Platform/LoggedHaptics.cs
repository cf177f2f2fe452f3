using ZelvoParty.Engine.Logging;

namespace ZelvoParty.Engine.Platform;

/// <summary>Haptics where there is no motor: each pattern is only logged.</summary>
public sealed class LoggedHaptics : IHaptics
{
    private readonly Logger _log;

    public LoggedHaptics(Logger log)
    {
        _log = log;
    }

    public void Play(string pattern) => _log.Log($"Haptic: {pattern}");
}
