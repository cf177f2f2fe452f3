/*
 * Checks the CSV parser against a table of texts and the rows expected from them, including
 * quoting, line breaks and unfinished input.
 */
using ZelvoParty.Framework.Util;

namespace ZelvoParty.Framework.Tests.Util;

public class CSVUtilTests
{
    /// <summary>
    /// A trailing comma adds an empty field only when a line break follows. Carriage returns are
    /// dropped even inside quotes, quotes may open in mid-field, and an unclosed quote runs to the
    /// end of the text.
    /// </summary>
    public static TheoryData<string, string[][]> Cases => new()
    {
        { "", [] },
        { "\n", [[""]] },
        { "a,b,", [["a", "b"]] },
        { "a,b,\n", [["a", "b", ""]] },
        { "a,b\nc,d", [["a", "b"], ["c", "d"]] },
        { "a,b\r\nc,d\r\n", [["a", "b"], ["c", "d"]] },
        { "\"x,y\nz\"\"q\",2", [["x,y\nz\"q", "2"]] },
        { "\"in\rside\"", [["inside"]] },
        { "ab\"c,d\"e", [["abc,de"]] },
        { "a,\"b\"", [["a", "b"]] },
        { "a\rb\rc", [["abc"]] },
        { " a , b ", [[" a ", " b "]] },
        { "\"unclosed,x\ny", [["unclosed,x\ny"]] },
        { "p,q\n\nr", [["p", "q"], [""], ["r"]] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ParsesRowsAndFields(string text, string[][] expected)
    {
        var rows = CSVUtil.LoadFromString(text);
        Assert.Equal(expected, rows.Select(r => r.ToArray()).ToArray());
    }
}
