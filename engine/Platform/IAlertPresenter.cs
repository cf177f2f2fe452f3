namespace ZelvoParty.Engine.Platform;

/// <summary>Shows a modal alert with a title, a message and buttons.</summary>
public interface IAlertPresenter
{
    /// <summary>
    /// Shows the alert; <paramref name="onButton"/> gets the index of the pressed button, or -1 when a
    /// <paramref name="cancelable"/> alert is dismissed without one. Called on the main thread.
    /// </summary>
    void Show(string title, string message, string[] buttons, Action<int>? onButton, bool cancelable);
}
