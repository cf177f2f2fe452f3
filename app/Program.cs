using ZelvoParty.App.Demo;
using ZelvoParty.Engine.Hosting;
using ZelvoParty.Engine.Logging;
using ZelvoParty.Engine.Platform;

namespace ZelvoParty.App;

public static class Program
{
    public static int Main(string[] args)
    {
        // A second launch of the same profile hands its link to the running copy and ends before opening a window.
        var instance = SingleInstance.ClaimForArgs(args, new Logger(new ConsoleLogSink("app")));
        if (!instance.IsPrimary)
        {
            instance.Dispose();
            return 0;
        }
        WindowHost host;
        try
        {
            host = new WindowHost(new WindowOptions { Title = "ZelvoParty" });
        }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine(ex.Message);
            instance.Dispose();
            return 1;
        }
        using (host)
        {
            using var device = host.CreateDevice("app", args);
            device.Platform.AdoptSingleInstance(instance, device.Post);
            DemoScene.Register(device);
            device.Scenes.Load(DemoScene.Name);
            host.Run(device);
        }
        return 0;
    }
}
