using ZelvoParty.Engine.Hosting;
using ZelvoParty.Engine.Logging;
using ZelvoParty.Engine.Platform;
using ZelvoParty.Games.CrazyEights.Scene;
using ZelvoParty.Games.Draw;
using ZelvoParty.Games.Hoops.Scene;
using ZelvoParty.Games.Sample;
using ZelvoParty.Games.Trivia;
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Host;
using ZelvoParty.Server.Host.Content;
using ZelvoParty.Server.Host.Rooms;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Shell.Startup;

namespace ZelvoParty.App;

public static class Program
{
    public static int Main(string[] args)
    {
        AppArguments arguments;
        try
        {
            arguments = AppArguments.Parse(args);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 2;
        }
        var log = new Logger(new ConsoleLogSink("app"));
        // A second launch of the same profile hands its link to the running copy and ends before opening a window.
        var instance = SingleInstance.ClaimForArgs(arguments.DeviceArgs, log);
        if (!instance.IsPrimary)
        {
            instance.Dispose();
            return 0;
        }

        // By default the room server and the content host on this machine; the first copy of the app starts them.
        RoomServer? server = null;
        ContentHost? content = null;
        WindowHost host;
        try
        {
            if (arguments.ServerHost is null)
            {
                server = EmbeddedServer.EnsureRunning(new RoomServerOptions());
            }
            if (!arguments.HasContent)
            {
                content = ContentHostLauncher.EnsureEmbedded();
            }
            host = new WindowHost(new WindowOptions { Title = "ZelvoParty" });
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException)
        {
            Console.Error.WriteLine(ex.Message);
            server?.Dispose();
            content?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            instance.Dispose();
            return 1;
        }
        using (host)
        {
            using var device = host.CreateDevice("app", arguments.DeviceArgs);
            device.Time.FixedDeltaTime = ZelvoParty.Engine.Time.Clock.AppFixedDeltaTime;
            device.Platform.AdoptSingleInstance(instance, device.Post);
            ShellInstaller.Install(device, new ShellOptions { Server = ServerSettings(arguments), AppVersion = AppVersionText() });
            SampleScene.Register(device);
            CrazyEightsScene.Register(device);
            DrawScene.Register(device);
            HoopsScene.Register(device);
            TriviaScene.Register(device);
            ZelvoParty.Games.Soarly.SoarlyScene.Register(device);
            device.Scenes.Load(ZPLoadingSceneBuilder.Name);
            host.Run(device);
            device.Services.Find<RoomClient>()?.Dispose();
        }
        server?.Dispose();
        content?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        return 0;
    }

    private static ConnectSettings ServerSettings(AppArguments arguments)
    {
        if (arguments.ServerHost is null || arguments.ServerPort is not { } port)
        {
            return new ConnectSettings();
        }
        return new ConnectSettings
        {
            Host = arguments.ServerHost,
            UdpPort = port,
            UdpAlternativePort = port + 1,
            TcpPort = port + DefaultPorts.Tcp - DefaultPorts.Udp,
            TcpAlternativePort = port + DefaultPorts.TcpAlternative - DefaultPorts.Udp,
        };
    }

    private static string AppVersionText()
    {
        var version = typeof(Program).Assembly.GetName().Version ?? new Version(1, 0, 0);
        return version.ToString(3);
    }
}
