namespace ZelvoParty.Server.Client.Transport;

/// <summary>One connection to a server; every member is safe to call from any thread.</summary>
internal interface IClientTransport
{
    void Start(ConnectSettings settings, ITransportSink sink);

    void Send(ReadOnlySpan<byte> frame, byte channel);

    /// <summary>Pushes queued frames out now rather than at the transport's next tick.</summary>
    void Flush();

    /// <summary>Closes cleanly; the sink hears <see cref="DisconnectCause.ClientRequested"/>.</summary>
    void Close();

    /// <summary>Goes silent without telling the server, as a device that lost its network would.</summary>
    void Abandon();
}
