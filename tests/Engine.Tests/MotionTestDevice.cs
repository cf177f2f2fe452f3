using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Tests;

/// <summary>A headless device whose files live in a fresh temporary folder, removed on dispose.</summary>
internal sealed class MotionTestDevice : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "zp-motion-" + Guid.NewGuid().ToString("N"));

    public MotionTestDevice(string name = "device")
    {
        Context = DeviceContext.CreateHeadless(new DeviceOptions { Name = name, DataRoot = _root });
    }

    public DeviceContext Context { get; }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> real seconds each.</summary>
    public void Frames(int frames, double dt = 0.1)
    {
        for (var i = 0; i < frames; i++)
        {
            Context.Step(dt);
        }
    }

    /// <summary>Makes an object in the device's active scene.</summary>
    public GameObject Object(string name = "obj", GameObject? parent = null, bool ui = false)
    {
        using (Context.Enter())
        {
            return new GameObject(name, parent?.Transform, ui);
        }
    }

    public T Add<T>(GameObject obj) where T : Component, new()
    {
        using (Context.Enter())
        {
            return obj.AddComponent<T>();
        }
    }

    public void Dispose()
    {
        Context.Dispose();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
