/*
 * Holds an object's components, flags and scene link, and tells the current world when its active
 * flag changes or a component joins it while active. The constructor decides where the object
 * belongs: in the active scene when there is a world and no template scope is open on this thread,
 * otherwise in none. Transforms link objects into a tree, which the active test and the component
 * searches walk up or down. Disposables handed over with Own are held until DisposeOwned releases
 * them.
 */
namespace Starfin.Engine;

/// <summary>
/// An object of a scene: a name, a tag, an active flag, a <see cref="Transform"/> and components.
/// Made with <c>new GameObject(name)</c> it joins the active scene at once; made inside
/// <see cref="TemplateScope"/> it belongs to no scene and serves as a template for <c>Instantiate</c>.
/// </summary>
public sealed partial class GameObject : EngineObject
{
    /// <summary>
    /// Counts open scopes, so closing an inner one leaves the outer in force: 2 falls to 1 and new
    /// objects are still templates. Each thread has its own count, starting at 0.
    /// </summary>
    [ThreadStatic] private static int s_templateDepth;

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private List<IDisposable>? _owned;

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene this object lives in; none for templates.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>Active in a running scene, as last propagated to the components.</summary>
    internal bool WorldActive;

    internal bool Destroying;

    public GameObject(string name = "GameObject") : this(name, new Transform())
    {
    }

    /// <summary>Makes an object whose transform is <paramref name="transform"/> (a rect transform for UI).</summary>
    public GameObject(string name, Transform transform)
    {
        Name = name;
        Transform = transform;
        transform.Attach(this);
        _components.Add(transform);
        if (s_templateDepth == 0 && World.Current is { } world)
        {
            Scene = world.Scenes.ActiveScene;
            Scene.AddRoot(this);
            // A new object has its active flag on, so components added from here on are reported
            // to the world.
            WorldActive = true;
        }
    }

    /// <summary>Objects made while a scope is open belong to no scene: they are templates.</summary>
    public static TemplateScopeHandle TemplateScope()
    {
        s_templateDepth++;
        return new TemplateScopeHandle();
    }

    internal static bool IsBuildingTemplate => s_templateDepth > 0;

    public readonly struct TemplateScopeHandle : IDisposable
    {
        /// <summary>
        /// Each call lowers the count by one, so dispose a handle exactly once, on the thread that
        /// opened the scope.
        /// </summary>
        public void Dispose() => s_templateDepth--;
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its parents active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            // Walks the flags on every call, own object first: a child with its flag on under an
            // inactive parent gives false. The scene is not looked at, so a template can pass too.
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return true;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        World.Current?.RefreshActive(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    private Component AddComponent(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        c.Attach(this);
        _components.Add(c);
        // The component is attached and listed first, so code run from here can reach its object
        // and find it with GetComponent. Nothing is reported while the object is not active in the
        // world.
        if (WorldActive) World.Current?.OnComponentAdded(c);
        return c;
    }

    /// <summary>
    /// Gives the world no notice, because the cloner has not yet copied the component's fields when
    /// it calls this.
    /// </summary>
    internal void AddClonedComponent(Component c)
    {
        c.Attach(this);
        _components.Add(c);
    }

    /// <summary>
    /// Gives the first live match in the order of adding; T may be an interface.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>
    /// This is the live list, not a snapshot: adding a component while enumerating it makes the
    /// enumeration throw.
    /// </summary>
    public IReadOnlyList<Component> Components => _components;

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        // Depth first: the first child's whole subtree is searched before the second child.
        foreach (var child in Transform.ChildList)
        {
            if (child.IsDestroyed) continue;
            if (!includeInactive && !child.GameObject._activeSelf) continue;
            var r = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (r is not null) return r;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list;
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        // The parents are checked once here; further down each child's own flag is enough, since
        // its parent is already known to be active.
        if (!includeInactive && !ActiveInHierarchy) return;
        Collect(this, includeInactive, results);

        static void Collect(GameObject go, bool inactive, List<T> results)
        {
            go.GetComponents(results);
            foreach (var child in go.Transform.ChildList)
            {
                if (child.IsDestroyed) continue;
                if (!inactive && !child.GameObject._activeSelf) continue;
                Collect(child.GameObject, inactive, results);
            }
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Ties <paramref name="disposable"/> to this object: it is disposed when the object is destroyed.</summary>
    public void Own(IDisposable disposable)
    {
        // The object's end has already come, so the disposable is released now instead of being
        // held.
        if (IsDestroyed) { disposable.Dispose(); return; }
        (_owned ??= new List<IDisposable>()).Add(disposable);
    }

    internal void Disown(IDisposable disposable) => _owned?.Remove(disposable);

    internal void DisposeOwned()
    {
        if (_owned is null) return;
        var list = _owned;
        // Cleared before the loop, so a disposable that calls Disown while being disposed does not
        // change the list under enumeration, and a second call finds nothing to dispose.
        _owned = null;
        foreach (var d in list)
        {
            // Caught one by one, so a failing disposable does not keep the rest from being
            // released.
            try { d.Dispose(); }
            catch (Exception e) { Log.Error($"dispose on destroy of {Name} failed: {e.Message}"); }
        }
    }

    internal List<Component> ComponentList => _components;

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in Transform.ChildList) c.GameObject.SetSceneRecursive(scene);
    }


    /// <summary>Finds an active object by name in the running scenes.</summary>
    public static GameObject? Find(string name) => World.Current?.Scenes.FindActive(name);

    public static GameObject? FindWithTag(string tag) => World.Current?.Scenes.FindActiveWithTag(tag);

    /// <summary>
    /// Gives an empty array, not null, when there is no world or no match.
    /// </summary>
    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        World.Current?.Scenes.CollectActiveWithTag(tag, list);
        return list.ToArray();
    }

    public override string ToString() => Name;
}
