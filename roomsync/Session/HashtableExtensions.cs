using System.Collections;
using System.Globalization;
using System.Text;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.RoomSync.Session;

public static class HashtableExtensions
{
    private const string OldPropsMarker = "oldProps.";

    /// <summary>
    /// "\n{key}={value}" for every entry with a text key, in the table's order; empty for an empty table. A record
    /// (a dictionary) shows as its number of entries and an array as its length, not as its type's name, and the
    /// "oldProps." copies that travel beside each record are left out: they repeat the record next to them.
    /// </summary>
    public static string ToLogMessage(this IEnumerable<KeyValuePair<string, object?>>? table)
    {
        if (table is null)
        {
            return string.Empty;
        }
        var text = new StringBuilder();
        foreach (var entry in table)
        {
            if (entry.Key.Contains(OldPropsMarker, StringComparison.Ordinal))
            {
                continue;
            }
            text.AppendFormat(CultureInfo.InvariantCulture, "\n{0}={1}", entry.Key, Describe(entry.Value));
        }
        return text.ToString();
    }

    private static object? Describe(object? value) => value switch
    {
        WireDictionary record => string.Format(CultureInfo.InvariantCulture, record.Count == 1 ? "{{{0} entry}}" : "{{{0} entries}}", record.Count),
        string => value,
        ICollection list => string.Format(CultureInfo.InvariantCulture, "[{0}]", list.Count),
        _ => value,
    };
}
