/*
 * Tests how SimpleAvatarController hands out a fixed row of three avatar surfaces to users. Each
 * test gets a fresh device and row from the constructor, adds and removes users, and reads through
 * On which surface a user holds, with null meaning none.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Logging;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Shell.Tests.Support;

namespace ZelvoParty.Shell.Tests.Avatar;

public class SimpleAvatarControllerTests : IDisposable
{
    private readonly ShellDevice _device = new();
    private readonly SimpleAvatarController _controller;
    private readonly ZPAvatar[] _surfaces;

    public SimpleAvatarControllerTests()
    {
        var row = new GameObject("Row");
        // The row stays inactive until the surfaces and the controller are all on it, so that
        // activating it starts a complete setup.
        row.SetActive(false);
        _surfaces = new[] { "A", "B", "C" }.Select(n => new GameObject(n, row.Transform).AddComponent<ZPAvatar>()).ToArray();
        _controller = row.AddComponent<SimpleAvatarController>();
        row.SetActive(true);
    }

    public void Dispose() => _device.Dispose();

    private static GameUser User(string id) => new(id, id);

    private string? On(string userId) => _controller.GetAvatarForUser<ZPAvatar>(userId)?.GameObject.Name;

    [Fact]
    public void UsersTakeSurfacesInOrderAndAFreedSurfaceGoesToTheNextArrival()
    {
        _controller.AddPlayerAvatar(User("u1"));
        _controller.AddPlayerAvatar(User("u2"));
        Assert.Equal("A", On("u1"));
        Assert.Equal("B", On("u2"));
        Assert.False(_surfaces[2].GameObject.ActiveSelf, "an unused surface stays hidden");

        _controller.RemovePlayerVideo("u1");
        Assert.False(_surfaces[0].GameObject.ActiveSelf);
        // With A free and C not yet used, the newcomer gets A: the first free surface in row order
        // wins.
        _controller.AddPlayerAvatar(User("u3"));
        Assert.Equal("A", On("u3"));
        Assert.Null(On("u1"));
    }

    [Fact]
    public void MoreUsersThanSurfacesLeavesTheExtraUserOutInsteadOfFailing()
    {
        foreach (var id in new[] { "u1", "u2", "u3", "u4" })
        {
            _controller.AddPlayerAvatar(User(id));
        }
        Assert.Equal(new string?[] { "A", "B", "C" }, new[] { On("u1"), On("u2"), On("u3") });
        Assert.Null(On("u4"));
        // The user left out is named in a warning, so the missing avatar can be traced in the log.
        Assert.Contains(_device.Context.Memory.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("u4", StringComparison.Ordinal));

        _controller.RemovePlayerVideo("u2");
        // Once u2 has freed B, adding u4 again succeeds; the earlier refusal leaves nothing behind
        // that blocks it.
        _controller.AddPlayerAvatar(User("u4"));
        Assert.Equal("B", On("u4"));
    }
}
