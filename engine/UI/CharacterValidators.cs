namespace ZelvoParty.Engine.UI;

/// <summary>Ready-made validators for input fields.</summary>
public static class CharacterValidators
{
    /// <summary>Letters A-Z and digits; lower-case letters are stored in upper case (room codes).</summary>
    public static readonly CharacterValidator UpperCaseAlphanumeric = (_, _, c) =>
    {
        if (c is >= 'a' and <= 'z')
        {
            return char.ToUpperInvariant(c);
        }
        return c is >= 'A' and <= 'Z' or >= '0' and <= '9' ? c : '\0';
    };

    /// <summary>ASCII letters and digits as typed.</summary>
    public static readonly CharacterValidator Alphanumeric = (_, _, c) =>
        c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' ? c : '\0';

    /// <summary>Digits, with one leading minus sign.</summary>
    public static readonly CharacterValidator Integer = (text, index, c) =>
    {
        if (c is >= '0' and <= '9')
        {
            return index == 0 && text.StartsWith('-') ? '\0' : c;
        }
        return c == '-' && index == 0 && !text.StartsWith('-') ? c : '\0';
    };

    /// <summary>Any printable character on one line (names): control characters and line breaks are dropped.</summary>
    public static readonly CharacterValidator SingleLine = (_, _, c) => char.IsControl(c) ? '\0' : c;
}
