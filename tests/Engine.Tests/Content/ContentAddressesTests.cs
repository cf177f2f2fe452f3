/*
 * Checks how the base address for content is chosen and how the addresses below it are formed. The
 * first test gives a device command-line arguments and a stored setting, then compares the chosen
 * base and looks for a warning in the device's log. The second builds the addresses directly from
 * a base and needs no device.
 */
using ZelvoParty.Engine.Content;
using ZelvoParty.Engine.Logging;
using ZelvoParty.Engine.Tests.Support;

namespace ZelvoParty.Engine.Tests.Content;

public sealed class ContentAddressesTests
{
    /// <summary>
    /// The rows cover both argument forms, with a space and with an equals sign, and a value that
    /// is unusable from either source, which falls back to the embedded host.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, "http://127.0.0.1:7730/")]
    [InlineData(new string[0], "http://party-host:9000", "http://party-host:9000/")]
    [InlineData(new[] { "--content-url", "http://10.0.0.5:7730/" }, "http://party-host:9000", "http://10.0.0.5:7730/")]
    [InlineData(new[] { "--profile", "second", "--content-url=https://host.example/zp/" }, null, "https://host.example/zp/")]
    [InlineData(new[] { "--content-url", "ftp://nope" }, null, "http://127.0.0.1:7730/")]
    [InlineData(new string[0], "not an address", "http://127.0.0.1:7730/")]
    public void TheCommandLineBeatsTheStoredSettingWhichBeatsTheEmbeddedHost(string[] args, string? stored, string expected)
    {
        using var device = new TestDevice(args: args);
        if (stored is not null)
        {
            device.Context.Settings.SetString(ContentAddresses.SettingKey, stored);
        }

        var addresses = ContentAddresses.For(device.Context);

        Assert.Equal(expected, addresses.BaseUrl.AbsoluteUri);
        // The embedded host is expected either because nothing was given (no warning) or because
        // what was given was unusable (a warning). This shortcut holds only while no row combines
        // the embedded host with merely unrelated arguments.
        var invalid = expected == ContentAddresses.EmbeddedBaseUrl.AbsoluteUri && (args.Length > 0 || stored is not null);
        Assert.Equal(invalid, device.Context.Memory.Entries.Any(e => e.Level == LogLevel.Warning && e.Text.Contains("not an http(s) address")));
    }

    [Fact]
    public void EveryContentAddressSitsUnderTheGameFolderOfTheBase()
    {
        // The base has no closing slash on purpose: plain relative resolution would drop the zp
        // segment, and the expected addresses keep it.
        var addresses = new ContentAddresses(new Uri("http://host:1/zp"));

        Assert.Equal("http://host:1/zp/Games/ZelvoParty/config.json", addresses.Config.AbsoluteUri);
        Assert.Equal("http://host:1/zp/Games/ZelvoParty/catalog/manifest.json", addresses.CatalogManifest.AbsoluteUri);
        Assert.Equal("http://host:1/zp/Games/ZelvoParty/prompts/draw-prompts.csv", addresses.PromptTable.AbsoluteUri);
        Assert.Equal("http://host:1/zp/Games/ZelvoParty/avatars-default/3_sad.png",
            string.Format(addresses.AvatarUrlFormat, "avatars-default/3_sad.png"));
    }
}
