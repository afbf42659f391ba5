namespace Starfin.Engine;

/// <summary>
/// Spent copies of templates, kept by template path and switched off under this holder until they are handed out
/// again, so play makes no new objects once each template has been seen. <typeparamref name="TCopy"/> is what the
/// pool keeps about one copy. The holder lives in the scene that made it: a scene change takes it and its copies
/// along, and the next scene starts an empty pool of its own.
/// </summary>
public abstract class TemplatePool<TCopy> : Behaviour where TCopy : class
{
    private readonly Dictionary<string, Stack<TCopy>> _free = new();

    /// <summary>Spent copies of <paramref name="path"/> waiting to be reused.</summary>
    public int FreeCount(string path) => _free.TryGetValue(path, out var stack) ? stack.Count : 0;

    /// <summary>The object of <paramref name="copy"/>, or null once it has been destroyed.</summary>
    protected abstract GameObject? ObjectOf(TCopy copy);

    /// <summary>The template <paramref name="copy"/> was made from.</summary>
    protected abstract GameObject TemplateOf(TCopy copy);

    /// <summary>
    /// The pool of the active scene held in <paramref name="slot"/>, made as an object named <paramref name="name"/>
    /// on first use in a scene; none without a running world.
    /// </summary>
    protected static TPool? InActiveScene<TPool>(ref TPool? slot, string name) where TPool : TemplatePool<TCopy>, new()
    {
        if (World.Current is not { } world) return null;
        var pool = slot;
        if (pool is null || pool.IsDestroyed || pool.GameObject.Scene != world.Scenes.ActiveScene)
        {
            pool = new GameObject(name).AddComponent<TPool>();
            slot = pool;
        }
        return pool;
    }

    /// <summary>
    /// A spent copy of <paramref name="path"/> still made from <paramref name="template"/>, still switched off, or null
    /// when there is none. Copies of an older build of the template no longer match and are destroyed.
    /// </summary>
    protected TCopy? TakeSpent(string path, GameObject template)
    {
        if (!_free.TryGetValue(path, out var stack)) return null;
        while (stack.Count > 0)
        {
            var spent = stack.Pop();
            if (ObjectOf(spent) is not { } go) continue;
            if (!ReferenceEquals(TemplateOf(spent), template))
            {
                Destroy(go);
                continue;
            }
            return spent;
        }
        return null;
    }

    /// <summary>Keeps <paramref name="spent"/>, a live copy of <paramref name="path"/>: switched off, under the holder.</summary>
    protected void Store(string path, TCopy spent)
    {
        var go = ObjectOf(spent)!;
        go.SetActive(false);
        go.Transform.SetParent(Transform);
        if (!_free.TryGetValue(path, out var stack))
        {
            stack = new Stack<TCopy>();
            _free[path] = stack;
        }
        stack.Push(spent);
    }
}
