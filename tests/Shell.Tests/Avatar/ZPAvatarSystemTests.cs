/*
 * Exercises ZPAvatarSystem: its cache of ten users, the random choice of avatar and filter, and
 * the download of each user's three pictures. The private Fixture builds one device without a
 * room, fixes the clock and the random seed, and routes HTTP to the in-process PictureServer.
 * Tests act on the system inside Do and let time pass through Until, which steps the device while
 * polling. The picture server counts requests and can hold an answer back, so a test decides the
 * order in which answers arrive.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Net;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.TestSupport;

namespace ZelvoParty.Shell.Tests.Avatar;

public class ZPAvatarSystemTests
{
    /// <summary>
    /// Downloaded textures are named after their full address, so tests compare this prefix plus
    /// the path with the texture's name.
    /// </summary>
    private const string Host = "http://avatars.test/";

    [Theory]
    // Disconnect times of the ten cached users u0..u9 ("-" = still here); the user expected to go when u10 comes.
    [InlineData("- - - - - - - - 100 90", "u9")]
    [InlineData("- 90 - - - - - - 100 90", "u1")]
    [InlineData("5 - - - - - - - - 4", "u9")]
    public void AFullCacheEvictsTheUserWhoLeftLongestAgo(string leftTimes, string evicted)
    {
        // The smallest timestamp marks the longest absence: with 100 for u8 and 90 for u9, u9
        // goes. When u1 and u9 tie at 90, the earlier u1 goes. In the last row 4 beats 5, so being
        // first in the cache is not enough.
        using var fixture = new Fixture();
        var system = fixture.Avatars;
        fixture.Do(() =>
        {
            var times = leftTimes.Split(' ');
            for (var i = 0; i < 10; i++)
            {
                system.AddPlayer(new GameUser("u" + i, "user" + i));
                // The times are written straight into the cache, because the fixed clock would
                // give every departure the same one.
                system.cachedAvatars["u" + i].UserDisconnectedTimestamp = times[i] == "-" ? null : long.Parse(times[i]);
            }
            system.AddPlayer(new GameUser("u10", "user10"));
        });
        Assert.Equal(10, system.cachedAvatars.Count);
        Assert.DoesNotContain(evicted, system.cachedAvatars.Keys);
        Assert.Contains("u10", system.cachedAvatars.Keys);
    }

    [Fact]
    public void AFullCacheWithNobodyGoneDropsEveryoneNotInTheRoomAndAReturningUserKeepsThePictures()
    {
        using var fixture = new Fixture();
        var system = fixture.Avatars;
        fixture.Do(() =>
        {
            for (var i = 0; i < 10; i++)
            {
                system.AddPlayer(new GameUser("u" + i, "user" + i));
            }
            system.AddPlayer(new GameUser("u10", "user10"));
        });
        // No entry has a departure time and the fixture is in no room, so all ten count as absent
        // and only the newcomer remains.
        Assert.Equal(["u10"], system.cachedAvatars.Keys);

        var picture = new Texture(Bitmap.Blank(4, 4), "kept");
        fixture.Do(() =>
        {
            system.cachedAvatars["u10"].MainAvatar = picture;
            system.RemovePlayer("u10");
        });
        // The fixture's clock stands at 1,000,000 milliseconds, and the departure is kept in whole
        // seconds, hence 1,000.
        Assert.Equal(1_000, system.cachedAvatars["u10"].UserDisconnectedTimestamp);
        fixture.Do(() => system.AddPlayer(new GameUser("u10", "user10")));
        // Coming back clears the departure time, so the user is no longer first in line for
        // eviction, and the same entry with its picture is used again.
        Assert.Null(system.cachedAvatars["u10"].UserDisconnectedTimestamp);
        Assert.Same(picture, system.cachedAvatars["u10"].MainAvatar);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    [InlineData(0)]
    public void EditingTheAvatarNeverRepeatsTheLastAvatarOrFilter(int filterCount)
    {
        using var fixture = new Fixture(filterCount);
        var system = fixture.Avatars;
        fixture.Do(() =>
        {
            var lastAvatar = ZPPlayerPrefs.AvatarIndex;
            var lastFilter = ZPPlayerPrefs.FilterIndexHappy;
            // Many presses are needed because a random pick could avoid a repeat by luck. The
            // seeded generator makes each run the same.
            for (var press = 0; press < 40; press++)
            {
                system.RandomizeLocalUserAvatar();
                var avatar = ZPPlayerPrefs.AvatarIndex;
                Assert.InRange(avatar, 1, ZPAvatarSystem.NUM_DEFAULT_AVATARS);
                Assert.NotEqual(lastAvatar, avatar);
                Assert.Equal($"avatars-default/{avatar}_happy.png", ZPPlayerPrefs.AvatarUrlHappy);
                var filter = ZPPlayerPrefs.FilterIndexHappy;
                // Avoiding the last filter needs at least two to choose from. With one filter or
                // none, the stored index is 0 each time.
                if (filterCount >= 2)
                {
                    Assert.NotEqual(lastFilter, filter);
                }
                else
                {
                    Assert.Equal(0, filter);
                }
                Assert.Equal(filter, ZPPlayerPrefs.FilterIndexMain);
                Assert.Equal(filter, ZPPlayerPrefs.FilterIndexSad);
                lastAvatar = avatar;
                lastFilter = filter;
            }
        });
    }

    [Fact]
    public void ChoicesMadeInTheSameMillisecondStillGetRisingStamps()
    {
        using var fixture = new Fixture();
        var stamps = new List<long>();
        fixture.Do(() =>
        {
            for (var i = 0; i < 3; i++)
            {
                // The clock does not move between presses, so the system itself has to raise the
                // stamp. Other code relies on it to tell a newer choice from an older one.
                fixture.Avatars.RandomizeLocalUserAvatar();
                stamps.Add(fixture.Avatars.localUsersAvatarCache.LastUpdatedTimestamp);
            }
        });
        // Sorting and removing duplicates leaves the list unchanged only if it was strictly
        // rising: 5, 5, 6 would become 5, 6 and fail.
        Assert.Equal(stamps.OrderBy(s => s).Distinct(), stamps);
    }

    [Fact]
    public async Task APictureFetchedForAnOlderChoiceDoesNotReplaceTheNewerOne()
    {
        using var fixture = new Fixture();
        var cache = new AvatarImageCache();
        // The hold must be in place before the first choice is made, or its answer could arrive
        // before the second choice.
        fixture.Http.Hold("avatars-default/1_main.png");
        fixture.Do(() => fixture.Avatars.UpdateAvatarCache(cache, "u1", Choice(1, stamp: 10)));
        // Makes sure the older request is really under way before the newer choice overtakes it.
        await fixture.Until(() => fixture.Http.Asked("avatars-default/1_main.png"), "the first choice's picture to be asked for");
        fixture.Do(() => fixture.Avatars.UpdateAvatarCache(cache, "u1", Choice(2, stamp: 11)));
        await fixture.Until(() => cache.HasDownloaded, "the newer choice's pictures");
        fixture.Http.Release("avatars-default/1_main.png");
        // The late answer has to be fully handled before the checks; otherwise they could pass
        // simply because it had not arrived yet.
        await fixture.Until(() => fixture.Context.Http.PendingCount == 0, "the released older answer to be handled");
        Assert.Equal(Host + "avatars-default/2_main.png", cache.MainAvatar!.Name);
        Assert.Equal(11, cache.LastUpdatedTimestamp);
    }

    [Fact]
    public async Task AFailingPictureIsRetriedThenShownAsAPlaceholderSoThatWaitsEnd()
    {
        using var fixture = new Fixture();
        var cache = new AvatarImageCache();
        var choice = Choice(3, stamp: 5);
        // The server answers 404 to a path containing "missing", so only the sad picture fails and
        // the other two load normally.
        choice.SadAvatarUrl = "avatars-default/missing_sad.png";
        var waited = false;
        fixture.Do(() =>
        {
            fixture.Avatars.UpdateAvatarCache(cache, "u1", choice);
            fixture.Avatars.StartRoutine(Wait(fixture.Avatars.WaitForAvatarDownload("u1", 60f), () => waited = true));
        });
        // The entry is registered only after the wait was started, so the wait must also end for a
        // user whose entry appears later.
        fixture.Do(() => fixture.Avatars.cachedAvatars["u1"] = cache);
        await fixture.Until(() => waited, "the wait on the user to end");
        // The failing path is asked for exactly as often as the attempt limit allows, and only
        // then does the placeholder take its place.
        Assert.Equal(ZPAvatarSystem.DownloadAttempts, fixture.Http.Count("avatars-default/missing_sad.png"));
        Assert.Equal("avatar-placeholder", cache.SadAvatar!.Name);
        Assert.Equal(Host + "avatars-default/3_main.png", cache.MainAvatar!.Name);
    }

    [Fact]
    public async Task APathOutsideTheAvatarFoldersIsNeverFetchedAndTheSameStampChangesNothing()
    {
        using var fixture = new Fixture();
        var cache = new AvatarImageCache();
        var choice = Choice(4, stamp: 7);
        // Ends in ".png" but climbs out of the avatar folders, so a check of the ending alone
        // would let it through.
        choice.MainAvatarUrl = "../config.json?.png";
        choice.HappyAvatarUrl = "avatars/t_happy.png";
        fixture.Do(() => fixture.Avatars.UpdateAvatarCache(cache, "u1", choice));
        await fixture.Until(() => cache.HasDownloaded, "the pictures, with a placeholder for the refused path");
        Assert.Equal("avatar-placeholder", cache.MainAvatar!.Name);
        // The placeholder alone could also follow a failed download. The server's record shows
        // that no request was made.
        Assert.False(fixture.Http.AskedAny("config"));
        Assert.Equal(1, fixture.Http.Count("avatars/t_happy.png"));

        // Same stamp as the choice already applied, but with a new picture and filter, so either
        // one showing up would reveal that it was not ignored.
        var sameStamp = Choice(5, stamp: 7);
        sameStamp.MainAvatarUrl = "avatars/same_main.png";
        sameStamp.MainFilterIndex = 1;
        fixture.Do(() => fixture.Avatars.UpdateAvatarCache(cache, "u1", sameStamp));
        // A request would be pending in the device's HTTP service (held by the scripted server): none is.
        await fixture.Until(() => fixture.Context.Http.PendingCount == 0, "no picture request in flight");
        Assert.False(fixture.Http.AskedAny("same_"));
        Assert.Null(cache.MainFilter);
    }

    /// <summary>
    /// Builds a choice with default pictures and index -1, which stands for no filter. The stamp
    /// decides whether the cache accepts it.
    /// </summary>
    private static ZPAvatarProps Choice(int avatar, long stamp) => new()
    {
        MainAvatarUrl = $"avatars-default/{avatar}_main.png",
        HappyAvatarUrl = $"avatars-default/{avatar}_happy.png",
        SadAvatarUrl = $"avatars-default/{avatar}_sad.png",
        MainFilterIndex = -1,
        HappyFilterIndex = -1,
        SadFilterIndex = -1,
        LastUpdatedTimestamp = stamp,
    };

    /// <summary>
    /// Runs the given wait to its end and then calls the action, which turns the end of a coroutine
    /// into something a test can observe.
    /// </summary>
    private static IEnumerator Wait(IEnumerator wait, Action then)
    {
        yield return wait;
        then();
    }

    // One device with a room session (no room) and the avatar system in a container, its pictures served in-process.
    private sealed class Fixture : IDisposable
    {
        public Fixture(int filters = 2)
        {
            // The picture server has to exist before the device, which takes it as its HTTP
            // handler when it is created.
            Http = new PictureServer();
            Context = DeviceContext.CreateHeadless(new DeviceOptions { Name = "avatars", HttpHandler = Http });
            Do(() =>
            {
                var root = new GameObject("Shell");
                root.AddComponent<ReactiveNetworkingSystem>();
                Avatars = root.AddComponent<ZPAvatarSystem>();
                Avatars.avatarUrlFormat = Host + "{0}";
                Avatars.unixMillis = () => 1_000_000;
                Avatars.random = new Random(7);
                // A zero delay lets retries follow at once instead of slowing the test down.
                Avatars.retryDelays = [0f];
                Avatars.avatarFilters = Enumerable.Range(0, filters).Select(i => (Texture?)new Texture(Bitmap.Blank(2, 2), "filter" + i)).ToArray();
                // Init comes last, so the system starts with the test's address, clock, random
                // source and filters already set.
                new SystemsContainer("AvatarTest").Init([Avatars], root);
            });
        }

        public DeviceContext Context { get; }

        public PictureServer Http { get; }

        public ZPAvatarSystem Avatars { get; private set; } = null!;

        public void Do(Action action)
        {
            // The device is current only while the action runs; engine objects created or used by
            // a test need it entered.
            using (Context.Enter())
            {
                action();
            }
        }

        /// <summary>
        /// Each poll advances the device by a sixtieth of a second, and without that step
        /// coroutines and finished requests would not move on. The timeout counts real time, not
        /// device time.
        /// </summary>
        public Task Until(Func<bool> condition, string expected, int timeoutMs = 10000) =>
            Poll.Until(condition, expected, () => Context.Step(1.0 / 60), TimeSpan.FromMilliseconds(timeoutMs), interval: TimeSpan.FromMilliseconds(5));

        public void Dispose() => Context.Dispose();
    }

    // Serves a small PNG for every avatar path, 404 for paths with "missing", and holds paths a test asks it to.
    private sealed class PictureServer : HttpMessageHandler
    {
        private static readonly byte[] _png = Bitmap.Blank(8, 8, new Color32(200, 80, 120, 255)).EncodePng();
        /// <summary>
        /// Concurrent collections, because requests may run on other threads while the test reads
        /// the counts.
        /// </summary>
        private readonly ConcurrentDictionary<string, TaskCompletionSource> _held = new();
        private readonly ConcurrentDictionary<string, int> _asked = new();

        public bool AskedAny(string part) => _asked.Keys.Any(k => k.Contains(part, StringComparison.Ordinal));

        /// <summary>
        /// Continuations run asynchronously so that Release does not carry on the held request
        /// inside the test's own call.
        /// </summary>
        public void Hold(string path) => _held[path] = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

        /// <summary>
        /// The path must have been held before, or the lookup throws. The completed hold stays in
        /// place, and later requests for that path pass straight through it.
        /// </summary>
        public void Release(string path) => _held[path].TrySetResult();

        public bool Asked(string path) => _asked.ContainsKey(path);

        public int Count(string path) => _asked.GetValueOrDefault(path);

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Drops host, query and leading slash, so the keys match the relative paths the tests
            // use.
            var path = request.RequestUri!.AbsolutePath.TrimStart('/');
            // Counted before any hold, so that Asked is already true while the answer is being
            // kept back.
            _asked.AddOrUpdate(path, 1, (_, n) => n + 1);
            if (_held.TryGetValue(path, out var hold))
            {
                // Watching the token lets a cancelled request leave the hold, even if the test
                // does not release it.
                await hold.Task.WaitAsync(cancellationToken);
            }
            return path.Contains("missing", StringComparison.Ordinal)
                ? new HttpResponseMessage(HttpStatusCode.NotFound)
                : new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(_png) };
        }
    }
}
