namespace ZelvoParty.Server.Tests.Support;

/// <summary>Turns a well-formed frame into one whose texts hold bytes that are not UTF-8.</summary>
public static class BadBytes
{
    /// <summary>The character a test writes where the bad bytes go; it must appear nowhere else in the frame.</summary>
    public const char Marker = '~';

    public static byte[] ReplaceMarkers(byte[] frame)
    {
        var copy = (byte[])frame.Clone();
        for (var i = 0; i < copy.Length; i++)
        {
            if (copy[i] == (byte)Marker)
            {
                copy[i] = 0xFF;
            }
        }

        return copy;
    }
}
