using ZelvoParty.Engine.Core;

namespace ZelvoParty.Framework.Services;

/// <summary>The platform's alert dialog with up to three buttons (positive, negative, neutral) and a dismissal callback.</summary>
public static class NativeAlertSystem
{
    /// <summary>One button of an alert: its label and what it runs when pressed (may be none).</summary>
    public sealed record Button(string Text, Action? Callback);

    /// <summary>
    /// Shows one alert and returns at once. A null button is left out; the given ones keep the order positive,
    /// negative, neutral. <paramref name="onCanceled"/> runs when the alert is dismissed without a button.
    /// </summary>
    public static void ShowNativeAlert(string title, string message, Button? positiveButton, Button? negativeButton,
        Button? neutralButton, Action? onCanceled)
    {
        var device = DeviceContext.Current ?? throw new InvalidOperationException("An alert belongs to a device; none is running.");
        var buttons = new List<Button>(3);
        foreach (var button in new[] { positiveButton, negativeButton, neutralButton })
        {
            if (button is not null)
            {
                buttons.Add(button);
            }
        }
        device.Platform.Alerts.Show(title, message, buttons.Select(b => b.Text).ToArray(), pressed =>
        {
            if (pressed < 0)
            {
                onCanceled?.Invoke();
            }
            else if (pressed < buttons.Count)
            {
                buttons[pressed].Callback?.Invoke();
            }
        }, cancelable: true);
    }
}
