using System.Globalization;

namespace ZelvoParty.Framework.Services;

/// <summary>The one rule for player names: trimmed of spaces and line feeds, at least three characters, at most ten.</summary>
public static class UsernameUtility
{
    private const int MIN_USERNAME_LENGTH = 3;
    private const int MAX_USERNAME_LENGTH = 10;
    private const string USERNAME_ERROR_TITLE = "Please enter a name";
    private const string USERNAME_EMPTY_ERROR_MESSAGE = "Username is empty";
    private const string USERNAME_TOO_SHORT_ERROR_MESSAGE = "Username is too short.";
    private const string USERNAME_ERROR_BUTTON = "Dismiss";

    public const int MinLength = MIN_USERNAME_LENGTH;
    public const int MaxLength = MAX_USERNAME_LENGTH;
    public const string AlertTitle = USERNAME_ERROR_TITLE;
    public const string EmptyMessage = USERNAME_EMPTY_ERROR_MESSAGE;
    public const string TooShortMessage = USERNAME_TOO_SHORT_ERROR_MESSAGE;
    public const string DismissButton = USERNAME_ERROR_BUTTON;

    private static readonly char[] _blanks = [' ', '\n'];

    /// <summary>
    /// Checks and formats a typed name. Only spaces and line feeds are trimmed (a tab stays part of the name); an
    /// over-long name is cut to at most ten UTF-16 units without splitting a character, then trimmed again. On
    /// failure <paramref name="username"/> holds the trimmed text, and with <paramref name="showErrors"/> an alert
    /// says why.
    /// </summary>
    public static bool FormatUsername(string? originalUsername, out string username, bool showErrors)
    {
        username = (originalUsername ?? string.Empty).Trim(_blanks);
        var error = Check(username);
        if (error is null && username.Length > MAX_USERNAME_LENGTH)
        {
            var cut = CutToTextElements(username, MAX_USERNAME_LENGTH).Trim(_blanks);
            // Cutting can leave blanks at the end, and trimming them can leave too little of a name.
            error = Check(cut);
            username = error is null ? cut : username;
        }
        if (error is null)
        {
            return true;
        }
        if (showErrors)
        {
            NativeAlertSystem.ShowNativeAlert(USERNAME_ERROR_TITLE, error,
                new NativeAlertSystem.Button(USERNAME_ERROR_BUTTON, null), null, null, null);
        }
        return false;
    }

    private static string? Check(string name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return USERNAME_EMPTY_ERROR_MESSAGE;
        }
        return name.Length < MIN_USERNAME_LENGTH ? USERNAME_TOO_SHORT_ERROR_MESSAGE : null;
    }

    /// <summary>The longest run of whole text elements from the start that fits in <paramref name="maxUnits"/> UTF-16 units.</summary>
    private static string CutToTextElements(string text, int maxUnits)
    {
        var length = 0;
        var elements = StringInfo.GetTextElementEnumerator(text);
        while (elements.MoveNext())
        {
            var end = elements.ElementIndex + ((string)elements.Current).Length;
            if (end > maxUnits)
            {
                break;
            }
            length = end;
        }
        return text[..length];
    }
}
