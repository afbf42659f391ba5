using Starfin.Engine.Hosting;

namespace Starfin.Engine;

/// <summary>
/// The running game: scenes, clock, routines and the engine systems, stepped one frame at a time by a host.
/// One world is current per process (<see cref="Current"/>); hosts make it and tests make a fresh one each.
/// </summary>
public sealed partial class World : IDisposable
{
    private readonly List<Behaviour> _active = new(1024);
    private Behaviour[] _iter = new Behaviour[1024];
    private readonly List<Behaviour> _pendingStart = new(256);
    private readonly List<EngineObject> _destroyQueue = new(256);
    private readonly List<(EngineObject Obj, double At)> _delayedDestroys = new(64);
    private readonly List<Behaviour> _deferredActivation = new(64);
    private readonly List<Action> _quitHooks = new();
    private readonly List<Action<bool>> _pauseHooks = new();
    private int _suspendDepth;
    private InputFrame _syntheticNow = new();
    private InputFrame _syntheticNext = new();

    public static World? Current { get; private set; }

    public GameClock Clock { get; } = new();

    public SceneManager Scenes { get; }

    public RoutineScheduler Routines { get; }

    public Physics.PhysicsWorld Physics { get; }

    public Tweening.TweenRunner Tweens { get; }

    public InputState Input { get; } = new();

    public Rendering.RenderSystem Rendering { get; }

    public Audio.AudioMixer Audio { get; }

    public Platform.PlatformServices Platform { get; }

    internal Reactive.EngineFrameProvider FrameProvider { get; }

    /// <summary>True once <see cref="Application.Quit"/> asked the host to stop.</summary>
    public bool QuitRequested { get; internal set; }

    private readonly Dictionary<Type, object> _state = new();

    /// <summary>
    /// The one <typeparamref name="T"/> of this world, made on first use: state a game keeps per run of the world
    /// rather than per process, so a new world (a new launch, the next test) starts from a fresh one.
    /// </summary>
    public T State<T>() where T : class, new()
    {
        if (_state.TryGetValue(typeof(T), out var held)) return (T)held;
        var made = new T();
        _state[typeof(T)] = made;
        return made;
    }

    /// <summary>Raised after a scene has been built, before its first frame.</summary>
    public event Action<Scene>? SceneLoaded;

    public World(Platform.PlatformServices platform, int audioSampleRate = 44100)
    {
        if (Current is not null) Current.Dispose();
        Current = this;
        Application.IsQuitting = false;
        Platform = platform;
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Physics = new Physics.PhysicsWorld(this);
        Tweens = new Tweening.TweenRunner(this);
        Rendering = new Rendering.RenderSystem(this);
        Audio = new Audio.AudioMixer(audioSampleRate);
        FrameProvider = new Reactive.EngineFrameProvider(this);
        FrameProvider.Install();
    }

    /// <summary>
    /// Runs one frame. The frame, in order:
    /// 1. clock advance; input and pointer events (UI buttons, pointer-down and pointer-up notices);
    /// 2. pending starts (every behaviour enabled since the last frame gets Start);
    /// 3. physics step(s) and trigger contacts;
    /// 4. updates, then per-frame streams (R3 EveryUpdate and friends);
    /// 5. timed routines waiting for a frame, for seconds or for a condition;
    /// 6. tweens;
    /// 7. late updates;
    /// 8. drawing into the draw list;
    /// 9. routines waiting for the end of the frame;
    /// 10. deferred destroys (and delayed ones that fell due);
    /// 11. scene switch.
    /// Behaviours created during a stage are never skipped: they get Start in the start stage of the
    /// next frame, or right before their first Update, whichever comes first.
    /// </summary>
    /// <param name="realDeltaSeconds">Real time since the previous frame, in seconds.</param>
    /// <param name="input">Input events gathered by the host since the previous frame, oldest first.</param>
    public void Step(float realDeltaSeconds, InputFrame input)
    {
        if (Current != this) Current = this;
        Clock.BeginFrame(realDeltaSeconds);
        (_syntheticNow, _syntheticNext) = (_syntheticNext, _syntheticNow);
        Input.BeginFrame(input, _syntheticNow);
        _syntheticNow.Clear();
        Input.DispatchPointer();

        RunPendingStarts();

        Physics.Step(Clock.DeltaTime);

        RunUpdates(late: false);
        FrameProvider.RunUpdate();

        Routines.RunFrameStage();

        Tweens.Update(Clock.DeltaTime, Clock.UnscaledDeltaTime);

        RunUpdates(late: true);

        Rendering.Draw();

        Routines.RunEndOfFrame();

        ProcessDestroys();

        Scenes.SwitchIfPending();
    }

    private void RunPendingStarts()
    {
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            if (b.Started || b.IsDestroyed || !b.EnabledCalled) continue;
            b.Started = true;
            Call(b, static x => x.Start());
        }
        _pendingStart.Clear();
    }

    private void RunUpdates(bool late)
    {
        int n = _active.Count;
        if (_iter.Length < n) _iter = new Behaviour[Math.Max(n, _iter.Length * 2)];
        _active.CopyTo(_iter);
        for (int i = 0; i < n; i++)
        {
            var b = _iter[i];
            _iter[i] = null!;
            if (!b.EnabledCalled || b.IsDestroyed) continue;
            if (!b.Started)
            {
                if (late) continue;
                b.Started = true;
                Call(b, static x => x.Start());
                if (!b.EnabledCalled) continue;
            }
            if (late) Call(b, static x => x.LateUpdate());
            else Call(b, static x => x.Update());
        }
    }

    internal static void Call(Behaviour b, Action<Behaviour> hook)
    {
        try { hook(b); }
        catch (Exception e) { Log.Error($"{b.GetType().Name} on \"{SafeName(b)}\": {e}"); }
    }

    private static string SafeName(Component c)
    {
        try { return c.GameObject.Name; } catch { return "?"; }
    }

    /// <summary>
    /// Queues an input event made by the game itself (the scripted player); it arrives in the next frame's input
    /// stage, after the host's events, exactly like a real tap.
    /// </summary>
    public void QueueInput(InputEvent e) => _syntheticNext.Add(e);

    /// <summary>While the handle is held, creation steps and enables wait; they run in order when it is released.</summary>
    public LifecycleBatch SuspendLifecycle()
    {
        _suspendDepth++;
        return new LifecycleBatch(this);
    }

    public readonly struct LifecycleBatch : IDisposable
    {
        private readonly World _world;
        internal LifecycleBatch(World world) => _world = world;
        public void Dispose() => _world.ResumeLifecycle();
    }

    private void ResumeLifecycle()
    {
        if (--_suspendDepth > 0) return;
        for (int i = 0; i < _deferredActivation.Count; i++)
        {
            var b = _deferredActivation[i];
            if (b.IsDestroyed || !b.GameObject.WorldActive) continue;
            ActivateBehaviour(b);
        }
        _deferredActivation.Clear();
    }

    internal void RefreshActive(GameObject go)
    {
        var parent = go.Transform.Parent;
        Propagate(go, parent is null || parent.GameObject.WorldActive);
    }

    private void Propagate(GameObject go, bool parentActive)
    {
        bool now = go.Scene is not null && !go.Destroying && go.ActiveSelf && parentActive && !go.IsDestroyed;
        if (now == go.WorldActive) return;
        go.WorldActive = now;
        var comps = go.ComponentList;
        if (now)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsDestroyed) continue;
                c.OnWorldActiveChanged(true);
                if (c is Behaviour b) ActivateOrDefer(b);
                if (!go.WorldActive) return;
            }
        }
        else
        {
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsDestroyed) continue;
                if (c is Behaviour b)
                {
                    DisableBehaviour(b);
                    // OnDisable switched the object back on, and that call has made it live again.
                    if (go.WorldActive) return;
                    Routines.StopAll(b);
                }
                c.OnWorldActiveChanged(false);
            }
        }
        // A handler may move, reorder or destroy children (back to a pool in OnDisable, to the top in OnEnable):
        // walk a copy, and only the children still here.
        var children = go.Transform.ChildList;
        int n = children.Count;
        if (n == 0) return;
        var copy = System.Buffers.ArrayPool<Transform>.Shared.Rent(n);
        children.CopyTo(copy);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var child = copy[i];
                if (ReferenceEquals(child.Parent, go.Transform) && !child.IsDestroyed)
                    Propagate(child.GameObject, go.WorldActive);
            }
        }
        finally
        {
            System.Buffers.ArrayPool<Transform>.Shared.Return(copy, clearArray: true);
        }
    }

    internal void OnComponentAdded(Component c)
    {
        c.OnWorldActiveChanged(true);
        if (c is Behaviour b) ActivateOrDefer(b);
    }

    private void ActivateOrDefer(Behaviour b)
    {
        if (_suspendDepth > 0) _deferredActivation.Add(b);
        else ActivateBehaviour(b);
    }

    private void ActivateBehaviour(Behaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            Call(b, static x => x.Awake());
        }
        if (b.IsDestroyed || !b.GameObject.WorldActive) return;
        if (b.Enabled && !b.EnabledCalled) EnableBehaviour(b);
    }

    private void EnableBehaviour(Behaviour b)
    {
        b.EnabledCalled = true;
        _active.Add(b);
        if (!b.Started) _pendingStart.Add(b);
        Call(b, static x => x.OnEnable());
    }

    private void DisableBehaviour(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        _active.Remove(b);
        Call(b, static x => x.OnDisable());
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (b.IsDestroyed || !b.GameObject.WorldActive || !b.Awoken) return;
        if (b.Enabled) EnableBehaviour(b);
        else DisableBehaviour(b);
    }

    internal void QueueDestroy(EngineObject obj, float delaySeconds)
    {
        if (delaySeconds > 0f) _delayedDestroys.Add((obj, Clock.TimeAsDouble + delaySeconds));
        else _destroyQueue.Add(obj);
    }

    private void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroys[i].At > Clock.TimeAsDouble) continue;
                _destroyQueue.Add(_delayedDestroys[i].Obj);
                _delayedDestroys.RemoveAt(i);
            }
        }
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(this, _destroyQueue[i]);
        _destroyQueue.Clear();
    }

    internal static void DestroyNow(World? world, EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                go.Destroying = true;
                world?.RefreshActive(go);
                DestroyTree(world, go);
                go.Transform.DetachFromParentForDestroy();
                break;
            case Transform t:
                DestroyNow(world, t.GameObject);
                break;
            case Component c:
                if (c is Behaviour b && world is not null)
                {
                    world.DisableBehaviour(b);
                }
                DestroyComponent(world, c);
                c.GameObject.ComponentList.Remove(c);
                break;
        }
    }

    private static void DestroyTree(World? world, GameObject go)
    {
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) DestroyTree(world, children[i].GameObject);
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++) DestroyComponent(world, comps[i]);
        go.DisposeOwned();
        go.MarkDestroyed();
    }

    private static void DestroyComponent(World? world, Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            if (world is not null)
            {
                world.DisableBehaviour(b);
                world.Routines.StopAll(b);
            }
            if (b.Awoken) Call(b, static x => x.OnDestroy());
        }
        try { c.OnComponentDestroyed(); }
        catch (Exception e) { Log.Error($"destroying {c.GetType().Name}: {e.Message}"); }
        c.MarkDestroyed();
    }

    internal void RaiseSceneLoaded(Scene scene) => SceneLoaded?.Invoke(scene);

    /// <summary>Registers a hook that runs when the application quits, after the behaviours' OnApplicationQuit.</summary>
    public void OnQuit(Action hook) => _quitHooks.Add(hook);

    /// <summary>Registers a hook that runs when the application is paused (true) or resumed (false).</summary>
    public void OnPause(Action<bool> hook) => _pauseHooks.Add(hook);

    /// <summary>The application went to the background or came back; every awake behaviour hears it.</summary>
    public void ApplicationPause(bool paused)
    {
        foreach (var b in AllAwakeBehaviours()) Call(b, x => x.OnApplicationPause(paused));
        foreach (var h in _pauseHooks) h(paused);
    }

    /// <summary>Runs OnApplicationQuit on every awake behaviour, then the quit hooks (the preference flush among them).</summary>
    public void ApplicationQuit()
    {
        Application.IsQuitting = true;
        foreach (var b in AllAwakeBehaviours()) Call(b, static x => x.OnApplicationQuit());
        foreach (var h in _quitHooks)
        {
            try { h(); }
            catch (Exception e) { Log.Error($"quit hook failed: {e.Message}"); }
        }
        _quitHooks.Clear();
        Platform.Preferences.Flush();
    }

    private List<Behaviour> AllAwakeBehaviours()
    {
        var list = new List<Behaviour>();
        foreach (var scene in new[] { Scenes.ActiveScene, Scenes.Persistent })
            foreach (var root in scene.RootList.ToArray())
                foreach (var b in root.GetComponentsInChildren<Behaviour>(includeInactive: true))
                    if (b.Awoken && !b.IsDestroyed) list.Add(b);
        return list;
    }

    /// <summary>Ends the world: every object is destroyed (so static references to them read as gone), then the systems stop.</summary>
    public void Dispose()
    {
        foreach (var scene in new[] { Scenes.ActiveScene, Scenes.Persistent })
            foreach (var root in scene.RootList.ToArray())
                DestroyNow(this, root);
        FrameProvider.Uninstall();
        Audio.Dispose();
        if (Current == this) Current = null;
    }
}
