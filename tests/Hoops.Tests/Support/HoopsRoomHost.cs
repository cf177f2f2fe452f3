/*
 * Starts a room server and a content host together for a test and shuts both down on disposal.
 * StartAsync is the only way to get an instance, so both have been started by the time a caller
 * holds one.
 */
using ZelvoParty.Server.Host.Content;
using ZelvoParty.Server.Host.Rooms;

namespace ZelvoParty.Games.Hoops.Tests.Support;

/// <summary>A real room server and content host on fresh loopback ports.</summary>
public sealed class HoopsRoomHost : IAsyncDisposable
{
    private HoopsRoomHost(RoomServer server, ContentHost content)
    {
        Server = server;
        Content = content;
    }

    public RoomServer Server { get; }

    public ContentHost Content { get; }

    /// <summary>
    /// The null-forgiving read relies on StartAsync having awaited the content host's start before
    /// constructing this object.
    /// </summary>
    public Uri ContentBase => Content.BaseUrl!;

    public static async Task<HoopsRoomHost> StartAsync()
    {
        // Looked up first, so a missing folder throws before either host exists.
        var root = ContentRootLocator.Find() ?? throw new InvalidOperationException("The repository's content folder was not found.");
        var server = new RoomServer(RoomServer.EphemeralOptions with { DisconnectTimeoutMs = 1500 }).Start();
        var content = new ContentHost(new ContentHostOptions { ContentRoot = root, Port = 0 });
        await content.StartAsync();
        return new HoopsRoomHost(server, content);
    }

    public async ValueTask DisposeAsync()
    {
        Server.Dispose();
        await Content.DisposeAsync();
    }
}
