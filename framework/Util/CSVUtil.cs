using System.Text;

namespace ZelvoParty.Framework.Util;

/// <summary>Reads CSV text into rows of fields (the prompt and question tables are kept as CSV).</summary>
public static partial class CSVUtil
{
    /// <summary>
    /// Parses a whole CSV text. Quotes toggle quoting anywhere in a field, a doubled quote inside quotes is one
    /// quote, carriage returns are dropped everywhere, and only line feeds end rows; fields are never trimmed.
    /// </summary>
    public static List<List<string>> LoadFromString(string fileContents)
    {
        ArgumentNullException.ThrowIfNull(fileContents);
        var result = new List<List<string>>();
        var row = new List<string>();
        var field = new StringBuilder();
        var quoting = false;
        var last = fileContents.Length - 1;

        void EndField()
        {
            row.Add(field.ToString());
            field.Clear();
        }

        void EndRow()
        {
            result.Add(row);
            row = new List<string>();
        }

        for (var i = 0; i <= last; i++)
        {
            var c = fileContents[i];
            switch (c)
            {
                case '\r':
                    break;
                case '"' when !quoting:
                    quoting = true;
                    break;
                case '"':
                    quoting = false;
                    if (i == last)
                    {
                        EndField();
                        EndRow();
                    }
                    else if (fileContents[i + 1] == '"')
                    {
                        field.Append('"');
                        i++;
                        quoting = true;
                    }
                    break;
                case ',' or '\n' when quoting:
                    field.Append(c);
                    break;
                case ',' or '\n':
                    EndField();
                    if (c == '\n' || i == last)
                    {
                        EndRow();
                    }
                    break;
                default:
                    field.Append(c);
                    break;
            }
        }
        if (row.Count > 0 || field.Length > 0)
        {
            EndField();
            EndRow();
        }
        return result;
    }
}
