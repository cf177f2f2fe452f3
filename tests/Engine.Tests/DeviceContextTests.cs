/*
 * Checks that several devices can live in one process without sharing state, and how one device
 * runs its frames. Devices are stepped by hand, so frame counts and fixed steps are exact.
 * DeviceContext.Current ties the tests together: it is set while a device runs a frame or inside
 * Enter, and new objects attach to it. Other tests cover posted work, quitting, failing hooks, and
 * what is saved or removed on dispose.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Tests.Support;
using ZelvoParty.Engine.Time;

namespace ZelvoParty.Engine.Tests;

public class DeviceContextTests
{
    private sealed class SessionLike
    {
        public string? UserId;
    }

    private sealed class Counter : Component
    {
        public int Updates;

        protected override void Update()
        {
            Updates++;
            // Objects made from a callback land on the device that runs the frame.
            if (Updates == 2)
            {
                new GameObject("spawned by " + Context.Name);
            }
        }
    }

    [Fact]
    public void TwoDevicesInOneProcessKeepSeparateState()
    {
        // Both devices share this unique root, so only their profile names keep their folders
        // apart.
        var root = Path.Combine(Path.GetTempPath(), "zp-engine-tests", Guid.NewGuid().ToString("N"));
        using var one = new TestDevice("one", root, profile: "one");
        using var two = new TestDevice("two", root, profile: "two");
        try
        {
            foreach (var d in new[] { one, two })
            {
                d.Context.Scenes.Register("Hub", _ => new GameObject("hub of " + d.Context.Name).AddComponent<Counter>());
                d.Context.Services.Set(new SessionLike { UserId = d.Context.Name + "-user" });
                d.Context.Settings.SetString("Common.UserName", d.Context.Name);
                d.Context.Settings.Save();
            }
            one.Context.Scenes.Load("Hub");
            two.Context.Scenes.Load("Hub");

            // Stepped in turn on one thread, at different rates.
            for (var i = 0; i < 3; i++)
            {
                one.Context.Step(FrameStepper.DefaultDelta);
                two.Context.Step(FrameStepper.DefaultDelta);
                two.Context.Step(FrameStepper.DefaultDelta);
            }
            two.Context.Time.TimeScale = 0.5f;
            // Only the second device was slowed down; the first must still report a scale of 1
            // below.
            two.Context.Step(0.1);

            Assert.Equal(3, one.Context.Time.FrameCount);
            Assert.Equal(7, two.Context.Time.FrameCount);
            Assert.Equal("one-user", one.Context.Services.Get<SessionLike>().UserId);
            Assert.Equal("two-user", two.Context.Services.Get<SessionLike>().UserId);
            Assert.Equal(1f, one.Context.Time.TimeScale);
            // The first frame after Load brings no Update for the counter, so 3 frames give 2
            // updates here and 7 give 6 for the other device.
            Assert.Equal(2, one.Context.Scenes.ActiveScene.Find("hub of one")!.GetComponent<Counter>()!.Updates);
            Assert.Equal(6, two.Context.Scenes.ActiveScene.Find("hub of two")!.GetComponent<Counter>()!.Updates);
            Assert.NotNull(one.Context.Scenes.ActiveScene.Find("spawned by one"));
            Assert.Null(one.Context.Scenes.ActiveScene.Find("spawned by two"));
            Assert.NotNull(two.Context.Scenes.ActiveScene.Find("spawned by two"));
            Assert.NotEqual(one.Context.Paths.DataFolder, two.Context.Paths.DataFolder);
            // Reads through a new Settings object, so the value must come from the device's folder
            // and not from memory.
            Assert.Equal("one", new Storage.Settings(one.Context.Paths.DataFolder, one.Context.Log).GetString("Common.UserName"));
            Assert.Equal("two", new Storage.Settings(two.Context.Paths.DataFolder, two.Context.Log).GetString("Common.UserName"));
            Assert.Null(DeviceContext.Current);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void CurrentIsTheDeviceThatRunsAFrameAndNestsWithEnter()
    {
        using var one = new TestDevice("one");
        using var two = new TestDevice("two");
        DeviceContext? seenInFrame = null;
        // Records which device is current in the middle of a frame; it is checked after the other
        // device's scope has closed.
        one.Context.AnimationStep += () => seenInFrame = DeviceContext.Current;

        using (two.Context.Enter())
        {
            // Stepping one device inside the other's scope must put the outer device back
            // afterwards, not null.
            one.Context.Step(FrameStepper.DefaultDelta);
            Assert.Same(two.Context, DeviceContext.Current);
            using (one.Context.Enter())
            {
                Assert.Same(one.Context, DeviceContext.Current);
            }
            Assert.Same(two.Context, DeviceContext.Current);
        }

        Assert.Same(one.Context, seenInFrame);
        Assert.Null(DeviceContext.Current);
        // With no current device there is nothing for a new object to belong to, so its
        // constructor throws.
        Assert.Throws<InvalidOperationException>(() => new GameObject("nowhere"));
    }

    [Fact]
    public void ObjectsOfTwoDevicesCannotBeParentedTogether()
    {
        using var one = new TestDevice("one");
        using var two = new TestDevice("two");
        // Run makes the device current while the object is created, which gives each object a
        // different owner.
        var a = one.Run(() => new GameObject("a"));
        var b = two.Run(() => new GameObject("b"));
        Assert.Throws<InvalidOperationException>(() => b.Transform.SetParent(a.Transform));
    }

    /// <summary>
    /// Steps are whole multiples of 0.02 s: 0.05 s holds 2.5, so 2 run. The 1 s frame is cut to a
    /// third of a second, which holds 16.67, so 16 run.
    /// </summary>
    [Theory]
    [InlineData(0.016, 0)]
    [InlineData(0.02, 1)]
    [InlineData(0.05, 2)]
    [InlineData(1.0, 16)]
    public void FixedStepsFollowTheAccumulatedGameTime(double frame, int expectedSteps)
    {
        using var device = new TestDevice();
        var ctx = device.Context;
        var steps = 0;
        ctx.FixedStep += dt =>
        {
            Assert.Equal(0.02f, dt);
            steps++;
        };
        ctx.Step(frame);
        // A one-second stall is cut to the maximum delta (1/3 s), so physics does not try to catch up all of it.
        Assert.Equal(expectedSteps, steps);
    }

    [Fact]
    public async Task PostedWorkRunsOnTheMainThreadAtTheStartOfTheNextFrame()
    {
        using var device = new TestDevice();
        var ctx = device.Context;
        var testThread = Environment.CurrentManagedThreadId;
        var ran = new List<(int Frame, int Thread)>();

        // Posts from a pool thread; the work must wait in the queue, so the list is still empty
        // afterwards.
        await Task.Run(() => ctx.Post(() => ran.Add((ctx.Time.FrameCount, Environment.CurrentManagedThreadId))))
            .WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Empty(ran);
        // Read again because the test may continue on another thread after the await, and it is
        // this thread that runs the frame.
        testThread = Environment.CurrentManagedThreadId;
        ctx.Step(FrameStepper.DefaultDelta);

        // The frame number is already 1 when the work runs, so the count goes up before posted
        // work is handled.
        Assert.Equal([(1, testThread)], ran);
    }

    [Fact]
    public void QuitRaisesItsEventOnce()
    {
        using var device = new TestDevice();
        var raised = 0;
        device.Context.QuitRequested += () => raised++;
        device.Context.Quit();
        // The second call leaves the request standing but must not raise the event again.
        device.Context.Quit();
        Assert.True(device.Context.IsQuitRequested);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void DisposeDestroysEveryObjectAndSavesSettings()
    {
        var root = Path.Combine(Path.GetTempPath(), "zp-engine-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var device = new TestDevice(root: root);
            var probe = device.Run(() => new GameObject("o").AddComponent<Probe>());
            probe.Label = "o";
            // An object kept across scenes is the harder case, since it does not go away with a
            // scene; disposing the device must still destroy it.
            device.Run(() => GameObject.KeepAcrossScenes(probe.GameObject));
            device.Context.Settings.SetInt("unsaved", 3);
            // Empties the journal of start-up entries so that the comparison below sees only what
            // Dispose causes.
            device.Journal.Take();
            device.Dispose();

            Assert.Equal("o:OnDisable o:OnDestroy", device.Journal.Take());
            // Save was never called, so the value can be on disk only because Dispose wrote it.
            Assert.Equal(3, new Storage.Settings(device.Context.Paths.DataFolder, device.Context.Log).GetInt("unsaved"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void AHeadlessDeviceWithoutFoldersUsesATemporaryOneAndRemovesIt()
    {
        string folder;
        using (var ctx = DeviceContext.CreateHeadless())
        {
            // Kept outside the using block because the folder is checked again once the device is
            // disposed.
            folder = ctx.Paths.DataFolder;
            ctx.Settings.SetInt("x", 1);
            ctx.Settings.Save();
            Assert.StartsWith(Path.GetTempPath(), folder);
            Assert.True(File.Exists(ctx.Settings.FilePath));
        }
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void AFailingFrameHookIsLoggedAndTheFrameCarriesOn()
    {
        using var device = new TestDevice();
        var ctx = device.Context;
        ctx.AnimationStep += () => throw new InvalidOperationException("tween blew up");
        // Two different hooks fail in the same frame, so each must be caught separately for both
        // messages to be logged.
        ctx.Scenes.SceneLoaded += (_, _) => throw new InvalidOperationException("listener blew up");
        ctx.Scenes.Register("s", _ => { });
        var probe = device.Run(() => new GameObject("o").AddComponent<LateCounter>());
        ctx.Scenes.Load("s");

        ctx.Step(FrameStepper.DefaultDelta);

        Assert.Equal("s", ctx.Scenes.ActiveSceneName);
        Assert.True(ctx.Memory.Contains(Logging.LogLevel.Error, "tween blew up"));
        Assert.True(ctx.Memory.Contains(Logging.LogLevel.Error, "listener blew up"));
        // LateUpdate still ran, which shows that the failures did not end the frame early.
        Assert.Equal(1, probe.Count);
    }

    private sealed class LateCounter : Component
    {
        public int Count;

        protected override void LateUpdate() => Count++;
    }

    [Fact]
    public void ChangedSettingsReachTheDiskWithinASecondOfFrames()
    {
        using var device = new TestDevice();
        var ctx = device.Context;
        // Lets time pass before the first change, which is then saved on the very next frame. The
        // second change comes one frame later and stays in memory until up to a second has gone
        // by.
        ctx.StepSeconds(2);
        ctx.Settings.SetString("Common.UserName", "Ana");
        ctx.Step(FrameStepper.DefaultDelta);
        ctx.Settings.SetInt("Common.Music", 0);
        ctx.Step(FrameStepper.DefaultDelta);

        var onDisk = new Storage.Settings(ctx.Paths.DataFolder, new Logging.Logger());
        Assert.Equal("Ana", onDisk.GetString("Common.UserName"));
        Assert.False(onDisk.HasKey("Common.Music"));

        ctx.StepSeconds(1);
        // The fallback is 1, so a missing key could not pass for the stored 0.
        Assert.Equal(0, new Storage.Settings(ctx.Paths.DataFolder, new Logging.Logger()).GetInt("Common.Music", 1));
        Assert.False(ctx.Settings.IsDirty);
    }
}
