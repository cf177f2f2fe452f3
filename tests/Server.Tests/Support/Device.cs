/*
 * Bundles a RoomClient with its login identity and a listener that is attached before any
 * connection, so no notification is missed.
 */
using ZelvoParty.Server.Client;

namespace ZelvoParty.Server.Tests.Support;

/// <summary>One simulated phone: its own client, identity and record of what it saw.</summary>
public sealed class Device : IDisposable
{
    /// <summary>
    /// Left-out ids are generated, giving a new user; passing another device's userId and secret
    /// makes this one log in as the same user.
    /// </summary>
    public Device(string name, string? userId = null, string? secret = null)
    {
        Name = name;
        UserId = userId ?? Guid.NewGuid().ToString("D");
        Secret = secret ?? Guid.NewGuid().ToString("N");
        Client = new RoomClient(name);
        Client.AddListener(Listener);
    }

    public string Name { get; }

    public string UserId { get; }

    public string Secret { get; }

    public RoomClient Client { get; }

    public RecordingListener Listener { get; } = new();

    public List<Note> Notes => Listener.Notes;

    public bool Connect(ConnectSettings settings) => Client.Connect(UserId, Secret, settings);

    public void Dispose() => Client.Dispose();

    public override string ToString() => Name;
}
