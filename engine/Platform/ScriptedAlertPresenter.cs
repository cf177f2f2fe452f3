using ZelvoParty.Engine.Logging;

namespace ZelvoParty.Engine.Platform;

/// <summary>The headless alert: kept in a list (and logged) until a test presses one of its buttons or cancels it.</summary>
public sealed class ScriptedAlertPresenter : IAlertPresenter
{
    private readonly Logger _log;
    private readonly List<ShownAlert> _open = new();

    public ScriptedAlertPresenter(Logger log)
    {
        _log = log;
    }

    /// <summary>Alerts shown and not yet answered, oldest first.</summary>
    public IReadOnlyList<ShownAlert> Open => _open;

    public void Show(string title, string message, string[] buttons, Action<int>? onButton, bool cancelable)
    {
        var alert = new ShownAlert(title ?? string.Empty, message ?? string.Empty, buttons ?? [], onButton, cancelable);
        _open.Add(alert);
        _log.Log($"Alert: {alert.Title} - {alert.Message} [{string.Join(", ", alert.Buttons)}]");
    }

    /// <summary>Presses a button of the oldest open alert.</summary>
    public void Press(int buttonIndex)
    {
        var alert = TakeOldest();
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(buttonIndex, alert.Buttons.Length);
        ArgumentOutOfRangeException.ThrowIfNegative(buttonIndex);
        alert.OnButton?.Invoke(buttonIndex);
    }

    /// <summary>Dismisses the oldest open alert (only when it is cancelable).</summary>
    public void Cancel()
    {
        if (_open.Count == 0 || !_open[0].Cancelable)
        {
            throw new InvalidOperationException("No cancelable alert is open.");
        }
        TakeOldest().OnButton?.Invoke(-1);
    }

    private ShownAlert TakeOldest()
    {
        if (_open.Count == 0)
        {
            throw new InvalidOperationException("No alert is open.");
        }
        var alert = _open[0];
        _open.RemoveAt(0);
        return alert;
    }
}
