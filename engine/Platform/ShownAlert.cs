namespace ZelvoParty.Engine.Platform;

/// <summary>An alert a <see cref="ScriptedAlertPresenter"/> is showing.</summary>
public sealed record ShownAlert(string Title, string Message, string[] Buttons, Action<int>? OnButton, bool Cancelable);
