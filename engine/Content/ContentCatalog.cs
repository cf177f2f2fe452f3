using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Engine.Content;

/// <summary>
/// The device's downloadable content: reads the catalog manifest from the content host, works out what is not yet
/// cached, downloads it with progress into a cache in the data folder (each file checked against its SHA-256), and
/// loads assets, scenes and object templates by key. Every operation completes on the main thread and can be
/// polled each frame or yielded from a routine; failures end the operation with an error and a log line.
/// </summary>
public sealed partial class ContentCatalog : ISceneProvider, IDisposable
{
    /// <summary>Folder under the profile's data folder that holds the downloaded files.</summary>
    public const string CacheFolderName = "catalog";

    private readonly DeviceContext _context;
    private readonly CatalogCache _cache;
    private readonly CatalogFetcher _fetcher;
    private readonly Dictionary<CatalogAssetKind, Func<CatalogEntry, byte[], object>> _loaders = [];
    private readonly Dictionary<string, object> _loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Action<object?, string?>>> _loading = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action<Scene>> _scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<GameObject>> _templateBuilders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);
    private readonly List<Action> _perFrame = [];
    private readonly object _workSignal = new();
    private int _finishedWork;
    private bool _tickPosted;
    private bool _disposed;

    public ContentCatalog(DeviceContext context, Uri manifestUrl, string? cacheFolder = null)
    {
        _context = context;
        ManifestUrl = manifestUrl;
        _cache = new CatalogCache(cacheFolder ?? Path.Join(context.Paths.DataFolder, CacheFolderName));
        _fetcher = new CatalogFetcher(context.Http, context.Log, _cache);
        // Files come out of the cache checked against their hash: a picture's header gives its size, and its pixels
        // are decoded from the cached file when first drawn, so the many a screen never shows (the game list's art
        // for screens not open) cost nothing beyond their entry.
        _loaders[CatalogAssetKind.Texture] = (entry, bytes) =>
        {
            var (width, height) = Bitmap.ReadSize(bytes);
            return new Texture(width, height, () => Bitmap.Decode(_cache.ReadVerified(entry)), entry.Key);
        };
        _loaders[CatalogAssetKind.Text] = (_, bytes) => Encoding.UTF8.GetString(bytes);
        _loaders[CatalogAssetKind.Json] = (entry, bytes) =>
            JsonNode.Parse(bytes) ?? throw new InvalidDataException($"{entry.Key} holds JSON null");
        _loaders[CatalogAssetKind.Clip] = _loaders[CatalogAssetKind.Json];
        _loaders[CatalogAssetKind.Sound] = (entry, bytes) =>
            new SoundAsset(entry.Key, Path.GetExtension(entry.File!).TrimStart('.').ToLowerInvariant(), bytes);
        context.Scenes.AddProvider(this);
    }

    public Uri ManifestUrl { get; }

    public string CacheFolder => _cache.Folder;

    /// <summary>The manifest read by the last successful <see cref="InitializeAsync"/>; null before.</summary>
    public CatalogManifest? Manifest { get; private set; }

    public bool IsInitialized => Manifest is not null;

    /// <summary>Seconds one file may take before its download fails.</summary>
    public double RequestTimeoutSeconds
    {
        get => _fetcher.TimeoutSeconds;
        set => _fetcher.TimeoutSeconds = value;
    }

    /// <summary>Files downloaded at once.</summary>
    public int MaxParallelDownloads
    {
        get => _fetcher.MaxParallel;
        set => _fetcher.MaxParallel = value;
    }

    /// <summary>Where a key's file is fetched from: relative to the manifest's own address.</summary>
    public Uri UrlFor(CatalogEntry entry) => new(ManifestUrl, entry.File);

    /// <summary>Replaces how files of one kind become objects (runs off the main thread; the audio layer hooks sounds here).</summary>
    public void SetLoader(CatalogAssetKind kind, Func<CatalogEntry, byte[], object> decode)
    {
        if (kind is CatalogAssetKind.Scene or CatalogAssetKind.Template or CatalogAssetKind.Clip)
        {
            throw new ArgumentException($"{kind} keys are not decoded from a file by a loader.", nameof(kind));
        }

        _loaders[kind] = decode ?? throw new ArgumentNullException(nameof(decode));
    }

    /// <summary>Downloads and reads the manifest; files left by interrupted downloads are cleared away.</summary>
    public CatalogOperation InitializeAsync()
    {
        var operation = new CatalogOperation();
        var request = Http.HttpRequest.Get(ManifestUrl.ToString());
        request.TimeoutSeconds = RequestTimeoutSeconds;
        request.Completed += response =>
        {
            if (!response.IsSuccess)
            {
                FailLogged(operation, $"Catalog manifest could not be downloaded from {ManifestUrl}: " +
                    (response.TimedOut ? "timed out" : response.Error));
                return;
            }

            try
            {
                Manifest = CatalogManifest.Parse(response.Text);
            }
            catch (InvalidDataException e)
            {
                FailLogged(operation, $"Catalog manifest from {ManifestUrl} is not valid: {e.Message}");
                return;
            }

            _cache.Prune(Manifest);
            operation.Succeed();
        };
        _context.Http.Send(request);
        return operation;
    }

    /// <summary>Bytes still to download for the keys and everything they need; 0 when all is cached.</summary>
    public CatalogSizeOperation GetDownloadSizeAsync(IEnumerable<string> keys)
    {
        var operation = new CatalogSizeOperation();
        if (TryMissingFiles(keys, operation, out var missing))
        {
            operation.Bytes = missing.Sum(e => e.Size);
            operation.Succeed();
        }

        return operation;
    }

    /// <summary>Downloads the files behind the keys and everything they need that is not cached yet.</summary>
    public CatalogDownloadOperation DownloadDependenciesAsync(IEnumerable<string> keys)
    {
        var operation = new CatalogDownloadOperation();
        if (!TryMissingFiles(keys, operation, out var missing))
        {
            return operation;
        }

        operation.TotalBytes = missing.Sum(e => e.Size);
        if (missing.Count == 0)
        {
            operation.Report(0);
            operation.Succeed();
            return operation;
        }

        long finished = 0;
        var left = missing.Count;
        void Progress() => operation.Report(finished + missing.Sum(_fetcher.BytesArriving));
        foreach (var entry in missing)
        {
            _fetcher.Fetch(entry, UrlFor(entry), error =>
            {
                if (error is not null)
                {
                    operation.Fail(error);
                    return;
                }

                finished += entry.Size;
                if (--left == 0 && !operation.IsDone)
                {
                    operation.Report(finished);
                    operation.Succeed();
                }
            });
        }

        EveryFrameWhile(operation, Progress);
        return operation;
    }

    /// <summary>Loads a texture, sound, text, JSON document or frame clip by key, downloading it first when needed.</summary>
    public CatalogLoadOperation<T> LoadAssetAsync<T>(string key) where T : class
    {
        var operation = new CatalogLoadOperation<T>(key);
        Load(key, (asset, error) =>
        {
            if (error is not null)
            {
                operation.Fail(error);
            }
            else if (asset is T typed)
            {
                operation.Succeed(typed);
            }
            else
            {
                FailLogged(operation, $"Catalog key {key} holds a {asset!.GetType().Name}, not a {typeof(T).Name}");
            }
        });
        return operation;
    }

    /// <summary>Loads several keys at once; the result keeps the order of the keys. Any failure fails the whole.</summary>
    public CatalogLoadOperation<IReadOnlyList<T>> LoadAssetsAsync<T>(IEnumerable<string> keys) where T : class
    {
        var list = keys.ToList();
        var operation = new CatalogLoadOperation<IReadOnlyList<T>>(string.Join(",", list));
        var parts = list.Select(LoadAssetAsync<T>).ToList();
        void Check(CatalogOperation _)
        {
            if (operation.IsDone)
            {
                return;
            }

            if (parts.FirstOrDefault(p => p.Failed) is { } failed)
            {
                operation.Fail(failed.Error!);
            }
            else if (parts.All(p => p.Succeeded))
            {
                operation.Succeed(parts.Select(p => p.Result!).ToList());
            }
            else
            {
                operation.Progress = parts.Average(p => p.Progress);
            }
        }

        foreach (var part in parts)
        {
            part.Completed += Check;
        }

        Check(operation);
        return operation;
    }

    /// <summary>Drops a loaded asset from memory (a texture's GPU copy is freed); the file stays cached.</summary>
    public void Unload(string key)
    {
        if (_loaded.Remove(key, out var asset) && asset is IDisposable disposable)
        {
            disposable.Dispose();
        }
    }

    /// <summary>
    /// Blocks until background work has posted its result for the next frame, or the time-out passes
    /// (tests and tools only: never inside a frame).
    /// </summary>
    public bool WaitForWork(TimeSpan timeout)
    {
        lock (_workSignal)
        {
            if (_finishedWork == 0)
            {
                Monitor.Wait(_workSignal, timeout);
            }

            var any = _finishedWork > 0;
            _finishedWork = 0;
            return any;
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _context.Scenes.RemoveProvider(this);
        foreach (var asset in _loaded.Values.OfType<IDisposable>())
        {
            asset.Dispose();
        }

        _loaded.Clear();
    }

    // Works out the files still missing for the keys; false (with the operation failed) when that cannot be answered.
    private bool TryMissingFiles(IEnumerable<string> keys, CatalogOperation operation, out List<CatalogEntry> missing)
    {
        missing = [];
        if (Manifest is null)
        {
            FailLogged(operation, "The content catalog is not initialised");
            return false;
        }

        var closure = Manifest.Closure(keys, out var unknown);
        if (unknown.Count > 0)
        {
            FailLogged(operation, "Unknown catalog keys: " + string.Join(", ", unknown));
            return false;
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in closure)
        {
            if (entry.HasFile && !_cache.Has(entry) && seen.Add(entry.Sha256!))
            {
                missing.Add(entry);
            }
        }

        return true;
    }

    private void FailLogged(CatalogOperation operation, string error)
    {
        _context.Log.Error(error);
        operation.Fail(error);
    }

    // Runs the action at the start of every frame until the operation is done.
    private void EveryFrameWhile(CatalogOperation operation, Action action)
    {
        _perFrame.Add(Step);
        PostTick();

        void Step()
        {
            if (operation.IsDone)
            {
                _perFrame.Remove(Step);
                return;
            }

            action();
        }
    }

    private void PostTick()
    {
        if (_tickPosted || _disposed)
        {
            return;
        }

        _tickPosted = true;
        _context.Post(() =>
        {
            _tickPosted = false;
            foreach (var step in _perFrame.ToArray())
            {
                step();
            }

            if (_perFrame.Count > 0)
            {
                PostTick();
            }
        });
    }

    // Runs work off the main thread and hands its outcome back at the start of a frame.
    private void OffMainThread<TResult>(Func<TResult> work, Action<TResult?, Exception?> done)
    {
        Task.Run(() =>
        {
            TResult? result = default;
            Exception? failure = null;
            try
            {
                result = work();
            }
            catch (Exception e)
            {
                failure = e;
            }

            _context.Post(() => done(result, failure));
            lock (_workSignal)
            {
                _finishedWork++;
                Monitor.PulseAll(_workSignal);
            }
        });
    }
}
