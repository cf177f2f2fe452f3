using System.Globalization;
using System.Text;
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.PartySupport;

/// <summary>
/// A player in the room that runs no game: a bare room client that writes whatever transaction record or room
/// property the wire allows, to prove that a game's master refuses what its rules do not take.
/// </summary>
public sealed class HostileDevice : IDisposable
{
    private readonly List<string> _refusals = new();
    private readonly ConnectSettings _settings;
    private readonly string _secret = Guid.NewGuid().ToString("N");

    public HostileDevice(PartyHost host, string name)
        : this(new ConnectSettings
        {
            UdpPort = host.ServerOptions.UdpPort,
            UdpAlternativePort = host.ServerOptions.UdpAlternativePort,
            TcpPort = host.ServerOptions.TcpPort,
            TcpAlternativePort = host.ServerOptions.TcpAlternativePort,
        }, name)
    {
    }

    /// <summary>Starts connecting to the server the settings name; the caller dispatches <see cref="Client"/> each frame.</summary>
    public HostileDevice(ConnectSettings settings, string name)
    {
        Name = name;
        _settings = settings;
        Client = new RoomClient(name);
        Client.RequestRefused += (_, message) => _refusals.Add(message);
        Client.Connect(UserId, _secret, settings);
    }

    public string Name { get; }

    public string UserId { get; } = Guid.NewGuid().ToString("D");

    public RoomClient Client { get; }

    /// <summary>What the server refused of this device's requests, in order.</summary>
    public IReadOnlyList<string> Refusals => _refusals;

    /// <summary>Joins the room once connected; the party's steps carry the request and its answer.</summary>
    public async Task JoinAsync(Party party, string code)
    {
        // A busy machine can let a first connect time out: the device tries again, as an app would.
        await party.Until(() =>
        {
            if (Client.State == ClientState.Disconnected)
            {
                Client.Connect(UserId, _secret, _settings);
            }
            return Client.IsConnectedAndReady;
        }, Name + " to connect");
        Client.JoinRoom(code);
        await party.Until(() => Client.InRoom, Name + " to join " + code);
    }

    /// <summary>
    /// Writes one transaction record as a device's room session writes it, with any payload and, when given, another
    /// user id in its sender field. Returns the record's key.
    /// </summary>
    public string SendTransaction(string transactionId, WireDictionary? customData = null, string? senderId = null, object? order = null)
    {
        var key = TransactionKeys.Prefix + Guid.NewGuid().ToString("D");
        var record = new WireDictionary
        {
            ["key"] = transactionId,
            ["timestamp"] = order ?? (Client.ServerTime * 100),
            ["customData"] = customData ?? new WireDictionary(),
            [TransactionKeys.UserId] = senderId ?? UserId,
        };
        Client.SetRoomProperties(new WireDictionary { [key] = record });
        return key;
    }

    /// <summary>Writes any room property (which the server lets only the master write).</summary>
    public void WriteProperty(string key, object? value) => Client.SetRoomProperties(new WireDictionary { [key] = value });

    /// <summary>The room's properties as this device holds them, transactions left out, as one comparable text.</summary>
    public static string StateText(RoomClient client)
    {
        var text = new StringBuilder();
        foreach (var (key, value) in (client.CurrentRoom?.CustomProperties ?? new WireDictionary()).OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => (p.Key, p.Value)))
        {
            if (!key.StartsWith(TransactionKeys.Prefix, StringComparison.Ordinal))
            {
                text.Append(key).Append('=');
                Append(text, value);
                text.Append('\n');
            }
        }
        return text.ToString();
    }

    public void Dispose() => Client.Dispose();

    private static void Append(StringBuilder text, object? value)
    {
        switch (value)
        {
            case null:
                text.Append("null");
                break;
            case WireDictionary dictionary:
                text.Append('{');
                foreach (var (key, inner) in dictionary)
                {
                    text.Append(key).Append(':');
                    Append(text, inner);
                    text.Append(',');
                }
                text.Append('}');
                break;
            case string s:
                text.Append('"').Append(s).Append('"');
                break;
            case System.Collections.IEnumerable list:
                text.Append('[');
                foreach (var item in list)
                {
                    Append(text, item);
                    text.Append(',');
                }
                text.Append(']');
                break;
            case IFormattable formattable:
                text.Append(formattable.ToString(null, CultureInfo.InvariantCulture));
                break;
            default:
                text.Append(value);
                break;
        }
    }
}
