/*
 * Checks how typed events travel: who hears them, which type and content arrive, what timestamp
 * and lag they carry, and how handlers are kept apart. The first two tests send through a room
 * server, with devices stepped by the harness. The others use a LocalDevice and call Message
 * directly, which lets them choose the type name, payload and sending time freely. The small event
 * classes at the top are the payloads, and each handler records what it receives in a list.
 */
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Tests.Support;
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.RoomSync.Tests;

public class ChatEvent : BaseEventData
{
    public string text = string.Empty;

    public ChatEvent()
    {
    }

    public ChatEvent(double timestamp, float lag, string? senderId)
        : base(timestamp, lag, senderId)
    {
    }

    public override WireDictionary? ToDictionary() => new() { { "text", text } };

    /// <summary>
    /// A missing dictionary gives an empty text, so a message without a payload can still become an
    /// event.
    /// </summary>
    public override void FromDictionary(WireDictionary? dictionary) => text = dictionary is null ? string.Empty : Wire.Read<string>(dictionary, "text");
}

/// <summary>
/// Upper-cases only what goes into the dictionary and leaves the text field alone, so "HEY" at the
/// receiver shows that this override produced the payload.
/// </summary>
public sealed class ShoutEvent : ChatEvent
{
    public override WireDictionary? ToDictionary() => new() { { "text", text.ToUpperInvariant() } };
}

/// <summary>
/// Shares only the base class with ChatEvent, so it is a valid event that a ChatEvent handler
/// cannot accept.
/// </summary>
public sealed class OtherEvent : BaseEventData
{
}

public class EventTests
{
    /// <summary>
    /// Builds the "Namespace.Type, Assembly" form that Message takes as its type name, with no
    /// version or culture.
    /// </summary>
    private static string NameOf<T>() => typeof(T).FullName + ", " + typeof(T).Assembly.GetName().Name;

    [Theory]
    [InlineData(RpcTarget.Others, false)]
    [InlineData(RpcTarget.All, true)]
    public async Task EventsReachTheOthersAndTheSenderOnlyWhenSentToAll(RpcTarget target, bool senderHears)
    {
        using var harness = new RoomHarness(TransportKind.Udp);
        var devices = await harness.Party("a", "b", "c");
        var heard = devices.ToDictionary(d => d, _ => new List<ChatEvent?>());
        foreach (var device in devices)
        {
            // Each device writes to its own list, so deliveries can be counted per device.
            device.Networking.SubscribeToEvent<ChatEvent>("chat", e => heard[device].Add(e));
        }
        var before = 0.0;
        var after = 0.0;
        devices[0].Do(() =>
        {
            before = devices[0].Networking.ServerTime;
            devices[0].Networking.SendEvent("chat", new ChatEvent { text = "hi" }, target);
            after = devices[0].Networking.ServerTime;
        });

        await harness.Until(() => heard[devices[1]].Count == 1 && heard[devices[2]].Count == 1, "b and c to hear the event");
        // The wait above covers only b and c. The barrier comes before the sender's list is read,
        // because a count of 0 taken too early would prove nothing.
        await harness.Barrier();

        Assert.Equal(senderHears ? 1 : 0, heard[devices[0]].Count);
        foreach (var e in heard.Values.SelectMany(x => x))
        {
            Assert.Equal("hi", e!.text);
            Assert.Equal(devices[0].UserId, e.SenderId);
            // Stamped with the sender's server time while it sent (the server may pull it back a little, never on
            // to the moment it arrived); a starved machine may stall between the reads, so they bracket the send.
            Assert.InRange(e.Timestamp, before - 0.05, after);
            Assert.True(e.Lag >= 0);
        }
    }

    [Fact]
    public async Task APayloadSentUnderItsBaseTypeArrivesAsTheBaseTypeFilledFromTheSubclassDictionary()
    {
        using var harness = new RoomHarness(TransportKind.Tcp);
        var devices = await harness.Party("a", "b");
        var heard = new List<ChatEvent?>();
        devices[1].Networking.SubscribeToEvent<ChatEvent>("chat", heard.Add);
        // The type argument is ChatEvent while the object is a ShoutEvent: the receiver must build
        // the declared type, but from the dictionary written by the object's real class.
        devices[0].Do(() => devices[0].Networking.SendEvent<ChatEvent>("chat", new ShoutEvent { text = "hey" }, RpcTarget.Others));
        await harness.Until(() => heard.Count == 1, "b to hear the event");
        // IsType wants the exact type, so an arriving ShoutEvent would fail here.
        Assert.IsType<ChatEvent>(heard[0]);
        Assert.Equal("HEY", heard[0]!.text);
    }

    [Fact]
    public void AHandlerGetsNoneForAPayloadOfAnUnrelatedTypeAndUnknownTypeNamesAreNeverLoaded()
    {
        using var device = new LocalDevice();
        var heard = new List<ChatEvent?>();
        device.Networking.SubscribeToEvent<ChatEvent>("chat", heard.Add);

        device.Do(() =>
        {
            device.Networking.Message("chat", NameOf<OtherEvent>(), null, new MessageInfo(null, 99, 1));
            device.Networking.Message("chat", "System.IO.FileInfo, System.Runtime", null, new MessageInfo(null, 99, 1));
            device.Networking.Message("chat", "No.Such.Type, Nowhere", null, new MessageInfo(null, 99, 1));
            device.Networking.Message("chat", NameOf<ChatEvent>(), new WireDictionary { { "text", 5 } }, new MessageInfo(null, 99, 1));
        });

        // Of the four messages, the OtherEvent one reaches the handler, as null. The two unknown
        // type names and the ChatEvent whose text is the number 5 are dropped, each with a log
        // entry, which makes three.
        Assert.Equal([null], heard);
        Assert.Equal(3, device.Log.Count(e => e.Text.StartsWith("Dropping event chat", StringComparison.Ordinal)));
    }

    [Fact]
    public void LagIsTheDistanceFromTheSendingTimeAndNeverNegative()
    {
        using var device = new LocalDevice(serverTime: 10);
        var heard = new List<ChatEvent?>();
        device.Networking.SubscribeToEvent<ChatEvent>("chat", heard.Add);
        device.Do(() =>
        {
            device.Networking.Message("chat", NameOf<ChatEvent>(), new WireDictionary { { "text", "a" } }, new MessageInfo(null, 9.75, 1));
            device.Networking.Message("chat", NameOf<ChatEvent>(), new WireDictionary { { "text", "b" } }, new MessageInfo(null, 10.5, 1));
        });
        // With the clock at 10, a sending time of 9.75 gives 0.25, and 10.5 gives 0.5: a time
        // ahead of the clock counts as a distance and is not cut to zero. These fractions are
        // exact in binary, so no tolerance is needed.
        Assert.Equal([0.25f, 0.5f], heard.Select(e => e!.Lag));
        Assert.Equal([9.75, 10.5], heard.Select(e => e!.Timestamp));
    }

    private sealed class Listener(List<string> calls, string name)
    {
        public void OnChat(ChatEvent? e) => calls.Add(name);

        // Every listener answers the same hash: subscriptions must still stay apart.
        public override int GetHashCode() => 1;

        /// <summary>
        /// Equality stays by reference, so two listeners collide on the hash without ever being
        /// equal.
        /// </summary>
        public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    }

    [Fact]
    public void SubscriptionsOfObjectsWithEqualHashCodesStayApart()
    {
        using var device = new LocalDevice();
        var calls = new List<string>();
        var first = new Listener(calls, "first");
        var second = new Listener(calls, "second");
        device.Networking.SubscribeToEvent<ChatEvent>("chat", first.OnChat);
        device.Networking.SubscribeToEvent<ChatEvent>("chat", second.OnChat);
        // Subscribing the same method of the same object again must add nothing: the expected
        // calls hold "first" once, and a single unsubscribe below removes it.
        device.Networking.SubscribeToEvent<ChatEvent>("chat", first.OnChat);
        device.Do(() => device.Networking.Message("chat", NameOf<ChatEvent>(), null, new MessageInfo(null, 1, 1)));
        Assert.Equal(["first", "second"], calls);

        device.Networking.UnsubscribeToEvent<ChatEvent>("chat", first.OnChat);
        // Nothing was subscribed under "other"; this must neither throw nor disturb the "chat"
        // handlers.
        device.Networking.UnsubscribeToEvent<ChatEvent>("other", first.OnChat);
        calls.Clear();
        device.Do(() => device.Networking.Message("chat", NameOf<ChatEvent>(), null, new MessageInfo(null, 1, 1)));
        Assert.Equal(["second"], calls);

        device.Networking.UnsubscribeToEvent<ChatEvent>("chat", second.OnChat);
        Assert.False(device.Networking.HasEventSubscribers("chat"));
    }
}
