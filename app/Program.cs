using ZelvoParty.App.Demo;
using ZelvoParty.Engine.Hosting;

namespace ZelvoParty.App;

public static class Program
{
    public static int Main(string[] args)
    {
        WindowHost host;
        try
        {
            host = new WindowHost(new WindowOptions { Title = "ZelvoParty" });
        }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 1;
        }
        using (host)
        {
            using var device = host.CreateDevice("app", args);
            DemoScene.Register(device);
            device.Scenes.Load(DemoScene.Name);
            host.Run(device);
        }
        return 0;
    }
}
