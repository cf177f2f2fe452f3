using ZelvoParty.Framework.Util;

namespace ZelvoParty.Shell.Dialogs;

/// <summary>What a typed room code must be before the join button takes it: six characters of the room-code alphabet, any case.</summary>
public static class RoomCodeRule
{
    public static bool IsValid(string? text)
    {
        if (text is null || text.Length != RoomCodeGenerator.CodeLength)
        {
            return false;
        }
        foreach (var c in text)
        {
            if (RoomCodeGenerator.Alphabet.IndexOf(char.ToLowerInvariant(c)) < 0)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The code as rooms are named: upper case.</summary>
    public static string Normalize(string text) => text.Trim().ToUpperInvariant();
}
