/*
 * Checks the limit on joining rooms by guessing their codes, counted both per user id and per
 * network address. Each test lowers one of the two allowances, spends it with raw peers, and then
 * looks at whether the next try is answered, told to wait or closed. A miss within the allowance
 * gets RoomNotFound, a try during a pause gets RateLimited. Honest players run alongside to show
 * that the limit does not lock them out for good.
 */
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
        // The id and secret are kept so that the guesser can return later as the same user.
        var (userId, secret) = (Guid.NewGuid().ToString("D"), Guid.NewGuid().ToString("N"));
        using var guesser = new RawTcpPeer();
        await guesser.ConnectAsync(server.Server.TcpPort);
        await guesser.LoginAsync(userId, secret);

        // The allowance is ten. The eleventh miss is still answered as a miss, but it is the one
        // that starts the pause.
        for (var i = 0; i < 11; i++)
        {
            await guesser.SendAsync(new JoinRoomRequest($"G{i:D5}", false));
        }

        // The predicate ignores the message and counts all errors so far, so the wait ends when
        // each of the eleven guesses has its answer.
        await guesser.WaitForAsync<ErrorReply>("eleven refusals", _ => guesser.Received.OfType<ErrorReply>().Count() == 11);
        Assert.All(guesser.Received.OfType<ErrorReply>(), e => Assert.Equal(ErrorCode.RoomNotFound, e.ReturnCode));

        // The allowance is spent: the next guess, even of the real code, waits, and so does every one after it.
        await guesser.SendAsync(new JoinRoomRequest("REAL01", false));
        var paused = await guesser.WaitForAsync<ErrorReply>("the pause", e => e.ReturnCode == ErrorCode.RateLimited);
        Assert.Contains("wait", paused.Message, StringComparison.Ordinal);
        // The code was right, yet the guesser is not let in: during a pause a hit looks just like
        // a miss.
        Assert.DoesNotContain(guesser.Received, m => m is RoomJoinedEvent);
        // Together with the try above these make 26 tries within the pause, more than the abuse
        // limit of 20.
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
        // The first connection was closed, but the pause is held against the user id, so even the
        // right code has to wait on a new one.
        Assert.Equal(ErrorCode.RateLimited, (await again.WaitForAsync<ErrorReply>("the pause to hold for the user id")).ReturnCode);

        var friend = await server.ConnectedDevice("friend", TransportKind.Tcp);
        Assert.True(friend.Client.JoinRoom("REAL01"));
        await server.Until(() => friend.Client.InRoom && host.Client.CurrentRoom!.PlayerCount == 2, "an honest friend to join");
    }

    [Theory]
    [MemberData(nameof(TestServer.Hosts), MemberType = typeof(TestServer))]
    public async Task ManyUserIdsFromOneAddressShareItsAllowance(HostKind hosting)
    {
        // The allowance per user id is far out of reach at 100, so only the five per address can
        // cause a refusal here.
        using var server = await TestServer.StartAsync(hosting, o => o with { FailedJoinsPerMinute = 100, FailedJoinsPerMinutePerAddress = 5 });
        var refused = new List<short>();
        for (var i = 0; i < 10; i++)
        {
            // Each guess comes from a new connection with its own login and is the only guess made
            // there.
            using var peer = new RawTcpPeer();
            await peer.ConnectAsync(server.Server.TcpPort);
            await peer.LoginAsync();
            await peer.SendAsync(new JoinRoomRequest($"X{i:D5}", false));
            refused.Add((await peer.WaitForAsync<ErrorReply>("a refusal")).ReturnCode);
        }

        // Five misses are the allowance and the sixth starts a pause; a slow machine may refill one more meanwhile.
        Assert.Equal(Enumerable.Repeat(ErrorCode.RoomNotFound, 6), refused.Take(6));
        // One pause among the last four answers is enough, since a refill on a slow machine can
        // move the place where it begins.
        Assert.Contains(ErrorCode.RateLimited, refused.Skip(6));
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
            // Earlier rounds left the same kinds of events behind, so both waits in this loop need
            // a mark taken just before their send.
            var mark = guesser.Mark;
            await guesser.SendAsync(new CreateRoomRequest(code, TestServer.DefaultRoom, JoinIfExists: true));
            await guesser.WaitForAsync<RoomJoinedEvent>($"join-or-create of {code} to enter", after: mark);
            mark = guesser.Mark;
            // The guesser has to be out of one room before it can enter the next.
            await guesser.SendAsync(new LeaveRoomRequest(false));
            await guesser.WaitForAsync<RoomLeftEvent>("the guesser to leave", after: mark);
        }

        // So the next miss starts a pause, and the try after it waits.
        var last = guesser.Mark;
        // The fifth counted try is a plain miss and is answered as one; only what follows it finds
        // the pause.
        await guesser.SendAsync(new JoinRoomRequest("J00004", false));
        Assert.Equal(ErrorCode.RoomNotFound, (await guesser.WaitForAsync<ErrorReply>("the miss past the allowance", after: last)).ReturnCode);
        last = guesser.Mark;
        // This code has no room, so without the pause the request would simply create one. The
        // refusal shows that creating is held back too.
        await guesser.SendAsync(new CreateRoomRequest("J00005", TestServer.DefaultRoom, JoinIfExists: true));
        var paused = await guesser.WaitForAsync<ErrorReply>("the next join-or-create to wait", after: last);
        Assert.Equal(ErrorCode.RateLimited, paused.ReturnCode);
        Assert.Contains("wait", paused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task AnHonestPartyBehindTheGuessersAddressGetsInOnceTheLongestPauseEndsAndIsNeverBlamed()
    {
        // Pauses are measured on this clock, so the test passes through minutes of waiting by
        // advancing it.
        var clock = new ManualServerClock();
        using var server = TestServer.WithClock(clock, o => o with { FailedJoinsPerMinute = 10, FailedJoinsPerMinutePerAddress = 5, AbuseLimit = 20 }, timeoutMs: 60_000);
        var host = await server.ConnectedDevice("host", TransportKind.Tcp);
        Assert.True(host.Client.CreateRoom("HOME01", TestServer.DefaultRoom));
        await server.Until(() => host.Client.InRoom, "the party's room to exist");

        // Guessers behind 127.0.0.2, a fresh user id each time, miss until the address waits the longest pause.
        var guessers = new List<RawTcpPeer>();
        // Holds the last pause in seconds, as read from a refusal. The pauses grow from round to
        // round, and 20 rounds are the most the test allows for reaching 60.
        var wait = 0;
        for (var n = 0; n < 20 && wait < 60; n++)
        {
            var guesser = new RawTcpPeer("127.0.0.2");
            guessers.Add(guesser);
            await guesser.ConnectAsync(server.Server.TcpPort);
            await guesser.LoginAsync();
            // The loop has no bound of its own: it ends when the address's allowance is spent and
            // a guess comes back as RateLimited.
            for (var i = 0; ; i++)
            {
                var mark = guesser.Mark;
                await guesser.SendAsync(new JoinRoomRequest($"N{n:D2}{i:D3}", false));
                var refusal = await guesser.WaitForAsync<ErrorReply>("a guess to be refused", after: mark);
                if (refusal.ReturnCode == ErrorCode.RateLimited)
                {
                    // The number stands between "wait " and the next space, so a text with "wait
                    // 60 " in it gives 60. The test depends on that wording.
                    wait = int.Parse(refusal.Message.Split("wait ")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
                    break;
                }
            }

            // Once the pause is 60 the clock must stay where it is, because the friend below has
            // to meet that pause while it is running.
            if (wait < 60)
            {
                // The extra tenth of a second carries the clock past the end of the pause and not
                // just up to it.
                clock.Advance(wait + 0.1);
            }
        }

        Assert.Equal(60, wait);

        // A friend behind the same address retries through the pause: refused with the wait, never closed, never
        // lengthening it.
        using var friend = new RawTcpPeer("127.0.0.2");
        await friend.ConnectAsync(server.Server.TcpPort);
        await friend.LoginAsync();
        // Thirty tries are more than the abuse limit of 20, so the friend would be closed if tries
        // under the address's pause counted against it. They use up 30 of the 60 seconds.
        for (var i = 0; i < 30; i++)
        {
            var mark = friend.Mark;
            await friend.SendAsync(new JoinRoomRequest("HOME01", false));
            var refusal = await friend.WaitForAsync<ErrorReply>("the friend's join to wait for the address's pause", after: mark);
            Assert.Equal(ErrorCode.RateLimited, refusal.ReturnCode);
            // The text has to name the address as the cause, which sets it apart from a pause the
            // friend earned under its own user id.
            Assert.Contains("from this network address; wait", refusal.Message, StringComparison.Ordinal);
            clock.Advance(1);
        }

        Assert.False(friend.Closed.IsCompleted, "the friend must not be closed for the guessers' tries");
        Assert.DoesNotContain(friend.Received, m => m is ClosingNotice);

        // Within the longest pause of the last miss the friend is in; the guessers are throttled as before.
        clock.Advance(31);
        var last = friend.Mark;
        await friend.SendAsync(new JoinRoomRequest("HOME01", false));
        await friend.WaitForAsync<RoomJoinedEvent>("the friend to join once the pause ended", after: last);
        // The guessers' connections were kept open, so the last one can go on under the same user
        // id and address.
        var stillGuessing = guessers[^1];
        last = stillGuessing.Mark;
        for (var i = 0; i < 7; i++)
        {
            await stillGuessing.SendAsync(new JoinRoomRequest($"LATE{i:D2}", false));
        }

        // The mark is used as an index into the received messages, so the count covers the seven
        // new answers alone.
        await stillGuessing.WaitForAsync<ErrorReply>("seven more guesses to be answered", _ => stillGuessing.Received.Skip(last).Count() == 7, after: last);
        // Only the last answer is checked, as the first few may still be plain misses before the
        // pause returns.
        Assert.Equal(ErrorCode.RateLimited, stillGuessing.Received.Skip(last).OfType<ErrorReply>().Last().ReturnCode);
        guessers.ForEach(g => g.Dispose());
    }
}
