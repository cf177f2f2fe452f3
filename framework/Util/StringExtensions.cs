using System.Net;

namespace ZelvoParty.Framework.Util;

public static class StringExtensions
{
    /// <summary>Replaces named and numeric HTML character references by their characters.</summary>
    public static string HtmlDecode(this string html) => WebUtility.HtmlDecode(html);
}
