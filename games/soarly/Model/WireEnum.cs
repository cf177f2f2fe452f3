using System.Globalization;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Games.Soarly.Model;

// Enums in the game's records travel as their member names, as the room's enum props do; a number is read too.
internal static class WireEnum
{
    public static string Write<T>(T value) where T : struct, Enum =>
        Enum.GetName(value) ?? Convert.ToInt32(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture);

    public static T Read<T>(object? raw, string key) where T : struct, Enum => raw switch
    {
        int number => (T)Enum.ToObject(typeof(T), number),
        string text when int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number) => (T)Enum.ToObject(typeof(T), number),
        string text when Enum.TryParse<T>(text, ignoreCase: false, out var member) && Enum.IsDefined(member) => member,
        _ => throw new WireFormatException("Value of '" + key + "' is " + Wire.KindOf(raw) + ", expected a " + typeof(T).Name + "."),
    };
}
