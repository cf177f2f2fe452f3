namespace ZelvoParty.Server.Client.Transport;

/// <summary>What a transport reports, on its own threads.</summary>
internal interface ITransportSink
{
    void OnConnected();

    void OnFrame(ReadOnlySpan<byte> frame);

    void OnClosed(DisconnectCause cause);
}
