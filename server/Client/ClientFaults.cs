namespace ZelvoParty.Server.Client;

/// <summary>
/// What a bad phone network does to one client, on demand, for tests and load runs. Datagram loss and latency are
/// chosen before connecting (<see cref="ConnectSettings.SimulatedLossPercent"/> and the latency range, on UDP);
/// a drop can happen at any moment through <see cref="LoseNetwork"/>.
/// </summary>
public sealed class ClientFaults
{
    private readonly RoomClient _client;

    internal ClientFaults(RoomClient client)
    {
        _client = client;
    }

    /// <summary>
    /// The device loses its network without a word to the server: this client ends its connection at once as timed
    /// out (its disconnection is dispatched as usual), while the server sees it fall silent and drops it when its
    /// own time-out runs out. Nothing happens when the client is not connected.
    /// </summary>
    public void LoseNetwork() => _client.AbandonConnection();
}
