using ZelvoParty.Engine.Core;

namespace ZelvoParty.Framework.Services;

/// <summary>The one rule for player names: trimmed, at least three characters, at most ten.</summary>
public static class UsernameUtility
{
    public const int MinLength = 3;
    public const int MaxLength = 10;
    public const string AlertTitle = "Please enter a name";
    public const string EmptyMessage = "Username is empty";
    public const string TooShortMessage = "Username is too short.";
    public const string DismissButton = "Dismiss";

    /// <summary>
    /// Checks and formats a typed name: blanks and line breaks trimmed, cut to ten characters. A failure is shown
    /// as an alert when <paramref name="showErrors"/> is set.
    /// </summary>
    public static bool FormatUsername(string? originalName, out string name, bool showErrors)
    {
        name = (originalName ?? string.Empty).Trim(' ', '\t', '\r', '\n', '\u00A0');
        string? error = null;
        if (name.Length == 0)
        {
            error = EmptyMessage;
        }
        else if (name.Length < MinLength)
        {
            error = TooShortMessage;
        }
        if (error is not null)
        {
            if (showErrors)
            {
                DeviceContext.Current?.Platform.Alerts.Show(AlertTitle, error, [DismissButton], null, true);
            }
            return false;
        }
        if (name.Length > MaxLength)
        {
            name = name[..MaxLength];
        }
        return true;
    }
}
