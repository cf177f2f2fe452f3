using System.Net;
using LiteNetLib.Layers;

namespace ZelvoParty.Server.Client.Transport;

/// <summary>A packet layer that, once muted, swallows every packet both ways: the peer just goes quiet.</summary>
internal sealed class MuteLayer() : PacketLayerBase(0)
{
    private volatile bool _muted;

    public void Mute() => _muted = true;

    public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        if (_muted)
        {
            length = 0;
        }
    }

    public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
    {
        if (_muted)
        {
            length = 0;
        }
    }
}
