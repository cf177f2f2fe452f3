using ZelvoParty.Engine.Hosting;

namespace ZelvoParty.App.Tests;

/// <summary>The one window of the test process, shared by every window test (they run one after another).</summary>
public sealed class WindowFixture : IDisposable
{
    public const string ScreensFolder = "/tmp/screens";

    public WindowFixture()
    {
        Host = new WindowHost(new WindowOptions { Width = 540, Height = 960 });
        Directory.CreateDirectory(ScreensFolder);
    }

    public WindowHost Host { get; }

    public void Dispose() => Host.Dispose();
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "window";
}
