using ZelvoParty.Server.Client;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Protocol.Messages;
using ZelvoParty.Server.Tests.Support;

namespace ZelvoParty.Server.Tests;

public sealed class CodeGuessingTests
{

    [Theory]
    [MemberData(nameof(TestServer.Hosts), MemberType = typeof(TestServer))]
    public async Task AGuesserIsPausedThenClosedAndStaysPausedUnderItsUserIdWhileHonestJoinsGoOn(HostKind hosting)
    {
        using var server = await TestServer.StartAsync(hosting, o => o with { FailedJoinsPerMinute = 10, AbuseLimit = 20 });
        var host = await server.ConnectedDevice("host", TransportKind.Tcp);
        Assert.True(host.Client.CreateRoom("REAL01", TestServer.DefaultRoom));
        await server.Until(() => host.Client.InRoom, "the real room to exist");
        var (userId, secret) = (Guid.NewGuid().ToString("D"), Guid.NewGuid().ToString("N"));
        using var guesser = new RawTcpPeer();
        await guesser.ConnectAsync(server.Server.TcpPort);
        await guesser.LoginAsync(userId, secret);

        for (var i = 0; i < 11; i++)
        {
            await guesser.SendAsync(new JoinRoomRequest($"G{i:D5}", false));
        }

        await guesser.WaitForAsync<ErrorReply>("eleven refusals", _ => guesser.Received.OfType<ErrorReply>().Count() == 11);
        Assert.All(guesser.Received.OfType<ErrorReply>(), e => Assert.Equal(ErrorCode.RoomNotFound, e.ReturnCode));

        // The allowance is spent: the next guess, even of the real code, waits, and so does every one after it.
        await guesser.SendAsync(new JoinRoomRequest("REAL01", false));
        var paused = await guesser.WaitForAsync<ErrorReply>("the pause", e => e.ReturnCode == ErrorCode.RateLimited);
        Assert.Contains("wait", paused.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(guesser.Received, m => m is RoomJoinedEvent);
        for (var i = 0; i < 25; i++)
        {
            await guesser.SendAsync(new JoinRoomRequest($"H{i:D5}", false));
        }

        Assert.True(await Task.WhenAny(guesser.Closed, Task.Delay(5000)) == guesser.Closed, "the guesser to be closed for abuse");
        Assert.Contains(guesser.Received, m => m is ClosingNotice { Reason: CloseReason.Abuse });

        // Coming back under the same user id does not buy a fresh allowance.
        using var again = new RawTcpPeer();
        await again.ConnectAsync(server.Server.TcpPort);
        await again.LoginAsync(userId, secret);
        await again.SendAsync(new JoinRoomRequest("REAL01", false));
        Assert.Equal(ErrorCode.RateLimited, (await again.WaitForAsync<ErrorReply>("the pause to hold for the user id")).ReturnCode);

        var friend = await server.ConnectedDevice("friend", TransportKind.Tcp);
        Assert.True(friend.Client.JoinRoom("REAL01"));
        await server.Until(() => friend.Client.InRoom && host.Client.CurrentRoom!.PlayerCount == 2, "an honest friend to join");
    }

    [Theory]
    [MemberData(nameof(TestServer.Hosts), MemberType = typeof(TestServer))]
    public async Task ManyUserIdsFromOneAddressShareItsAllowance(HostKind hosting)
    {
        using var server = await TestServer.StartAsync(hosting, o => o with { FailedJoinsPerMinute = 100, FailedJoinsPerMinutePerAddress = 5 });
        var refused = new List<short>();
        for (var i = 0; i < 10; i++)
        {
            using var peer = new RawTcpPeer();
            await peer.ConnectAsync(server.Server.TcpPort);
            await peer.LoginAsync();
            await peer.SendAsync(new JoinRoomRequest($"X{i:D5}", false));
            refused.Add((await peer.WaitForAsync<ErrorReply>("a refusal")).ReturnCode);
        }

        // Five misses are the allowance and the sixth starts a pause; a slow machine may refill one more meanwhile.
        Assert.Equal(Enumerable.Repeat(ErrorCode.RoomNotFound, 6), refused.Take(6));
        Assert.Contains(ErrorCode.RateLimited, refused.Skip(6));
        Assert.Equal(ErrorCode.RateLimited, refused[^1]);
    }

    [Theory]
    [MemberData(nameof(TestServer.Hosts), MemberType = typeof(TestServer))]
    public async Task JoinOrCreateCountsAsAGuessWhetherItFindsARoomOrMakesOne(HostKind hosting)
    {
        using var server = await TestServer.StartAsync(hosting, o => o with { FailedJoinsPerMinute = 4 });
        var host = await server.ConnectedDevice("host", TransportKind.Tcp);
        Assert.True(host.Client.CreateRoom("REAL02", TestServer.DefaultRoom));
        await server.Until(() => host.Client.InRoom, "the real room to exist");
        using var guesser = new RawTcpPeer();
        await guesser.ConnectAsync(server.Server.TcpPort);
        await guesser.LoginAsync();

        // Three misses make rooms, one hit joins the real one, and the allowance of four is spent.
        foreach (var code in new[] { "J00001", "J00002", "REAL02", "J00003" })
        {
            var mark = guesser.Mark;
            await guesser.SendAsync(new CreateRoomRequest(code, TestServer.DefaultRoom, JoinIfExists: true));
            await guesser.WaitForAsync<RoomJoinedEvent>($"join-or-create of {code} to enter", after: mark);
            mark = guesser.Mark;
            await guesser.SendAsync(new LeaveRoomRequest(false));
            await guesser.WaitForAsync<RoomLeftEvent>("the guesser to leave", after: mark);
        }

        // So the next miss starts a pause, and the try after it waits.
        var last = guesser.Mark;
        await guesser.SendAsync(new JoinRoomRequest("J00004", false));
        Assert.Equal(ErrorCode.RoomNotFound, (await guesser.WaitForAsync<ErrorReply>("the miss past the allowance", after: last)).ReturnCode);
        last = guesser.Mark;
        await guesser.SendAsync(new CreateRoomRequest("J00005", TestServer.DefaultRoom, JoinIfExists: true));
        var paused = await guesser.WaitForAsync<ErrorReply>("the next join-or-create to wait", after: last);
        Assert.Equal(ErrorCode.RateLimited, paused.ReturnCode);
        Assert.Contains("wait", paused.Message, StringComparison.Ordinal);
    }
}
