/*
 * Holds one enum value and converts it to and from a one-entry wire dictionary. ToDictionary
 * writes text and FromDictionary passes that text to Parse, so the two must agree on both the name
 * form and the number form.
 */
using ZelvoParty.Server.Protocol;
using System.Globalization;

namespace ZelvoParty.RoomSync.Props;

/// <summary>One enum value; travels as the member's name under "value".</summary>
public sealed class EnumProps<T> : INetworkSerializable
    where T : struct, Enum
{
    public const string KEY = "value";

    public T value;

    public WireDictionary ToDictionary()
    {
        // A value without a member has no name and travels as its number: an undefined 7 is sent
        // as "7", which Parse turns back through its numeric branch.
        var name = Enum.GetName(value) ?? Convert.ToInt64(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture);
        return new WireDictionary(1) { { KEY, name } };
    }

    WireDictionary? INetworkSerializable.ToDictionary() => ToDictionary();

    public void FromDictionary(WireDictionary? dictionary)
    {
        if (dictionary is null)
        {
            value = default;
            return;
        }
        var text = Wire.Read<string>(dictionary, KEY) ?? throw new WireFormatException("'value' is null.");
        value = Parse(text);
    }

    private static T Parse(string text)
    {
        if (text.Length > 0 && (char.IsAsciiDigit(text[0]) || text[0] == '-')
            && long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
        {
            return (T)Enum.ToObject(typeof(T), number);
        }
        // The match is exact and case-sensitive; unknown text throws instead of falling back to
        // the default.
        foreach (var member in Enum.GetValues<T>())
        {
            if (string.Equals(Enum.GetName(member), text, StringComparison.Ordinal))
            {
                return member;
            }
        }
        throw new WireFormatException("'" + text + "' names no member of " + typeof(T).Name + ".");
    }
}
