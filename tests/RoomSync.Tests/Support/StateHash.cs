/*
 * Renders a device's score, log, phase and per-user scores as one string, so that two devices can
 * be compared by plain equality and a mismatch shows the values that differ. The sections come in
 * a fixed order, and each dictionary goes through Write, which calls itself for nested ones. The
 * text itself is returned, with no digest taken.
 */
using System.Globalization;
using System.Text;
using ZelvoParty.Framework.Util;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.RoomSync.Tests.Support;

/// <summary>A text of every props system's replicated state on one device, users in id order, and its hash.</summary>
public static class StateHash
{
    public static string Of(RoomDevice device)
    {
        var text = new StringBuilder();
        Write(text, device.Score.Props.ToDictionary());
        Write(text, device.LogProps.Props.ToDictionary());
        Write(text, device.Phase.Props.ToDictionary());
        // Ordinal order by id makes the text independent of the order in which a device holds its
        // users.
        foreach (var user in device.PlayerScores.users.OrderBy(u => u.UserId, StringComparer.Ordinal))
        {
            text.Append(user.UserId).Append('=');
            Write(text, device.PlayerScores[user].ToDictionary());
        }
        return text.ToString();
    }

    private static void Write(StringBuilder text, WireDictionary? dictionary)
    {
        if (dictionary is null)
        {
            text.Append("null;");
            return;
        }
        text.Append('{');
        foreach (var (key, value) in dictionary)
        {
            text.Append(key).Append(':');
            switch (value)
            {
                case WireDictionary nested:
                    Write(text, nested);
                    break;
                case string[] items:
                    text.Append('[').AppendJoin(',', items).Append(']');
                    break;
                default:
                    // The type name keeps an int 1, written 1(Int32), apart from a double 1,
                    // written 1(Double).
                    text.Append(Convert.ToString(value, CultureInfo.InvariantCulture)).Append('(').Append(value?.GetType().Name).Append(')');
                    break;
            }
            text.Append(';');
        }
        text.Append('}');
    }
}
