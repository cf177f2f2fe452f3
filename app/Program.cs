using System.Runtime.InteropServices;
using ZelvoParty.Engine.Hosting;
using ZelvoParty.Engine.Logging;
using ZelvoParty.Engine.Platform;
using ZelvoParty.Games.CrazyEights.Scene;
using ZelvoParty.Games.Draw.Scene;
using ZelvoParty.Games.Hoops.Scene;
using ZelvoParty.Games.Sample.Scene;
using ZelvoParty.Games.Soarly.Scene;
using ZelvoParty.Games.Trivia.Scene;
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Host.Content;
using ZelvoParty.Server.Host.Rooms;
using ZelvoParty.Server.Host;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Shell.Startup;

namespace ZelvoParty.App;

public static class Program
{
    public static int Main(string[] args)
    {
        // Read before anything starts: --help, --version and a refused command line open no window and start no server.
        var configPath = AppConfig.DefaultPath();
        AppArguments arguments;
        try
        {
            arguments = AppArguments.Parse(args, AppConfig.Load(configPath));
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.WriteLine();
            Console.Error.WriteLine(AppArguments.Usage(configPath));
            return 2;
        }
        if (arguments.ShowHelp)
        {
            Console.WriteLine(AppArguments.Usage(configPath));
            return 0;
        }
        if (arguments.ShowVersion)
        {
            Console.WriteLine(AppArguments.VersionLine(typeof(Program).Assembly.GetName().Version));
            return 0;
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
        HostTokenFile? local = null;
        WindowHost host;
        try
        {
            local = StartLocalServices(arguments, log, ref server, ref content);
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
            using var device = host.CreateDevice("app", DeviceArgs(arguments, local));
            device.Time.FixedDeltaTime = ZelvoParty.Engine.Time.Clock.AppFixedDeltaTime;
            device.Platform.AdoptSingleInstance(instance, device.Post);
            ShellInstaller.Install(device, new ShellOptions { Server = ServerSettings(arguments, local), AppVersion = AppVersionText() });
            SampleScene.Register(device);
            CrazyEightsScene.Register(device);
            DrawScene.Register(device);
            HoopsScene.Register(device);
            TriviaScene.Register(device);
            ZelvoParty.Games.Soarly.Scene.SoarlyScene.Register(device);
            device.Scenes.Load(ZPLoadingSceneBuilder.Name);
            // A stop request (the session ending, Ctrl+C in a terminal) quits as closing the window does: the frame
            // ends and the room hears goodbye, instead of the process dying mid-frame and the others waiting it out.
            using var stop = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitGently);
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitGently);
            void QuitGently(PosixSignalContext signal)
            {
                signal.Cancel = true;
                device.Post(device.Quit);
            }
            host.Run(device);
            device.Services.Find<RoomClient>()?.Dispose();
        }
        server?.Dispose();
        content?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        return 0;
    }

    /// <summary>
    /// By default the room server and content host on this machine: started as a background process that outlives
    /// this copy when no host of this user proves its token, and started in this process as a last resort. Returns
    /// where that host is and the token it proves; null when the party's server is elsewhere.
    /// </summary>
    private static HostTokenFile? StartLocalServices(AppArguments arguments, Logger log, ref RoomServer? server, ref ContentHost? content)
    {
        if (arguments.Servers.Count > 0 && arguments.HasContent)
        {
            return null;
        }
        var ports = new BackgroundHostPorts
        {
            UdpPort = arguments.Servers.Count == 0 ? DefaultPorts.Udp : -1,
            UdpAlternativePort = arguments.Servers.Count == 0 ? DefaultPorts.UdpAlternative : -1,
            TcpPort = arguments.Servers.Count == 0 ? DefaultPorts.Tcp : -1,
            TcpAlternativePort = arguments.Servers.Count == 0 ? DefaultPorts.TcpAlternative : -1,
            ContentPort = arguments.HasContent ? -1 : DefaultPorts.Content,
        };
        var root = ContentRootLocator.Find();
        // The token is checked only for this user's own host on loopback; a group server elsewhere is trusted by its address.
        var tokenFile = ports.TcpPort > 0 ? HostTokenFile.DefaultPath(ports.TcpPort) : null;
        if (root is not null && tokenFile is not null)
        {
            try
            {
                BackgroundHost.EnsureRunning(ports, root, log: message => log.Log(message), tokenFile: tokenFile);
                if (HostTokenFile.Read(tokenFile) is { } file)
                {
                    if (file.UdpPort != ports.UdpPort || file.TcpPort != ports.TcpPort)
                    {
                        log.Warning($"Another program holds room server ports on this machine; this user's own host serves on UDP {file.UdpPort} and TCP {file.TcpPort} instead.");
                    }
                    return file;
                }
                log.Warning("The background room server left no readable token file at " + tokenFile + "; this copy serves the party itself.");
            }
            catch (Exception ex) when (ex is InvalidOperationException or IOException or System.ComponentModel.Win32Exception)
            {
                log.Warning($"The background room server could not be started ({ex.Message}); this copy serves the party itself.");
            }
        }
        else if (root is not null)
        {
            // Only the content host is wanted here; it carries no secret.
            try
            {
                BackgroundHost.EnsureRunning(ports, root, log: message => log.Log(message));
                return null;
            }
            catch (Exception ex) when (ex is InvalidOperationException or IOException or System.ComponentModel.Win32Exception)
            {
                log.Warning($"The background content host could not be started ({ex.Message}); this copy serves the content itself.");
            }
        }
        HostTokenFile? own = null;
        if (arguments.Servers.Count == 0)
        {
            // In this process: ports another program holds are swapped for free ones, and the token stays in memory.
            var token = HostProof.NewToken();
            server = new RoomServer(new RoomServerOptions { HostToken = token, TakeFreePorts = true }).Start();
            own = new HostTokenFile
            {
                Token = Convert.ToHexString(token),
                UdpPort = server.UdpPort,
                UdpAlternativePort = server.UdpAlternativePort,
                TcpPort = server.TcpPort,
                TcpAlternativePort = server.TcpAlternativePort,
            };
            log.Warning($"This copy serves the party itself on UDP {server.UdpPort} and TCP {server.TcpPort}.");
        }
        if (!arguments.HasContent)
        {
            content = ContentHostLauncher.EnsureEmbedded();
        }
        return own;
    }

    /// <summary>The device's arguments, with the content address of this user's own host when it serves content elsewhere than the default.</summary>
    private static IReadOnlyList<string> DeviceArgs(AppArguments arguments, HostTokenFile? local) =>
        local is { ContentPort: > 0 } && !arguments.HasContent
            ? [.. arguments.DeviceArgs, ZelvoParty.Engine.Content.ContentAddresses.ArgumentName, $"http://127.0.0.1:{local.ContentPort}/"]
            : arguments.DeviceArgs;

    private static ConnectSettings ServerSettings(AppArguments arguments, HostTokenFile? local)
    {
        if (arguments.Servers.Count == 0)
        {
            // This user's own host: its ports as it wrote them, and the token it must prove before the secret goes out.
            return local is null
                ? new ConnectSettings()
                : new ConnectSettings
                {
                    UdpPort = local.UdpPort,
                    UdpAlternativePort = local.UdpAlternativePort,
                    TcpPort = local.TcpPort,
                    TcpAlternativePort = local.TcpAlternativePort,
                    HostToken = local.TokenBytes,
                };
        }
        // One server is the single address of old; several are a cluster's gateways, tried in a per-user order.
        return arguments.Servers.Count == 1 ? new ConnectSettings().For(arguments.Servers[0]) : new ConnectSettings { Servers = arguments.Servers };
    }

    private static string AppVersionText()
    {
        var version = typeof(Program).Assembly.GetName().Version ?? new Version(1, 0, 0);
        return version.ToString(3);
    }
}
