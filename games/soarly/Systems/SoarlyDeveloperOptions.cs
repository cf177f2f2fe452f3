using ZelvoParty.Engine.Core;

namespace ZelvoParty.Games.Soarly.Systems;

/// <summary>
/// This device's developer switch for the game, kept across loads of its scene: only while it is on does the master
/// honour the developer transactions ("Autoplay", "CustomScore"). The console command "soarly.dev" flips it.
/// </summary>
public sealed class SoarlyDeveloperOptions
{
    public bool Enabled { get; set; }

    public static SoarlyDeveloperOptions For(DeviceContext context)
    {
        if (context.Services.Find<SoarlyDeveloperOptions>() is { } options)
        {
            return options;
        }
        var created = new SoarlyDeveloperOptions();
        context.Services.Set(created);
        return created;
    }
}
