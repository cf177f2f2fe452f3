using ZelvoParty.RoomSync.Props;

namespace ZelvoParty.RoomSync.Kit;

/// <summary>The base of views that show one named timer.</summary>
public abstract class BaseTimerView : PropsSystemView<TimerSystem, TimerProps>
{
    /// <summary>The id of the timer shown; set on the scene object.</summary>
    public string propKey = string.Empty;

    /// <summary>The timer shown, or none.</summary>
    public TimerProps.Timer? timer;

    /// <summary>Whether the latest update changed the shown timer (appeared, vanished, restarted or changed).</summary>
    public bool timerChanged;

    protected override void OnPropsUpdated(TimerProps oldProps, TimerProps newProps) =>
        (timer, timerChanged) = newProps.GetUpdatedTimer(timer, propKey);
}
