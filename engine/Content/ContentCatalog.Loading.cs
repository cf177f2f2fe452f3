using System.Numerics;
using System.Text.Json.Nodes;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Engine.Content;

// Loading by key: assets decoded from their cached files, scenes and templates built in code once their content is in.
public sealed partial class ContentCatalog
{
    /// <summary>Registers a scene built in code whose content comes from the catalog; load it with <see cref="LoadSceneAsync"/>.</summary>
    public void RegisterScene(string key, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        _scenes[key] = build ?? throw new ArgumentNullException(nameof(build));
    }

    /// <summary>Whether a scene of that key is registered here.</summary>
    public bool HasScene(string key) => _scenes.ContainsKey(key);

    /// <summary>
    /// Loads a scene registered here: downloads what its catalog entry needs, then replaces the active scene at the end
    /// of that frame. Its progress covers the download.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(string key) => _context.Scenes.LoadAsync(key);

    /// <summary>Registers how to build an object template (once, when first instantiated) for a catalog key.</summary>
    public void RegisterTemplate(string key, Func<GameObject> buildTemplate)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        _templateBuilders[key] = buildTemplate ?? throw new ArgumentNullException(nameof(buildTemplate));
    }

    /// <summary>Makes a copy of a registered template under a parent once the key's content is on the device.</summary>
    public CatalogLoadOperation<GameObject> InstantiateAsync(string key, Transform? parent = null, Vector3? position = null,
        float? rotation = null)
    {
        var operation = new CatalogLoadOperation<GameObject>(key);
        if (!_templateBuilders.ContainsKey(key))
        {
            FailLogged(operation, $"No template is registered for catalog key {key}");
            return operation;
        }

        var download = Manifest?.TryGet(key, out _) == true ? DownloadDependenciesAsync([key]) : null;
        void Create()
        {
            if (parent is not null && parent.GameObject.IsDestroyed)
            {
                FailLogged(operation, $"The parent for {key} was destroyed before its template was ready");
                return;
            }

            try
            {
                if (!_templates.TryGetValue(key, out var template) || template.IsDestroyed)
                {
                    template = _templateBuilders[key]();
                    _templates[key] = template;
                }

                operation.Succeed(GameObject.Instantiate(template, parent, position, rotation));
            }
            catch (Exception e)
            {
                FailLogged(operation, $"Instantiating catalog template {key} failed: {e.Message}");
            }
        }

        if (download is null)
        {
            // Not in the manifest: a template built from code alone, with nothing to fetch.
            _context.Post(Create);
        }
        else
        {
            void AfterDownload()
            {
                if (download.Failed)
                {
                    operation.Fail(download.Error!);
                }
                else
                {
                    _context.Post(Create);
                }
            }

            if (download.IsDone)
            {
                AfterDownload();
            }
            else
            {
                download.Completed += _ => AfterDownload();
                EveryFrameWhile(operation, () => operation.Progress = download.Progress * 0.9f);
            }
        }

        return operation;
    }

    ISceneSource? ISceneProvider.Begin(string sceneName)
    {
        if (!_scenes.TryGetValue(sceneName, out var build))
        {
            return null;
        }

        var source = new SceneSource();
        if (Manifest is null)
        {
            source.Fail($"Scene {sceneName} needs the content catalog, which is not initialised");
            return source;
        }

        if (!Manifest.TryGet(sceneName, out _))
        {
            source.Complete(build);
            return source;
        }

        var download = DownloadDependenciesAsync([sceneName]);
        if (download.IsDone)
        {
            Settle();
        }
        else
        {
            download.Completed += _ => Settle();
            EveryFrameWhile(download, () => source.Report(download.Progress));
        }

        return source;

        void Settle()
        {
            if (download.Failed)
            {
                source.Fail(download.Error!);
            }
            else
            {
                source.Complete(build);
            }
        }
    }

    // One load per key at a time: later callers of a key being loaded wait for the same result.
    private void Load(string key, Action<object?, string?> done)
    {
        if (_loaded.TryGetValue(key, out var ready))
        {
            done(ready, null);
            return;
        }

        if (Manifest is null || !Manifest.TryGet(key, out var entry))
        {
            var error = Manifest is null ? "The content catalog is not initialised" : $"Unknown catalog key: {key}";
            _context.Log.Error(error);
            done(null, error);
            return;
        }

        if (!entry.HasFile)
        {
            var error = $"Catalog key {key} is a {entry.Kind.ToString().ToLowerInvariant()}, not an asset: " +
                (entry.Kind == CatalogAssetKind.Scene ? "use LoadSceneAsync" : "use InstantiateAsync");
            _context.Log.Error(error);
            done(null, error);
            return;
        }

        if (_loading.TryGetValue(key, out var waiting))
        {
            waiting.Add(done);
            return;
        }

        _loading[key] = [done];
        var download = DownloadDependenciesAsync([key]);
        if (download.IsDone)
        {
            AfterDownload();
        }
        else
        {
            download.Completed += _ => AfterDownload();
        }

        void AfterDownload()
        {
            if (download.Failed)
            {
                Deliver(key, null, download.Error);
                return;
            }

            // The loader is picked here, on the main thread, so a later SetLoader cannot race the decoding.
            var decode = _loaders[entry.Kind];
            OffMainThread(() => decode(entry, _cache.ReadVerified(entry)), (asset, failure) =>
            {
                if (failure is not null)
                {
                    var error = $"Catalog asset {key} could not be loaded: {failure.Message}";
                    _context.Log.Error(error);
                    Deliver(key, null, error);
                }
                else if (asset is JsonNode clip && entry.Kind == CatalogAssetKind.Clip)
                {
                    BuildClip(entry, clip);
                }
                else
                {
                    Deliver(key, asset, null);
                }
            });
        }
    }

    // A clip is its descriptor plus its sheet, itself a texture key; the clip is ready once both are.
    private void BuildClip(CatalogEntry entry, JsonNode descriptor)
    {
        string sheetKey;
        int width, height, count, columns;
        float fps;
        bool loop;
        try
        {
            sheetKey = descriptor["sheet"]!.GetValue<string>();
            width = descriptor["frameWidth"]!.GetValue<int>();
            height = descriptor["frameHeight"]!.GetValue<int>();
            count = descriptor["frameCount"]!.GetValue<int>();
            columns = descriptor["columns"]?.GetValue<int>() ?? count;
            fps = descriptor["fps"]!.GetValue<float>();
            loop = descriptor["loop"]?.GetValue<bool>() ?? true;
        }
        catch (Exception e) when (e is NullReferenceException or InvalidOperationException or FormatException)
        {
            var error = $"Catalog clip {entry.Key} has a bad descriptor: needs sheet, frameWidth, frameHeight, frameCount and fps";
            _context.Log.Error(error);
            Deliver(entry.Key, null, error);
            return;
        }

        Load(sheetKey, (sheet, error) =>
        {
            if (error is not null || sheet is not Texture texture)
            {
                error ??= $"Catalog clip {entry.Key} names {sheetKey} as its sheet, which is not a texture";
                _context.Log.Error(error);
                Deliver(entry.Key, null, error);
                return;
            }

            try
            {
                var frames = Enumerable.Range(0, count)
                    .Select(i => new Sprite(texture, new Rect(i % columns * width, i / columns * height, width, height)))
                    .ToList();
                Deliver(entry.Key, new FrameClip(entry.Key, texture, frames, fps, loop), null);
            }
            catch (ArgumentException e)
            {
                var message = $"Catalog clip {entry.Key} does not fit its sheet: {e.Message}";
                _context.Log.Error(message);
                Deliver(entry.Key, null, message);
            }
        });
    }

    private void Deliver(string key, object? asset, string? error)
    {
        if (asset is not null && !_disposed)
        {
            _loaded[key] = asset;
        }

        if (_loading.Remove(key, out var waiters))
        {
            foreach (var waiter in waiters)
            {
                waiter(asset, error);
            }
        }
    }
}
