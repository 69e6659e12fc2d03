/*
 * Keeps the list of loaded scenes and queues requests to load or unload, which ProcessPending
 * later carries out, unloads first. Public load calls only check the name and add to the queue, so
 * the caller's objects live on until the end of the frame. Each load creates a scene, makes it
 * active, runs its builder, raises sceneLoaded and then completes the operation. The persistent
 * scene is held apart from the loaded list, so name lookup, activation and scene destruction pass
 * it by.
 */
namespace BrickBrigade.Engine;

/// <summary>
/// Scenes are registered as builders (code that creates their objects). Loading a scene in
/// single mode destroys every object outside the persistent scene, then runs the builder.
/// Loads take effect at the end of the frame in which they were asked for.
/// </summary>
public sealed class SceneManager
{
    private readonly GameLoop _loop;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    /// <summary>
    /// Kept in request order; op is null for a plain LoadScene, which nothing can hold back.
    /// </summary>
    private readonly List<(string name, LoadSceneMode mode, AsyncOperation? op)> _pending = new();
    private readonly List<(Scene scene, AsyncOperation op)> _pendingUnload = new();

    internal SceneManager(GameLoop loop)
    {
        _loop = loop;
        Persistent = new Scene("DontDestroyOnLoad") { isLoaded = true };
        ActiveScene = new Scene("Untitled") { isLoaded = true };
        _loaded.Add(ActiveScene);
    }

    public Scene ActiveScene { get; private set; }
    public Scene Persistent { get; }
    public int sceneCount => _loaded.Count;
    public Scene GetSceneAt(int i) => _loaded[i];

    /// <summary>Fires after a scene's builder has run.</summary>
    public event Action<Scene, LoadSceneMode>? sceneLoaded;
    public event Action<Scene>? sceneUnloaded;

    /// <summary>
    /// Registering a name again replaces its builder, and a load already queued uses whichever
    /// builder is there when it is applied.
    /// </summary>
    public void Register(string name, Action<Scene> build) => _builders[name] = build;
    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public Scene? GetSceneByName(string name)
    {
        foreach (Scene s in _loaded) if (s.name == name) return s;
        return null;
    }

    public void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        EnsureKnown(name);
        _pending.Add((name, mode, null));
    }

    public AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        EnsureKnown(name);
        var op = new AsyncOperation { progress = 0.1f };
        _pending.Add((name, mode, op));
        return op;
    }

    public AsyncOperation UnloadSceneAsync(string name)
    {
        var op = new AsyncOperation();
        Scene? s = GetSceneByName(name);
        // The operation is already complete on return, so a caller should read isDone: completed
        // was raised before it could subscribe.
        if (s is null) { Log.Warning($"UnloadSceneAsync: scene '{name}' is not loaded"); op.Complete(); return op; }
        _pendingUnload.Add((s, op));
        return op;
    }

    public void SetActiveScene(Scene s)
    {
        if (!_loaded.Contains(s)) throw new ArgumentException("scene is not loaded", nameof(s));
        ActiveScene = s;
    }

    private void EnsureKnown(string name)
    {
        // Checked at the request, so an unknown name throws at the caller and not at the end of
        // the frame.
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"scene '{name}' is not registered", nameof(name));
    }

    internal void MoveToPersistent(GameObject root)
    {
        if (root.Scene == Persistent) return;
        // Must come before SetScene, which changes root.Scene and with it the list the object
        // would be removed from.
        root.Scene.RemoveRoot(root);
        SetScene(root, Persistent);
        Persistent.AddRoot(root);
    }

    private static void SetScene(GameObject go, Scene s)
    {
        go.Scene = s;
        // Every descendant carries its own Scene reference, so the whole tree is updated.
        foreach (Transform c in go.transform._children) SetScene(c.gameObject, s);
    }

    /// <summary>Applies pending loads and unloads; called by the loop at the end of a frame.</summary>
    internal void ProcessPending()
    {
        if (_pendingUnload.Count > 0)
        {
            // Copied and cleared first: an unload asked for by a handler during this pass waits
            // for the next one.
            var unloads = _pendingUnload.ToArray();
            _pendingUnload.Clear();
            foreach (var (scene, op) in unloads)
            {
                DestroyScene(scene);
                op.Complete();
            }
        }
        if (_pending.Count == 0) return;
        int i = 0;
        while (i < _pending.Count)
        {
            var (name, mode, op) = _pending[i];
            if (op is not null && !op.allowSceneActivation)
            {
                op.progress = 0.9f;
                // A held load keeps its place while later ones go ahead. With A held and B ready,
                // A stays at index 0 and B is removed at index 1 and loaded.
                i++;
                continue;
            }
            // Removed before the builder runs, so the index stays right if the builder queues more
            // loads; those are appended and handled in this same loop. i stays put because the
            // next entry has moved into its slot.
            _pending.RemoveAt(i);
            if (mode == LoadSceneMode.Single)
            {
                foreach (Scene s in _loaded.ToArray()) DestroyScene(s);
            }
            var scene = new Scene(name) { isLoaded = true };
            _loaded.Add(scene);
            // Set before the builder runs, so code in it that reads ActiveScene sees the scene
            // being built.
            ActiveScene = scene;
            _builders[name](scene);
            sceneLoaded?.Invoke(scene, mode);
            op?.Complete();
        }
    }

    /// <summary>
    /// Persistent objects go last, after those of the loaded scenes. Scene state is left alone and
    /// sceneUnloaded is not raised.
    /// </summary>
    internal void DestroyAllForQuit()
    {
        foreach (Scene s in _loaded.ToArray())
            foreach (GameObject root in s.Roots.ToArray()) _loop.DestroyNow(root);
        foreach (GameObject root in Persistent.Roots.ToArray()) _loop.DestroyNow(root);
    }

    private void DestroyScene(Scene s)
    {
        // Walks a copy, so the root list may change while objects are destroyed.
        foreach (GameObject root in s.Roots.ToArray()) _loop.DestroyNow(root);
        s.isLoaded = false;
        _loaded.Remove(s);
        // ActiveScene is never left on a removed scene: the last one in the list takes over, or a
        // new empty one if none remain. This happens before sceneUnloaded, so handlers see the
        // replacement.
        if (ActiveScene == s) ActiveScene = _loaded.Count > 0 ? _loaded[^1] : NewEmpty();
        sceneUnloaded?.Invoke(s);
    }

    private Scene NewEmpty()
    {
        var s = new Scene("Untitled") { isLoaded = true };
        _loaded.Add(s);
        return s;
    }
}
