/*
 * Drives a content catalog from start-up to loaded assets, scenes and templates against the
 * fixture's real HTTP server. Most tests follow one path: start an initialised device, begin an
 * operation, step frames with Run, then check the result, the cache folder, the server's request
 * list or the device's log. Faults are set on the server before the operation begins, so that the
 * first request meets them. Tests about a second start rely on devices of one fixture sharing a
 * data folder, and with it the cache.
 */
using System.Text.Json.Nodes;
using ZelvoParty.Engine.Content;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Logging;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Time;
using static ZelvoParty.Engine.Tests.Content.CatalogFixture;

namespace ZelvoParty.Engine.Tests.Content;

public sealed class ContentCatalogTests
{
    [Fact]
    public void SizeCountsTheUncachedFilesOfTheKeysAndWhatTheyNeed()
    {
        using var fixture = new CatalogFixture();
        var (ctx, catalog) = fixture.StartInitialised();

        // The size is known without stepping a frame, since it needs only the manifest and the
        // cache. Red is counted although it was not asked for, because config depends on it.
        var size = catalog.GetDownloadSizeAsync([Config, Hello]);
        Assert.True(size.Succeeded);
        Assert.Equal(fixture.Entry(Config).Size + fixture.Entry(Red).Size + fixture.Entry(Hello).Size, size.Bytes);

        Run(ctx, catalog, catalog.DownloadDependenciesAsync([Config]));

        // Config and red are now cached. That leaves only hello for the first request, and only
        // blue of the three files Arena needs.
        Assert.Equal(fixture.Entry(Hello).Size, catalog.GetDownloadSizeAsync([Config, Hello]).Bytes);
        Assert.Equal(fixture.Entry(Blue).Size, catalog.GetDownloadSizeAsync([Arena]).Bytes);
    }

    [Fact]
    public void UnknownKeysAndAnUninitialisedCatalogFailWithALogLine()
    {
        using var fixture = new CatalogFixture();
        var (ctx, fresh) = fixture.StartDevice();
        // Asked before InitializeAsync, so it has to fail at once, without a frame being stepped.
        var early = fresh.GetDownloadSizeAsync([Hello]);
        var (_, catalog) = fixture.StartInitialised();
        var unknown = catalog.DownloadDependenciesAsync([Hello, "no/such", "nor/this"]);

        Assert.True(early.Failed);
        Assert.Contains("not initialised", early.Error);
        Assert.True(unknown.Failed);
        // The message names each unknown key in the order asked and leaves out hello, which is
        // known.
        Assert.Equal("Unknown catalog keys: no/such, nor/this", unknown.Error);
        Assert.Contains(ctx.Memory.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("not initialised"));
    }

    [Fact]
    public void DownloadReportsBytesWhileTheyArriveAndEndsAtTheTotal()
    {
        using var fixture = new CatalogFixture();
        var (ctx, catalog) = fixture.StartInitialised();
        // Request timeouts run on device time, and the loop below steps frames as fast as it can,
        // so a normal limit could pass while the server holds the file back.
        catalog.RequestTimeoutSeconds = 1e6;
        var big = fixture.Entry(Big);
        fixture.Server.Break(PathOf(big), TestContentServer.Fault.HoldSecondHalf);
        var reports = new List<(int Frame, long Done, long Total)>();

        var download = catalog.DownloadDependenciesAsync([Big, Hello]);
        // Subscribed before the first frame is stepped, so that no report is missed.
        download.ProgressChanged += (done, total) => reports.Add((ctx.Time.FrameCount, done, total));
        Assert.True(fixture.Server.FirstHalfSent.Wait(TimeSpan.FromSeconds(10)), "the server should have sent half the file");
        // Sent bytes show up in the operation only as frames are stepped, so the condition steps
        // one before each look.
        var sawHalf = SpinWait.SpinUntil(() =>
        {
            ctx.Step(FrameStepper.DefaultDelta);
            return download.BytesDone >= big.Size / 2;
        }, TimeSpan.FromSeconds(10));

        Assert.True(sawHalf, "the first half should show in the progress before the rest arrives");
        Assert.False(download.IsDone);
        // Half of the big file is 150,000 bytes out of 300,012 with hello, so about 0.5 is
        // expected. The wide range leaves room for how the bytes arrive.
        Assert.InRange(download.Progress, 0.3f, 0.99f);
        fixture.Server.ReleaseSecondHalf.Set();
        Run(ctx, catalog, download);

        var total = big.Size + fixture.Entry(Hello).Size;
        Assert.True(download.Succeeded, download.Error);
        Assert.Equal(total, download.TotalBytes);
        Assert.Equal((total, total), (reports[^1].Done, reports[^1].Total));
        // Pairs each report with the one after it.
        Assert.All(reports.Zip(reports.Skip(1)), pair => Assert.True(pair.Second.Done >= pair.First.Done, "progress never goes back"));
        // The difference is the number of reports that share a frame with an earlier one: frames
        // 1, 2, 3, 3 give 4 - 3 = 1, which is still allowed.
        Assert.True(reports.Count - reports.Select(r => r.Frame).Distinct().Count() <= 1,
            "one report per frame while running (the closing report may share a frame with the last one)");
    }

    [Fact]
    public void ASecondStartWithEverythingCachedDownloadsNothing()
    {
        using var fixture = new CatalogFixture();
        var keys = fixture.Manifest.Entries.Select(e => e.Key).ToArray();
        var (ctx, catalog) = fixture.StartInitialised();
        var first = catalog.DownloadDependenciesAsync(keys);
        Run(ctx, catalog, first);
        Assert.True(first.Succeeded, first.Error);
        // Forgets the first start's requests, so the final check sees those of the second start
        // alone.
        fixture.Server.ClearRequests();

        var (ctx2, again) = fixture.StartInitialised();
        var size = again.GetDownloadSizeAsync(keys);
        var second = again.DownloadDependenciesAsync(keys);
        var texture = again.LoadAssetAsync<Texture>(Blue);
        // Only the texture is run. The download has nothing to fetch, so it has to be finished by
        // then as well.
        Run(ctx2, again, texture);

        Assert.Equal(0, size.Bytes);
        Assert.True(second.Succeeded && second.TotalBytes == 0, "nothing is left to download");
        Assert.Equal((16, 4), (texture.Result!.Width, texture.Result.Height));
        Assert.Equal(["/catalog/manifest.json"], fixture.Server.Requests);
    }

    /// <summary>
    /// Each fault with a fragment of the error it should give; null stands for a host that is down
    /// altogether.
    /// </summary>
    public static TheoryData<TestContentServer.Fault?, string> DownloadFailures => new()
    {
        { TestContentServer.Fault.WrongBytes, "does not match the catalog" },
        { TestContentServer.Fault.NotFound, "HTTP 404" },
        { TestContentServer.Fault.CutHalfway, "failed" },
        { TestContentServer.Fault.NeverAnswer, "timed out" },
        { null, "failed" },
    };

    [Theory]
    [MemberData(nameof(DownloadFailures))]
    public void AFailedDownloadEndsWithAnErrorLeavesNothingUsedAndTheNextAttemptStartsClean(TestContentServer.Fault? fault, string error)
    {
        using var fixture = new CatalogFixture();
        var (ctx, catalog) = fixture.StartInitialised();
        catalog.RequestTimeoutSeconds = 5;
        var broken = fixture.Entry(Config);
        var pathOfBroken = PathOf(broken);
        var hostDown = fault is null;
        if (hostDown)
        {
            // Done after initialising, so the manifest is already read and it is the content
            // download that fails.
            fixture.Server.Dispose();
        }
        else
        {
            fixture.Server.Break(pathOfBroken, fault!.Value);
        }

        var load = catalog.LoadAssetAsync<JsonNode>(Config);
        if (fault == TestContentServer.Fault.NeverAnswer)
        {
            // Moves device time past the 5-second limit set above without waiting that long in
            // real time.
            ctx.StepSeconds(6);
        }

        Run(ctx, catalog, load);

        Assert.True(load.Failed, "the load should fail");
        Assert.Contains(error, load.Error);
        Assert.Contains(ctx.Memory.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("Catalog download of ", StringComparison.Ordinal));
        var (final, partial) = CacheFiles(catalog);
        // Only the broken file must be missing. Its dependency red may well have arrived, so the
        // folder need not be empty.
        Assert.DoesNotContain(Path.GetFileName(new CatalogCache(catalog.CacheFolder).PathFor(broken)), final);
        Assert.Empty(partial);
        if (hostDown)
        {
            return;
        }

        // Retries on the same catalog, which shows that the failure is not remembered once the
        // server answers properly.
        fixture.Server.Mend(pathOfBroken);
        var retry = catalog.LoadAssetAsync<JsonNode>(Config);
        Run(ctx, catalog, retry);
        Assert.True(retry.Succeeded, retry.Error);
        Assert.Equal(3, retry.Result!["rounds"]!.GetValue<int>());
    }

    public static TheoryData<string, string> ManifestFailures => new()
    {
        { "host down", "could not be downloaded" },
        { "not found", "HTTP 404" },
        { "not a manifest", "is not valid" },
    };

    [Theory]
    [MemberData(nameof(ManifestFailures))]
    public void InitialisingFailsVisiblyWhenTheManifestCannotBeRead(string kind, string error)
    {
        using var fixture = new CatalogFixture();
        // Valid JSON whose entries value is a number, so the download succeeds and it is the
        // parsing that fails.
        fixture.Server.Serve("/catalog/broken.json", "{\"entries\": 5}"u8.ToArray());
        var url = kind switch
        {
            "host down" => ClosedPortUrl(),
            "not found" => new Uri(fixture.Server.BaseUrl, "catalog/missing.json"),
            _ => new Uri(fixture.Server.BaseUrl, "catalog/broken.json"),
        };
        var (ctx, catalog) = fixture.StartDevice(url);

        var init = catalog.InitializeAsync();
        Run(ctx, catalog, init);

        Assert.True(init.Failed);
        Assert.Contains(error, init.Error);
        Assert.False(catalog.IsInitialized);
        Assert.Contains(ctx.Memory.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("Catalog manifest", StringComparison.Ordinal));
    }

    [Fact]
    public void APicturesPixelsComeFromItsCachedFileWhenFirstNeededAndAFileGoneMeanwhileIsAFailureNotACrash()
    {
        using var fixture = new CatalogFixture();
        var (ctx, catalog) = fixture.StartInitialised();
        var red = catalog.LoadAssetAsync<Texture>(Red);
        var blue = catalog.LoadAssetAsync<Texture>(Blue);
        Run(ctx, catalog, red);
        Run(ctx, catalog, blue);

        // Loaded, sized, and not decoded yet.
        Assert.False(red.Result!.HasMemoryCopy);
        Assert.False(blue.Result!.HasMemoryCopy);
        Assert.Equal(16, blue.Result.Width);
        // Red is decoded while its file is still there and blue only after the deletion, so one
        // test covers both outcomes.
        red.Result.MakePixels();
        foreach (var file in Directory.EnumerateFiles(catalog.CacheFolder))
        {
            File.Delete(file);
        }
        // Must not throw although the file is gone. The pixels then count as ready, and the
        // failure appears when Image is read.
        blue.Result.MakePixels();

        Assert.Equal(new Color32(255, 0, 0, 255), red.Result.Image!.GetPixel(3, 3));
        Assert.True(blue.Result.ArePixelsReady);
        Assert.Throws<InvalidDataException>(() => blue.Result.Image);
    }

    [Fact]
    public void AssetsLoadByKeyAsTheirKind()
    {
        using var fixture = new CatalogFixture();
        var (ctx, catalog) = fixture.StartInitialised();

        // All operations are started before any frame is stepped, so they overlap. Red is wanted
        // by the texture load, by config and by the pair, yet the last check allows one request
        // for it.
        var texture = catalog.LoadAssetAsync<Texture>(Red);
        var text = catalog.LoadAssetAsync<string>(Hello);
        var json = catalog.LoadAssetAsync<JsonNode>(Config);
        var sound = catalog.LoadAssetAsync<SoundAsset>(Beep);
        var clip = catalog.LoadAssetAsync<FrameClip>(Spin);
        var both = catalog.LoadAssetsAsync<Texture>([Blue, Red]);
        var wrongType = catalog.LoadAssetAsync<string>(Blue);
        var scene = catalog.LoadAssetAsync<string>(Arena);
        foreach (var operation in new CatalogOperation[] { texture, text, json, sound, clip, both, wrongType, scene })
        {
            Run(ctx, catalog, operation);
        }

        Assert.Equal((8, 8), (texture.Result!.Width, texture.Result.Height));
        Assert.Equal(new Color32(255, 0, 0, 255), texture.Result.Image!.GetPixel(3, 3));
        Assert.Equal("hello, party", text.Result);
        Assert.Equal("tex/red", json.Result!["logo"]!.GetValue<string>());
        Assert.Equal("wav", sound.Result!.Format);
        Assert.Equal(3, clip.Result!.Frames.Count);
        // Frame 2 in two columns falls in column 0 of row 1, so its corner is at (0, 4).
        Assert.Equal(new Rect(0, 4, 4, 4), clip.Result.Frames[2].Rect);
        // At 6 frames a second, 1.5/6 s lies within frame 1, while 3.1/6 s is past the three
        // frames and wraps round to frame 0.
        Assert.Equal(1, clip.Result.FrameIndexAt(1.5 / 6));
        Assert.Equal(0, clip.Result.FrameIndexAt(3.1 / 6));
        Assert.Equal([16, 8], both.Result!.Select(t => t.Width));
        // The result keeps the order of the keys, and both loads share one texture object, so a
        // change to it would be seen by each holder.
        Assert.Same(texture.Result, both.Result![1]);
        Assert.True(wrongType.Failed && wrongType.Error!.Contains("not a String"), wrongType.Error);
        Assert.True(scene.Failed && scene.Error!.Contains("use LoadSceneAsync"), scene.Error);
        // Compared by hand rather than with Assert.Equal, so that a failure prints the whole
        // request list.
        Assert.True(1 == fixture.Server.Requests.Count(r => r == PathOf(fixture.Entry(Red))), string.Join(" ", fixture.Server.Requests));
    }

    [Fact]
    public void ADamagedCachedFileIsNeverUsedAndIsFetchedAgain()
    {
        using var fixture = new CatalogFixture();
        var (ctx, catalog) = fixture.StartInitialised();
        Run(ctx, catalog, catalog.DownloadDependenciesAsync([Hello]));
        var cached = new CatalogCache(catalog.CacheFolder).PathFor(fixture.Entry(Hello));
        var bytes = File.ReadAllBytes(cached);
        // Turns the first letter from h (0x68) into H (0x48). The length stays the same, so a size
        // check alone would not notice.
        bytes[0] ^= 0x20;
        File.WriteAllBytes(cached, bytes);

        var damaged = catalog.LoadAssetAsync<string>(Hello);
        Run(ctx, catalog, damaged);
        // The first load reports the damage instead of repairing it on the way, so a second load
        // is needed to get the good text.
        var again = catalog.LoadAssetAsync<string>(Hello);
        Run(ctx, catalog, again);

        Assert.True(damaged.Failed);
        Assert.Contains("damaged", damaged.Error);
        Assert.Equal("hello, party", again.Result);
    }

    [Fact]
    public void AnInterruptedDownloadsLeftoversAreClearedOnTheNextStart()
    {
        using var fixture = new CatalogFixture();
        var (_, catalog) = fixture.StartInitialised();
        // Nothing has been downloaded yet, so the folder may not exist.
        Directory.CreateDirectory(catalog.CacheFolder);
        // One leftover has the partial suffix, the other a final name that matches no entry; both
        // should go.
        File.WriteAllText(Path.Join(catalog.CacheFolder, "abc.png.1234.part"), "half");
        File.WriteAllText(Path.Join(catalog.CacheFolder, "0000.png"), "no longer in the catalog");

        fixture.StartInitialised();

        // The first catalog can be asked, because both starts use the same cache folder.
        Assert.Equal(([], []), CacheFiles(catalog));
    }

    [Fact]
    public void ACatalogSceneLoadsOnceItsContentIsDownloaded()
    {
        using var fixture = new CatalogFixture();
        var (ctx, catalog) = fixture.StartInitialised();
        var builtWith = -1L;
        // The builder notes how much was still to download when it ran. Zero proves that the
        // content came first, and -1 would mean that it never ran.
        catalog.RegisterScene(Arena, _ => builtWith = catalog.GetDownloadSizeAsync([Arena]).Bytes);

        var load = catalog.LoadSceneAsync(Arena);
        Run(ctx, catalog, load);

        Assert.False(load.Failed, load.Error);
        Assert.Equal(Arena, ctx.Scenes.ActiveSceneName);
        Assert.Equal(0, builtWith);
    }

    [Fact]
    public void ACatalogSceneWhoseContentFailsIsNotLoaded()
    {
        using var fixture = new CatalogFixture();
        var (ctx, catalog) = fixture.StartInitialised();
        var built = false;
        catalog.RegisterScene(Arena, _ => built = true);
        // Blue is only a dependency of Arena, so this shows that a failure below the scene stops
        // the scene.
        fixture.Server.Break(PathOf(fixture.Entry(Blue)), TestContentServer.Fault.NotFound);

        var load = catalog.LoadSceneAsync(Arena);
        Run(ctx, catalog, load);

        Assert.True(load.Failed);
        Assert.Contains("HTTP 404", load.Error);
        Assert.False(built);
        Assert.NotEqual(Arena, ctx.Scenes.ActiveSceneName);
    }

    [Fact]
    public void InstantiatingATemplateKeyCopiesItUnderTheParentOnceItsContentIsIn()
    {
        using var fixture = new CatalogFixture();
        var (ctx, catalog) = fixture.StartInitialised();
        var builds = 0;
        // The factory counts its calls, because two copies should come from a single build.
        catalog.RegisterTemplate(Ball, () =>
        {
            builds++;
            return GameObject.CreateTemplate("Ball");
        });
        Transform parent;
        // The GameObject constructor is given no device, so the parent is created inside this
        // device's scope.
        using (ctx.Enter())
        {
            parent = new GameObject("Pool").Transform;
        }

        var first = catalog.InstantiateAsync(Ball, parent);
        Run(ctx, catalog, first);
        var second = catalog.InstantiateAsync(Ball, parent);
        Run(ctx, catalog, second);
        // An unknown key has to fail at once, so this operation is not run.
        var missing = catalog.InstantiateAsync("tmpl/None", parent);

        Assert.True(first.Succeeded, first.Error);
        Assert.Same(parent, first.Result!.Transform.Parent);
        Assert.NotSame(first.Result, second.Result);
        Assert.Equal(2, parent.ChildCount);
        Assert.Equal(1, builds);
        Assert.Equal(0, catalog.GetDownloadSizeAsync([Ball]).Bytes);
        Assert.True(missing.Failed);
    }

    /// <summary>
    /// Gives an address where nothing listens: port 0 lets the system pick a free port, which is
    /// noted and then released, so a connection to it is refused.
    /// </summary>
    private static Uri ClosedPortUrl()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return new Uri($"http://127.0.0.1:{port}/catalog/manifest.json");
    }
}
