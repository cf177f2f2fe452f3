/*
 * Gives a test its own headless DeviceContext, entered on construction and left on disposal, and
 * offers the context's logged entries filtered by level.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Logging;

namespace ZelvoParty.Framework.Tests;

/// <summary>A headless device with its own data folder, current on the test's thread until disposed.</summary>
public sealed class TestDevice : IDisposable
{
    private readonly ContextScope _scope;
    private readonly string _root;

    public TestDevice(string name = "device", params string[] args)
    {
        // The GUID keeps devices of the same name apart, also when tests run in parallel.
        _root = Path.Combine(Path.GetTempPath(), "zp-framework-tests", Guid.NewGuid().ToString("N"));
        Context = DeviceContext.CreateHeadless(new DeviceOptions { Name = name, DataRoot = _root, Profile = name, Args = args });
        _scope = Context.Enter();
    }

    public DeviceContext Context { get; }

    public IReadOnlyList<LogEntry> Entries => Context.Memory.Entries;

    /// <summary>
    /// Evaluated afresh on each enumeration, so it also reflects entries logged after an earlier
    /// read.
    /// </summary>
    public IEnumerable<string> Errors => Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text);

    public IEnumerable<string> Warnings => Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text);

    public IEnumerable<string> Infos => Entries.Where(e => e.Level == LogLevel.Log).Select(e => e.Text);

    public void Dispose()
    {
        // The context is disposed while it is still the current one, and the folder is deleted
        // last.
        Context.Dispose();
        _scope.Dispose();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
