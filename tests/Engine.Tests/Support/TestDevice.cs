/*
 * Builds a headless DeviceContext on a data root and puts a Journal among its services, where
 * Probe components look it up. Run enters the context around a delegate and leaves it again even
 * if the delegate throws.
 */
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Tests.Support;

/// <summary>A headless device whose files live in a fresh temp folder removed on dispose.</summary>
public sealed class TestDevice : IDisposable
{
    public TestDevice(string name = "device", string? root = null, string? profile = null, IReadOnlyList<string>? args = null,
        HttpMessageHandler? http = null)
    {
        Root = root ?? Path.Combine(Path.GetTempPath(), "zp-engine-tests", Guid.NewGuid().ToString("N"));
        // A root passed in stays with the caller, so two devices can share one folder and neither
        // deletes it.
        OwnsRoot = root is null;
        Context = DeviceContext.CreateHeadless(new DeviceOptions
        {
            Name = name,
            DataRoot = Root,
            Profile = profile,
            Args = args ?? [],
            HttpHandler = http,
        });
        Journal = new Journal();
        // Set before a test can add a Probe, which records nothing when it finds no journal.
        Context.Services.Set(Journal);
    }

    public string Root { get; }

    private bool OwnsRoot { get; }

    public DeviceContext Context { get; }

    public Journal Journal { get; }

    /// <summary>Runs code as this device (objects made inside belong to it).</summary>
    public T Run<T>(Func<T> action)
    {
        using (Context.Enter())
        {
            return action();
        }
    }

    public void Run(Action action)
    {
        using (Context.Enter())
        {
            action();
        }
    }

    public void Dispose()
    {
        // The context closes first, as files it still holds open could make the delete fail.
        Context.Dispose();
        if (OwnsRoot && Directory.Exists(Root))
        {
            Directory.Delete(Root, recursive: true);
        }
    }
}
