namespace ZelvoParty.Engine.Core;

/// <summary>
/// The scenes of one device. Scenes are registered in code by name (or supplied by providers); a load replaces the
/// active scene at the end of a frame, destroying every object of the old scene except those kept across scenes.
/// </summary>
public sealed class SceneManager
{
    private readonly DeviceContext _context;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<string> _names = new();
    private readonly List<ISceneProvider> _providers = new();
    private readonly List<SceneLoadOperation> _queue = new();

    internal SceneManager(DeviceContext context)
    {
        _context = context;
        ActiveScene = new Scene(string.Empty, -1);
        KeptScene = new Scene("KeepAcrossScenes", -1);
    }

    /// <summary>Raised after a scene was built and became active, with its name and index.</summary>
    public event Action<string, int>? SceneLoaded;

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene KeptScene { get; }

    public string ActiveSceneName => ActiveScene.Name;

    public int ActiveSceneIndex => ActiveScene.Index;

    /// <summary>Whether a load is queued or fetching.</summary>
    public bool IsLoading => _queue.Count > 0;

    public IReadOnlyList<string> SceneNames => _names;

    public void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        _builders[name] = build;
        if (!_names.Contains(name))
        {
            _names.Add(name);
        }
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Adds a provider asked, in order, for scenes that are not registered.</summary>
    public void AddProvider(ISceneProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        _providers.Add(provider);
    }

    public bool RemoveProvider(ISceneProvider provider) => _providers.Remove(provider);

    public int IndexOf(string name) => _names.IndexOf(name);

    /// <summary>Replaces the active scene at the end of this frame.</summary>
    public void Load(string name) => LoadAsync(name);

    /// <summary>Starts loading; the operation completes across frames (a registered scene at the end of this frame).</summary>
    public SceneLoadOperation LoadAsync(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        ISceneSource? source = null;
        if (_builders.TryGetValue(name, out var build))
        {
            source = SceneSource.Ready(build);
        }
        else
        {
            foreach (var provider in _providers)
            {
                try
                {
                    source = provider.Begin(name);
                }
                catch (Exception ex)
                {
                    _context.Log.Exception(ex, $"Scene provider failed for '{name}'");
                }
                if (source is not null)
                {
                    break;
                }
            }
        }
        if (source is not null && !_names.Contains(name))
        {
            _names.Add(name);
        }
        var op = new SceneLoadOperation(name, _names.IndexOf(name), source);
        if (source is null)
        {
            var error = $"Scene '{name}' cannot be loaded: it is not registered and no provider has it";
            _context.Log.Error(error);
            FinishOp(op, error);
            return op;
        }
        _queue.Add(op);
        return op;
    }

    /// <summary>The frame's last phase: polls fetches and activates, in request order, the loads that are ready.</summary>
    internal void ProcessLoads()
    {
        if (_queue.Count == 0)
        {
            return;
        }
        foreach (var op in _queue)
        {
            op.Poll();
        }
        // A load requested while a scene is being built waits for the next frame, so the new scene gets its Start.
        var due = _queue.Count;
        while (_queue.Count > 0 && due-- > 0)
        {
            var op = _queue[0];
            var source = op.Source!;
            if (!source.IsDone)
            {
                return;
            }
            _queue.RemoveAt(0);
            if (source.Error is not null || source.Build is null)
            {
                var error = $"Scene '{op.Name}' failed to load: {source.Error ?? "no builder"}";
                _context.Log.Error(error);
                FinishOp(op, error);
                continue;
            }
            Activate(op, source.Build);
        }
    }

    private void Activate(SceneLoadOperation op, Action<Scene> build)
    {
        var old = ActiveScene;
        var scene = new Scene(op.Name, op.Index);
        ActiveScene = scene;
        old.IsLoaded = false;
        foreach (var root in old.RootList.ToArray())
        {
            GameObject.DestroyImmediate(root);
        }
        string? error = null;
        try
        {
            build(scene);
        }
        catch (Exception ex)
        {
            _context.Log.Exception(ex, $"Building scene '{op.Name}' failed");
            error = $"Building scene '{op.Name}' failed: {ex.Message}";
        }
        FinishOp(op, error);
        try
        {
            SceneLoaded?.Invoke(scene.Name, scene.Index);
        }
        catch (Exception ex)
        {
            _context.Log.Exception(ex, $"A handler of the load of '{op.Name}' failed");
        }
    }

    private void FinishOp(SceneLoadOperation op, string? error)
    {
        try
        {
            op.Finish(error);
        }
        catch (Exception ex)
        {
            _context.Log.Exception(ex, $"A handler of the load of '{op.Name}' failed");
        }
    }

    /// <summary>Destroys every object of every scene (the device is closing).</summary>
    internal void UnloadAll()
    {
        _queue.Clear();
        foreach (var root in ActiveScene.RootList.ToArray())
        {
            GameObject.DestroyImmediate(root);
        }
        foreach (var root in KeptScene.RootList.ToArray())
        {
            GameObject.DestroyImmediate(root);
        }
    }
}
