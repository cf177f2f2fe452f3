namespace ZelvoParty.Framework.Util;

/// <summary>
/// The seed hash that every device computes the same way from a shared seed text. The runtime's string hash is
/// randomised per process, so it can never stand in for this.
/// </summary>
public static class TextHash
{
    private const uint Start = 5381;
    private const uint OddMultiplier = 1566083941;

    /// <summary>Hashes the UTF-16 units of <paramref name="text"/> up to the first U+0000.</summary>
    public static int Of(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        uint h1 = Start;
        uint h2 = Start;
        var i = 0;
        while (true)
        {
            var c = i < text.Length ? text[i++] : '\0';
            if (c == '\0')
            {
                break;
            }
            h1 = unchecked((h1 * 33) ^ c);

            c = i < text.Length ? text[i++] : '\0';
            if (c == '\0')
            {
                break;
            }
            h2 = unchecked((h2 * 33) ^ c);
        }
        return unchecked((int)(h1 + h2 * OddMultiplier));
    }
}
