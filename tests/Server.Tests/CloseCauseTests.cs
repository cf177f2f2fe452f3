/*
 * Plays a server on a bare loopback listener and checks which disconnect cause the client reports.
 * The serving task takes one connection, sends one bad frame or nothing, then reads until the
 * client hangs up, so the client is the side that ends the connection. The cause is checked twice,
 * on the client's property and in its single disconnect callback.
 */
using System.Net;
using System.Net.Sockets;
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Tests.Support;
using ZelvoParty.TestSupport;

namespace ZelvoParty.Server.Tests;

/// <summary>A TCP client reports why its connection really ended, not as a close it asked for.</summary>
public sealed class CloseCauseTests
{
    [Theory]
    [InlineData("an undecodable frame", DisconnectCause.BadFrame)]
    [InlineData("silence", DisconnectCause.TimedOut)]
    public async Task TheClientReportsTheRealCause(string serverSends, DisconnectCause expected)
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var serving = Task.Run(async () =>
        {
            using var tcp = await listener.AcceptTcpClientAsync();
            var stream = tcp.GetStream();
            if (serverSends == "an undecodable frame")
            {
                // The header is written for the three bytes that follow it, so the frame arrives
                // whole and its content is what gets refused.
                var frame = new byte[TcpFrameReader.HeaderBytes + 3];
                TcpFrameReader.WriteHeader(frame, 3);
                frame[4] = 250;
                await stream.WriteAsync(frame);
            }

            // Hold the socket open until the client gives up on it.
            var buffer = new byte[1024];
            try
            {
                while (await stream.ReadAsync(buffer) > 0)
                {
                }
            }
            catch (IOException)
            {
            }
        });

        using var device = new Device("client");
        // The 600 ms timeout lies well inside the 5 s wait below, so silence can end the
        // connection in time.
        Assert.True(device.Connect(new ConnectSettings { Transport = TransportKind.Tcp, TcpPort = port, TimeoutMs = 600 }));
        await Poll.Until(() => device.Client.State == ClientState.Disconnected, $"the client to give up after {serverSends}", device.Client.Dispatch, TimeSpan.FromSeconds(5));
        Assert.Equal(expected, device.Client.DisconnectCause);
        Assert.Equal(expected, Assert.Single(device.Listener.Of("HandleDisconnected")).Subject);
        // Gives the serving task up to 2 s to see the close before the listener is disposed.
        await Task.WhenAny(serving, Task.Delay(2000));
    }
}
