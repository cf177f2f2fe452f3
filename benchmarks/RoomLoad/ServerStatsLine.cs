/*
 * Turns a prefixed line of space-separated name=value parts into numbers that are looked up by
 * name.
 */
using System.Globalization;

namespace ZelvoParty.RoomLoad;

/// <summary>One running-figures line of the host ("stats frames-in=... pause-max-ms=..."), read back by name.</summary>
internal sealed record ServerStatsLine(IReadOnlyDictionary<string, double> Values)
{
    /// <summary>
    /// A name missing from the line reads as 0, so callers can subtract without checking.
    /// </summary>
    public double this[string name] => Values.TryGetValue(name, out var v) ? v : 0;

    public static ServerStatsLine? TryParse(string line, string prefix)
    {
        if (!line.StartsWith(prefix, StringComparison.Ordinal))
        {
            return null;
        }

        var values = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var part in line[prefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Needs a name before the sign and a number after it: "=5" and "a=x" are skipped, and
            // a repeated name keeps its last value.
            var eq = part.IndexOf('=');
            if (eq > 0 && double.TryParse(part.AsSpan(eq + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
            {
                values[part[..eq]] = v;
            }
        }

        return new ServerStatsLine(values);
    }
}
