using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using ZelvoParty.Engine.Hosting;

namespace ZelvoParty.App.Tests;

/// <summary>
/// The one window of the test process, shared by every window test (they run one after another). The window's
/// graphics context belongs to the thread that made it, while the test runner may resume a test on any of its
/// threads, so every use of the window goes through <see cref="Run"/> on one dedicated thread.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    /// <summary>Where window tests write their pictures: a folder of this test run's own output, never a shared one.</summary>
    public static string ScreensFolder { get; } = Path.Combine(AppContext.BaseDirectory, "screens");

    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _thread;
    private WindowHost? _host;

    public WindowFixture()
    {
        _thread = new Thread(() =>
        {
            foreach (var action in _work.GetConsumingEnumerable())
            {
                action();
            }
        })
        { IsBackground = true, Name = "window" };
        _thread.Start();
        Run(() => _host = new WindowHost(new WindowOptions { Width = 540, Height = 960 }));
        Directory.CreateDirectory(ScreensFolder);
    }

    /// <summary>The window; use it only inside <see cref="Run"/>.</summary>
    public WindowHost Host => Thread.CurrentThread == _thread
        ? _host!
        : throw new InvalidOperationException("Use the window only inside WindowFixture.Run.");

    /// <summary>Runs <paramref name="test"/> on the window's thread and passes its failure back.</summary>
    public void Run(Action test)
    {
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        _work.Add(() =>
        {
            try
            {
                test();
            }
            catch (Exception ex)
            {
                failure = ExceptionDispatchInfo.Capture(ex);
            }
            finally
            {
                done.Set();
            }
        });
        if (!done.Wait(TimeSpan.FromMinutes(2)))
        {
            throw new TimeoutException("The window thread did not finish the test within two minutes.");
        }
        failure?.Throw();
    }

    public void Dispose()
    {
        Run(() => _host?.Dispose());
        _work.CompleteAdding();
        _thread.Join(TimeSpan.FromSeconds(10));
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "window";
}
