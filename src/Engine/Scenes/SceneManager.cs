namespace Brix.Engine;

public enum LoadSceneMode { Single, Additive }

/// <summary>
/// Scenes are builders registered by build index and name. Loading one makes a new <see cref="Scene"/> and runs
/// its builder with that scene active, so every object the builder makes belongs to it. A single-mode load
/// first destroys the objects of every loaded scene; objects kept with <see cref="GameObject.DontDestroyOnLoad"/>
/// live in a scene of their own and survive.
/// </summary>
public sealed class SceneManager
{
    private sealed record Entry(int Index, string Name, Action<Scene> Build);

    // An asynchronous load is spread over frames as a real one would be: progress reaches 0.9, then the scene is
    // built on the next frame once activation is allowed. Our scenes are builders, so no more frames than that.
    private const int LoadingFrames = 1;

    private readonly ObjectRegistry _objects;
    private readonly Dictionary<int, Entry> _byIndex = new();
    private readonly Dictionary<string, Entry> _byName = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneOperation> _queue = new();

    internal SceneManager(ObjectRegistry objects)
    {
        _objects = objects;
        objects.ActiveScene.Registry = objects;
        objects.KeepAliveScene.Registry = objects;
        _loaded.Add(objects.ActiveScene);
    }

    /// <summary>Raised after a scene's builder has run.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised after a scene's objects have been destroyed.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>The scene new objects go to.</summary>
    public Scene ActiveScene => _objects.ActiveScene;

    public IReadOnlyList<Scene> LoadedScenes => _loaded;
    public int SceneCount => _loaded.Count;
    public int SceneCountInBuildSettings => _byIndex.Count;

    public void Register(int index, string name, Action<Scene> build)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        if (_byIndex.ContainsKey(index)) throw new ArgumentException($"A scene with build index {index} is already registered.", nameof(index));
        if (_byName.ContainsKey(name)) throw new ArgumentException($"A scene named '{name}' is already registered.", nameof(name));
        var entry = new Entry(index, name, build);
        _byIndex.Add(index, entry);
        _byName.Add(name, entry);
    }

    public bool IsRegistered(int index) => _byIndex.ContainsKey(index);
    public bool IsRegistered(string name) => _byName.ContainsKey(name);

    public Scene? GetSceneByName(string name) => _loaded.Find(s => s.Name == name);
    public Scene? GetSceneByBuildIndex(int index) => _loaded.Find(s => s.BuildIndex == index);

    /// <summary>Makes <paramref name="scene"/> the one new objects go to; false (and logged) if it is not loaded.</summary>
    public bool SetActiveScene(Scene scene)
    {
        if (!_loaded.Contains(scene))
        {
            Log.Error($"[ERR][Scenes] Cannot make '{scene}' active: it is not loaded");
            return false;
        }
        _objects.ActiveScene = scene;
        return true;
    }

    /// <summary>Loads a scene now; null (and logged) if no scene has that index.</summary>
    public Scene? LoadScene(int index, LoadSceneMode mode = LoadSceneMode.Single) =>
        Find(index) is { } entry ? Activate(entry, mode).Scene : null;

    /// <summary>Loads a scene now; null (and logged) if no scene has that name.</summary>
    public Scene? LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        Find(name) is { } entry ? Activate(entry, mode).Scene : null;

    /// <summary>Loads a scene over the next few frames; an unknown index gives an operation that has already failed.</summary>
    public SceneOperation LoadSceneAsync(int index, LoadSceneMode mode = LoadSceneMode.Single) =>
        Find(index) is { } entry ? Enqueue(new SceneOperation(op => LoadStep(op, entry, mode))) : SceneOperation.Failed();

    public SceneOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        Find(name) is { } entry ? Enqueue(new SceneOperation(op => LoadStep(op, entry, mode))) : SceneOperation.Failed();

    /// <summary>Destroys a loaded scene's objects on a later frame. The last loaded scene cannot be unloaded.</summary>
    public SceneOperation UnloadSceneAsync(Scene scene)
    {
        if (!CanUnload(scene)) return SceneOperation.Failed();
        return Enqueue(new SceneOperation(op =>
        {
            // Checked again: a single-mode load may have taken the scene away while this waited.
            bool ok = CanUnload(scene);
            if (ok) Unload(scene);
            op.Finish(ok, scene);
        }));
    }

    public SceneOperation UnloadSceneAsync(int index)
    {
        if (GetSceneByBuildIndex(index) is { } scene) return UnloadSceneAsync(scene);
        Log.Error($"[ERR][Scenes] Cannot unload build index {index}: no such scene is loaded");
        return SceneOperation.Failed();
    }

    public SceneOperation UnloadSceneAsync(string name)
    {
        if (GetSceneByName(name) is { } scene) return UnloadSceneAsync(scene);
        Log.Error($"[ERR][Scenes] Cannot unload '{name}': no such scene is loaded");
        return SceneOperation.Failed();
    }

    /// <summary>Advances the oldest pending operation; later ones wait their turn, as loads do not overlap.</summary>
    internal void Tick()
    {
        if (_queue.Count == 0) return;
        var op = _queue[0];
        op.Advance();
        if (op.IsDone) _queue.RemoveAt(0);
    }

    private SceneOperation Enqueue(SceneOperation op)
    {
        _queue.Add(op);
        return op;
    }

    private void LoadStep(SceneOperation op, Entry entry, LoadSceneMode mode)
    {
        if (op.Frames < LoadingFrames)
        {
            op.Progress = 0.9f * (op.Frames + 1) / LoadingFrames;
            return;
        }
        if (!op.AllowSceneActivation) return;
        var (scene, built) = Activate(entry, mode);
        op.Finish(built, scene);
    }

    private (Scene Scene, bool Built) Activate(Entry entry, LoadSceneMode mode)
    {
        var scene = new Scene(entry.Name, entry.Index) { Registry = _objects };
        var previous = _objects.ActiveScene;
        // Active before the old scenes go, so anything their OnDestroy makes lands in the new scene.
        _objects.ActiveScene = scene;
        if (mode == LoadSceneMode.Single)
            foreach (var old in _loaded.ToArray()) Unload(old);
        _loaded.Add(scene);

        bool built = true;
        try { entry.Build(scene); }
        catch (Exception e)
        {
            built = false;
            Log.Error($"[ERR][Scenes] Building scene '{scene}' failed: {e}");
        }
        if (mode == LoadSceneMode.Additive && _objects.ActiveScene == scene && previous.IsLoaded)
            _objects.ActiveScene = previous;

        Raise(() => SceneLoaded?.Invoke(scene, mode), scene);
        return (scene, built);
    }

    private bool CanUnload(Scene scene)
    {
        if (!_loaded.Contains(scene))
        {
            Log.Error($"[ERR][Scenes] Cannot unload '{scene}': it is not loaded");
            return false;
        }
        if (_loaded.Count == 1)
        {
            Log.Error($"[ERR][Scenes] Cannot unload '{scene}': it is the last loaded scene");
            return false;
        }
        return true;
    }

    private void Unload(Scene scene)
    {
        foreach (var root in _objects.RootsOf(scene).ToList()) GameObject.DestroyImmediate(root);
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (_objects.ActiveScene == scene && _loaded.Count > 0) _objects.ActiveScene = _loaded[0];
        Raise(() => SceneUnloaded?.Invoke(scene), scene);
    }

    private static void Raise(Action raise, Scene scene)
    {
        try { raise(); }
        catch (Exception e) { Log.Error($"[ERR][Scenes] A scene listener failed for '{scene}': {e}"); }
    }

    private Entry? Find(int index)
    {
        if (_byIndex.TryGetValue(index, out var entry)) return entry;
        Log.Error($"[ERR][Scenes] No scene has build index {index}");
        return null;
    }

    private Entry? Find(string name)
    {
        if (_byName.TryGetValue(name, out var entry)) return entry;
        Log.Error($"[ERR][Scenes] No scene is named '{name}'");
        return null;
    }
}
