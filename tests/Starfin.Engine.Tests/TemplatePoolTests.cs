/*
 * Exercises the template pool through a small subclass whose entries pair a copy with the template
 * it was made from. Take asks the pool for a spent copy and instantiates a new one only when it
 * gets none, while Put hands a copy back under the same path. The pool is reached through Current,
 * which belongs to the active scene, so it has to be read again after a scene change.
 */
using Starfin.Engine;
using Starfin.Engine.Hosting;

namespace Starfin.Engine.Tests;

/// <summary>Spent template copies wait switched off under the scene's holder and are handed out again.</summary>
public sealed class TemplatePoolTests : IDisposable
{
    private const string Path = "Prefab/Bubble";

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed record Copy(GameObject Object, GameObject Template);

    private sealed class Copies : TemplatePool<Copy>
    {
        private static Copies? s_current;

        public static Copies? Current => InActiveScene(ref s_current, "Copies");

        public Copy Take(GameObject template) => TakeSpent(Path, template) ?? new Copy(Instantiate(template), template);

        public void Put(Copy copy) => Store(Path, copy);

        /// <summary>
        /// Returning null for a destroyed object lets the pool skip an entry whose object went away
        /// while it was stored.
        /// </summary>
        protected override GameObject? ObjectOf(Copy copy) => copy.Object.IsDestroyed ? null : copy.Object;

        /// <summary>
        /// The pool can compare this with the requested template, which tells copies of an older
        /// build apart although the path is the same.
        /// </summary>
        protected override GameObject TemplateOf(Copy copy) => copy.Template;
    }

    private static GameObject Template()
    {
        // The scope lasts until the method returns, so the object is created as a template and not
        // as a live scene object.
        using var scope = GameObject.TemplateScope();
        return new GameObject("Bubble");
    }

    [Fact]
    public void A_stored_copy_waits_switched_off_under_the_holder_and_is_handed_out_again()
    {
        var pool = Copies.Current!;
        var template = Template();
        var first = pool.Take(template);

        pool.Put(first);

        Assert.False(first.Object.ActiveSelf);
        Assert.Same(pool.Transform, first.Object.Transform.Parent);
        Assert.Equal(1, pool.FreeCount(Path));
        Assert.Same(first, pool.Take(template));
        Assert.Equal(0, pool.FreeCount(Path));
    }

    [Fact]
    public void Copies_of_a_rebuilt_template_are_dropped_and_destroyed_ones_are_skipped()
    {
        var pool = Copies.Current!;
        var old = Template();
        var rebuilt = Template();
        var stale = pool.Take(old);
        var gone = pool.Take(rebuilt);
        pool.Put(stale);
        pool.Put(gone);
        EngineObject.Destroy(gone.Object);
        // Completes the destruction, so the stored entry refers to a destroyed object when Take
        // comes across it.
        _host.Step();

        // Both entries share the path but neither can be used: one has the old template, the other
        // is destroyed. Take therefore empties the free list and instantiates a new copy.
        var fresh = pool.Take(rebuilt);
        // The stale copy dropped by Take counts as destroyed once this step has run.
        _host.Step();

        Assert.NotSame(stale, fresh);
        Assert.NotSame(gone, fresh);
        Assert.True(stale.Object.IsDestroyed);
        Assert.Equal(0, pool.FreeCount(Path));
    }

    [Fact]
    public void A_new_scene_gets_a_holder_of_its_own()
    {
        SceneManager.Register("PoolReef", _ => { });
        SceneManager.Register("PoolLobby", _ => { });
        _host.World.Scenes.LoadSceneImmediate("PoolReef");
        var first = Copies.Current!;
        // Leaves one spent copy in the first holder, so the zero count below shows that the second
        // does not inherit it.
        first.Put(first.Take(Template()));

        _host.World.Scenes.LoadScene("PoolLobby");
        // LoadScene is not immediate, so frames must pass before Current is read for the new
        // scene.
        _host.Run(2);
        var second = Copies.Current!;

        Assert.NotSame(first, second);
        Assert.Equal(0, second.FreeCount(Path));
    }
}
