using System.Globalization;
using System.Text;

namespace ZelvoParty.RoomSync.Session;

public static class HashtableExtensions
{
    /// <summary>"\n{key}={value}" for every entry with a text key, in the table's order; empty for an empty table.</summary>
    public static string ToLogMessage(this IEnumerable<KeyValuePair<string, object?>>? table)
    {
        if (table is null)
        {
            return string.Empty;
        }
        var text = new StringBuilder();
        foreach (var entry in table)
        {
            text.AppendFormat(CultureInfo.InvariantCulture, "\n{0}={1}", entry.Key, entry.Value);
        }
        return text.ToString();
    }
}
