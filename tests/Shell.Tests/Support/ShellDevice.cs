/*
 * Gives a test one headless device whose time moves only when the test steps it. The constructor
 * enters the device's context and sets up the session object; the test then adds its systems under
 * a root object, passes them to Fill and advances frames or seconds. Input comes from the scripted
 * source, and disposing leaves the context, ends the device and removes its data folder.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Input;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Time;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Session;

namespace ZelvoParty.Shell.Tests.Support;

/// <summary>One headless device with a room session (no room client) and the current-device scope entered.</summary>
public sealed class ShellDevice : IDisposable
{
    /// <summary>
    /// A fresh GUID per device keeps the stored files of tests that run at the same time apart.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "zp-shell-tests", Guid.NewGuid().ToString("N"));
    private readonly ContextScope _scope;

    public ShellDevice()
    {
        Screen = new NullRenderer(1080, 1920);
        Input = new ScriptedInputSource();
        Context = DeviceContext.CreateHeadless(new DeviceOptions { Name = "shell", DataRoot = _root, Renderer = Screen, InputSource = Input });
        _scope = Context.Enter();
        var sessionObject = new GameObject("Session");
        GameObject.KeepAcrossScenes(sessionObject);
        Networking = sessionObject.AddComponent<ReactiveNetworkingSystem>();
    }

    public DeviceContext Context { get; }

    public NullRenderer Screen { get; }

    public ScriptedInputSource Input { get; }

    public ReactiveNetworkingSystem Networking { get; }

    /// <summary>Registers systems already added under <paramref name="root"/> in a new container, as a scene's initializer would.</summary>
    public static SystemsContainer Fill(string name, GameObject root, params Component[] systems)
    {
        var container = new SystemsContainer(name);
        container.Init(systems, root);
        return container;
    }

    public void Step(int frames = 1) => Context.StepFrames(frames);

    public void StepSeconds(double seconds) => Context.StepSeconds(seconds);

    public void Dispose()
    {
        // The folder goes last, after the device that had it as data root has ended.
        // Directory.Delete throws on a missing path, hence the check.
        _scope.Dispose();
        Context.Dispose();
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }
}
