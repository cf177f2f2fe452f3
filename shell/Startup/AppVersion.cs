/*
 * Parses, orders and prints dotted version numbers. TryParse is the checked way in from text, and
 * it hands back -1 for a part the text leaves out. CompareTo holds the ordering, and the four
 * operators only test its sign, so a change there reaches them as well.
 */
using System.Globalization;

namespace ZelvoParty.Shell.Startup;

/// <summary>
/// A version of two to four non-negative decimal components (major.minor[.build[.revision]]); a missing build or
/// revision counts as -1, so 1.2 is below 1.2.0. Versions compare component by component, as numbers.
/// </summary>
public readonly record struct AppVersion(int Major, int Minor, int Build = -1, int Revision = -1) : IComparable<AppVersion>
{
    public static bool TryParse(string? text, out AppVersion version)
    {
        version = default;
        if (text is null)
        {
            return false;
        }
        var parts = text.Split('.');
        if (parts.Length is < 2 or > 4)
        {
            return false;
        }
        var numbers = new int[4] { -1, -1, -1, -1 };
        for (var i = 0; i < parts.Length; i++)
        {
            // An empty part, as in "1..2", or one too large for an int fails the whole parse.
            // Spaces around a part and a plus sign pass; negatives are refused, which keeps -1
            // free to mean missing.
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign,
                    CultureInfo.InvariantCulture, out var n) || n < 0)
            {
                return false;
            }
            numbers[i] = n;
        }
        version = new AppVersion(numbers[0], numbers[1], numbers[2], numbers[3]);
        return true;
    }

    public int CompareTo(AppVersion other)
    {
        // The first component that differs decides: 1.10 against 1.9 ties on major, then 10 beats
        // 9.
        var c = Major.CompareTo(other.Major);
        if (c == 0)
        {
            c = Minor.CompareTo(other.Minor);
        }
        if (c == 0)
        {
            c = Build.CompareTo(other.Build);
        }
        if (c == 0)
        {
            c = Revision.CompareTo(other.Revision);
        }
        return c;
    }

    public static bool operator <(AppVersion a, AppVersion b) => a.CompareTo(b) < 0;

    public static bool operator >(AppVersion a, AppVersion b) => a.CompareTo(b) > 0;

    public static bool operator <=(AppVersion a, AppVersion b) => a.CompareTo(b) <= 0;

    public static bool operator >=(AppVersion a, AppVersion b) => a.CompareTo(b) >= 0;

    public override string ToString()
    {
        var text = Major.ToString(CultureInfo.InvariantCulture) + "." + Minor.ToString(CultureInfo.InvariantCulture);
        if (Build >= 0)
        {
            text += "." + Build.ToString(CultureInfo.InvariantCulture);
        }
        if (Revision >= 0)
        {
            text += "." + Revision.ToString(CultureInfo.InvariantCulture);
        }
        return text;
    }
}
