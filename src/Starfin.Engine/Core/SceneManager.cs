namespace Starfin.Engine;

/// <summary>
/// Scenes built by code, registered under names. Loading replaces the active scene in the
/// scene-switch stage at the end of the frame; a background load replaces it when it is ready.
/// </summary>
public sealed class SceneManager
{
    private static readonly Dictionary<string, Action<Scene>> s_builders = new(StringComparer.Ordinal);
    private static Func<string, string?>? s_resolver;

    private readonly World _world;
    private string? _pendingLoad;
    private SceneLoadOperation? _pendingAsync;

    internal SceneManager(World world)
    {
        _world = world;
        ActiveScene = new Scene("Untitled");
        Persistent = new Scene("DontDestroyOnLoad", persistent: true);
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Objects that survive scene loads.</summary>
    public Scene Persistent { get; }

    /// <summary>Registers a scene: <paramref name="build"/> makes its objects in the new scene.</summary>
    public static void Register(string name, Action<Scene> build) => s_builders[name] = build;

    public static bool IsRegistered(string name) => s_builders.ContainsKey(name);

    /// <summary>
    /// A hook that may answer a scene name with another registered name (a stand-in) before loading;
    /// it returns the name to load, or null to keep the name asked for.
    /// </summary>
    public static void SetResolver(Func<string, string?>? resolver) => s_resolver = resolver;

    private static string Resolve(string name) => s_resolver?.Invoke(name) ?? name;

    /// <summary>Asks for <paramref name="name"/>; the switch happens at the end of this frame. An unknown name logs and keeps the scene.</summary>
    public void LoadScene(string name)
    {
        var resolved = Resolve(name);
        if (!s_builders.ContainsKey(resolved))
        {
            Log.Error($"scene \"{name}\" does not exist; staying in \"{ActiveScene.Name}\"");
            return;
        }
        _pendingLoad = resolved;
    }

    /// <summary>Loads in the background: the operation is done at the end of the next frame, and the scene switches then.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(Resolve(name), _world.Clock.FrameCount);
        if (!s_builders.ContainsKey(op.SceneName))
        {
            Log.Error($"scene \"{name}\" does not exist; staying in \"{ActiveScene.Name}\"");
            op.Complete();
            return op;
        }
        _pendingAsync = op;
        return op;
    }

    /// <summary>Loads a scene at once (host start-up and tests).</summary>
    public void LoadSceneImmediate(string name)
    {
        _pendingLoad = Resolve(name);
        SwitchIfPending();
    }

    /// <summary>Replaces the active scene at once with one built by <paramref name="build"/> under <paramref name="name"/>, without registering it (tests and tools).</summary>
    public void LoadAdHoc(string name, Action<Scene> build) => Switch(name, build);

    internal void SwitchIfPending()
    {
        string? name = _pendingLoad;
        _pendingLoad = null;
        if (name is null && _pendingAsync is { } op && _world.Clock.FrameCount > op.StartFrame)
        {
            name = op.SceneName;
            _pendingAsync = null;
            op.Complete();
        }
        if (name is null) return;
        if (!s_builders.TryGetValue(name, out var build))
        {
            Log.Error($"scene \"{name}\" does not exist; staying in \"{ActiveScene.Name}\"");
            return;
        }
        Switch(name, build);
    }

    private void Switch(string name, Action<Scene> build)
    {
        var old = ActiveScene;
        // OnDestroy handlers may make objects while the scene goes down; they join it and go down with it.
        for (int pass = 0; old.RootList.Count > 0; pass++)
        {
            if (pass == 16)
            {
                Log.Error($"objects keep being made while scene \"{old.Name}\" is unloaded; leaving {old.RootList.Count} behind");
                break;
            }
            foreach (var root in old.RootList.ToArray()) World.DestroyNow(_world, root);
        }
        var scene = new Scene(name);
        ActiveScene = scene;
        using (_world.SuspendLifecycle())
        {
            try { build(scene); }
            catch (Exception e) { Log.Error($"building scene \"{name}\" failed: {e}"); }
        }
        _world.RaiseSceneLoaded(scene);
    }

    internal void MoveToPersistent(GameObject root)
    {
        if (root.Scene is null || root.Scene.IsPersistent) return;
        root.Scene.RemoveRoot(root);
        root.SetSceneRecursive(Persistent);
        Persistent.AddRoot(root);
    }

    private readonly Scene[] _running = new Scene[2];

    /// <summary>The active scene and the persistent one, in that order (a reused array: lookups allocate nothing).</summary>
    private Scene[] Running()
    {
        _running[0] = ActiveScene;
        _running[1] = Persistent;
        return _running;
    }

    internal GameObject? FindActive(string name)
    {
        foreach (var s in Running())
            foreach (var r in s.RootList)
            {
                var hit = FindIn(r, name);
                if (hit is not null) return hit;
            }
        return null;

        static GameObject? FindIn(GameObject go, string name)
        {
            if (go.IsDestroyed || !go.ActiveSelf) return null;
            if (go.Name == name) return go;
            foreach (var c in go.Transform.ChildList)
            {
                var hit = FindIn(c.GameObject, name);
                if (hit is not null) return hit;
            }
            return null;
        }
    }

    internal GameObject? FindActiveWithTag(string tag)
    {
        foreach (var s in Running())
            foreach (var r in s.RootList)
            {
                var hit = FindTagIn(r, tag);
                if (hit is not null) return hit;
            }
        return null;

        static GameObject? FindTagIn(GameObject go, string tag)
        {
            if (go.IsDestroyed || !go.ActiveSelf) return null;
            if (go.Tag == tag) return go;
            foreach (var c in go.Transform.ChildList)
            {
                var hit = FindTagIn(c.GameObject, tag);
                if (hit is not null) return hit;
            }
            return null;
        }
    }

    internal void CollectActiveWithTag(string tag, List<GameObject> results)
    {
        foreach (var s in Running())
            foreach (var r in s.RootList) Collect(r, tag, results);

        static void Collect(GameObject go, string tag, List<GameObject> results)
        {
            if (go.IsDestroyed || !go.ActiveSelf) return;
            if (go.Tag == tag) results.Add(go);
            foreach (var c in go.Transform.ChildList) Collect(c.GameObject, tag, results);
        }
    }

    /// <summary>First component of type T on an active object of the running scenes.</summary>
    internal T? FindObjectOfType<T>() where T : class
    {
        foreach (var s in Running())
            foreach (var r in s.RootList)
            {
                var hit = FindIn(r);
                if (hit is not null) return hit;
            }
        return null;

        // Depth first like GetComponentInChildren, but a switched-off behaviour does not hide the rest of its tree.
        static T? FindIn(GameObject go)
        {
            if (go.IsDestroyed || !go.ActiveSelf) return null;
            var comps = go.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T t && !comps[i].IsDestroyed && !(comps[i] is Behaviour { Enabled: false })) return t;
            var children = go.Transform.ChildList;
            for (int i = 0; i < children.Count; i++)
            {
                var hit = FindIn(children[i].GameObject);
                if (hit is not null) return hit;
            }
            return null;
        }
    }
}

/// <summary>A scene loading in the background.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, int startFrame)
    {
        SceneName = sceneName;
        StartFrame = startFrame;
    }

    public string SceneName { get; }

    internal int StartFrame { get; }

    public bool IsDone { get; private set; }

    public float Progress => IsDone ? 1f : 0.9f;

    public event Action? Completed;

    internal void Complete()
    {
        IsDone = true;
        Completed?.Invoke();
    }
}
