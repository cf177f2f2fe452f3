/*
 * Sends four requests that need a room from a peer that has logged in but entered none, and checks
 * that each is refused with the same code and text. The data property crosses two hosts with four
 * request names, which makes eight runs, and the test turns each name into its message.
 */
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Protocol.Messages;
using ZelvoParty.Server.Tests.Support;

namespace ZelvoParty.Server.Tests;

/// <summary>A request that needs a room, made from outside any, gets the same refusal from either host.</summary>
public sealed class OutsideRoomTests
{
    public static TheoryData<HostKind, string> RequestsThatNeedARoom
    {
        get
        {
            var data = new TheoryData<HostKind, string>();
            foreach (var host in new[] { HostKind.Single, HostKind.Cluster })
            {
                foreach (var request in new[] { "leave", "write", "master", "remote call" })
                {
                    data.Add(host, request);
                }
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(RequestsThatNeedARoom))]
    public async Task ARequestFromOutsideAnyRoomIsRefusedAsNotInARoomWhileANewNameIsTakenQuietly(HostKind hosting, string request)
    {
        using var server = await TestServer.StartAsync(hosting);
        using var peer = new RawTcpPeer();
        await peer.ConnectAsync(server.Server.TcpPort);
        await peer.LoginAsync();

        // A new name outside a room needs no room: nothing answers it, so the first refusal is the request's.
        await peer.SendAsync(new SetNickNameRequest("ana"));
        // The last arm takes any other name, so a request added to the list above needs its own
        // arm here, or it would be tested as a remote call.
        IMessage message = request switch
        {
            "leave" => new LeaveRoomRequest(false),
            "write" => new SetRoomPropertiesRequest(new WireDictionary { ["k"] = 1 }),
            "master" => new SetMasterRequest(1),
            _ => new RpcRequest(1001, "Message", RpcTarget.All, 0, []),
        };
        await peer.SendAsync(message);

        var refusal = await peer.WaitForAsync<ErrorReply>($"the refusal of the {request}");
        // The operation ties the refusal to this request: a refused nickname would come first and
        // carry another code.
        Assert.Equal(message.Code, refusal.Operation);
        Assert.Equal(ErrorCode.NotInRoom, refusal.ReturnCode);
        Assert.Equal("Not in a room.", refusal.Message);
        Assert.Single(peer.Received.OfType<ErrorReply>());
    }
}
