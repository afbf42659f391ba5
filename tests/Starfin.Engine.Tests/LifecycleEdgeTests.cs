/*
 * Checks object lifecycle where callbacks change the world while it is being worked on: spawning
 * in OnDestroy or a contact handler, reactivating in OnDisable, and moving within the hierarchy
 * during a switch. Small private behaviours either provoke such a change or record the calls they
 * get, and the tests step the host and read those records. One step gives a live behaviour one
 * Update, so update counts show whether an object was live in a frame.
 */
using Starfin.Engine.Hosting;

namespace Starfin.Engine.Tests;

/// <summary>Lifecycle corners: objects made while a scene goes down, SetActive from a callback, quitting.</summary>
public sealed class LifecycleEdgeTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Counter : Behaviour
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    private sealed class LeavesABubble : Behaviour
    {
        public Counter? Bubble;
        /// <summary>
        /// Spawns at the worst moment, while its own object is being destroyed, and keeps the
        /// reference so that the test can follow the new object.
        /// </summary>
        protected internal override void OnDestroy() => Bubble = new GameObject("bubble").AddComponent<Counter>();
    }

    [Fact]
    public void An_object_made_in_OnDestroy_while_the_scene_is_switched_goes_down_with_the_old_scene()
    {
        LeavesABubble? fish = null;
        SceneManager.Register("BubbleReef", _ => fish = new GameObject("fish").AddComponent<LeavesABubble>());
        SceneManager.Register("BubbleLobby", _ => new GameObject("sign"));
        _host.World.Scenes.LoadSceneImmediate("BubbleReef");
        _host.Step();

        // Unlike LoadSceneImmediate, this is followed by a step that carries out the switch; the
        // fish is destroyed then and leaves its bubble.
        _host.World.Scenes.LoadScene("BubbleLobby");
        _host.Step();
        var bubble = fish!.Bubble!;
        _host.Run(3);

        // The bubble must have gone with the old scene: not alive, never updated and not to be
        // found by name in the new one.
        Assert.False(bubble.IsAlive());
        Assert.Equal(0, bubble.Updates);
        Assert.Null(GameObject.Find("bubble"));
    }

    private sealed class ComesBack : Behaviour
    {
        public int Disables;

        protected internal override void OnDisable()
        {
            // Only the first disable switches the object back on, so a later one can take effect
            // and the callbacks cannot chase each other.
            if (++Disables == 1) GameObject.SetActive(true);
        }
    }

    [Fact]
    public void An_object_switched_back_on_from_OnDisable_is_fully_live_again()
    {
        var go = new GameObject("popup");
        go.AddComponent<ComesBack>();
        var counter = go.AddComponent<Counter>();
        var child = new GameObject("child").AddComponent<Counter>();
        child.Transform.SetParent(go.Transform);
        _host.Step();

        go.SetActive(false);
        _host.Step();

        Assert.True(go.ActiveInHierarchy);
        Assert.True(counter.IsActiveAndEnabled);
        // One update from each of the two steps: going off and on between them may not cost the
        // object or its child a frame.
        Assert.Equal(2, counter.Updates);
        Assert.Equal(2, child.Updates);
    }

    /// <summary>
    /// Changes its place in the hierarchy from inside a callback; How selects which move, and the
    /// other callbacks then do nothing.
    /// </summary>
    private sealed class Restless : Behaviour
    {
        public string How = "";
        public Transform? Pool;

        protected internal override void OnEnable()
        {
            if (How == "leaves on enable") Transform.SetParent(null);
            if (How == "goes to the top on enable") Transform.SetAsLastSibling();
        }

        protected internal override void OnDisable()
        {
            if (How == "goes back to the pool on disable") Transform.SetParent(Pool);
        }
    }

    /// <summary>
    /// The mover sits between two siblings and alters the parent's child list while the switch is
    /// passing through it. The sibling after it is the one that could be skipped, so that one
    /// carries the counter.
    /// </summary>
    [Theory]
    [InlineData("leaves on enable")]
    [InlineData("goes to the top on enable")]
    [InlineData("goes back to the pool on disable")]
    public void A_child_that_moves_itself_while_its_parent_is_switched_does_not_make_its_sibling_miss_the_switch(string how)
    {
        var pool = new GameObject("pool").Transform;
        // The pool is inactive, so an object returned to it stays switched off.
        pool.GameObject.SetActive(false);
        var parent = new GameObject("row");
        bool switchOff = how.EndsWith("on disable", StringComparison.Ordinal);
        if (!switchOff) parent.SetActive(false);
        new GameObject("first").Transform.SetParent(parent.Transform);
        var mover = new GameObject("mover");
        mover.Transform.SetParent(parent.Transform);
        // Added after parenting: under an inactive parent OnEnable waits for the switch below, by
        // which time How is set.
        var restless = mover.AddComponent<Restless>();
        restless.How = how;
        restless.Pool = pool;
        var last = new GameObject("last").AddComponent<Counter>();
        last.Transform.SetParent(parent.Transform);
        _host.Step();
        int before = last.Updates;

        parent.SetActive(switchOff ? false : true);
        _host.Run(2);

        Assert.Equal(!switchOff, last.IsActiveAndEnabled);
        // Switched off, the counter stays at its earlier value; switched on, it gains one update
        // for each of the two steps.
        Assert.Equal(switchOff ? before : before + 2, last.Updates);
    }

    [Fact]
    public void Finding_an_object_of_a_type_looks_past_a_switched_off_one_in_the_same_tree()
    {
        var root = new GameObject("managers");
        var off = new GameObject("old").AddComponent<Counter>();
        off.Transform.SetParent(root.Transform);
        // Only the component is disabled, its object stays active. It comes first among the
        // children, so the search has to go on past it.
        off.Enabled = false;
        var on = new GameObject("current").AddComponent<Counter>();
        on.Transform.SetParent(root.Transform);

        Assert.Same(on, EngineObject.FindObjectOfType<Counter>());
    }

    private sealed class Diary : Behaviour
    {
        /// <summary>
        /// Each copy must write to a list of its own; the template test relies on this when it
        /// expects the template's list to stay empty.
        /// </summary>
        [NonSerialized] public readonly List<string> Calls = new();
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void Update() => Calls.Add("Update");
        protected internal override void LateUpdate() => Calls.Add("LateUpdate");
    }

    private sealed class SpawnsOnContact : Behaviour
    {
        public Diary? Spawned;
        /// <summary>
        /// Creates the object on the first contact only; later contacts keep the one already made.
        /// </summary>
        protected internal override void OnTriggerEnter2D(Collider2D other) => Spawned ??= new GameObject("splash").AddComponent<Diary>();
    }

    /// <summary>
    /// Neither object is given a position, so the two boxes overlap from the start, and zero
    /// gravity keeps the shark in place. The contact comes during the single step, and the splash
    /// made in it must still get Start, Update and LateUpdate, in that order, within that step.
    /// </summary>
    [Fact]
    public void An_object_made_in_a_contact_handler_starts_before_its_update_in_the_same_frame()
    {
        var shark = new GameObject("shark");
        shark.AddComponent<Rigidbody2D>().GravityScale = 0f;
        shark.AddComponent<BoxCollider2D>();
        var spawner = shark.AddComponent<SpawnsOnContact>();
        new GameObject("star").AddComponent<BoxCollider2D>();

        _host.Step();

        Assert.Equal(new[] { "Start", "Update", "LateUpdate" }, spawner.Spawned!.Calls);
    }

    /// <summary>
    /// The inactive state of the child is part of what is copied: a step leaves its diary empty,
    /// and only SetActive on the copy's page starts it. The template's own page stays untouched.
    /// </summary>
    [Fact]
    public void A_copy_of_a_template_with_an_inactive_child_wakes_that_child_only_when_it_is_switched_on()
    {
        GameObject template;
        using (GameObject.TemplateScope())
        {
            template = new GameObject("dialog");
            var page = new GameObject("page two");
            page.Transform.SetParent(template.Transform);
            page.AddComponent<Diary>();
            page.SetActive(false);
        }
        var copy = EngineObject.Instantiate(template);
        var page2 = copy.Transform.GetChild(0).GameObject;
        _host.Step();
        Assert.Empty(page2.GetComponent<Diary>()!.Calls);

        page2.SetActive(true);
        _host.Step();

        Assert.Equal(new[] { "Start", "Update", "LateUpdate" }, page2.GetComponent<Diary>()!.Calls);
        Assert.Empty(template.Transform.GetChild(0).GetComponent<Diary>()!.Calls);
    }

    [Fact]
    public void The_application_reads_as_quitting_while_the_quit_hooks_run_and_not_in_the_next_world()
    {
        bool seen = false;
        // The hook stores the flag as it reads during the quit, since checking it afterwards would
        // not show what a hook sees.
        _host.World.OnQuit(() => seen = Application.IsQuitting);
        _host.World.ApplicationQuit();
        Assert.True(seen);

        // IsQuitting is read without naming a world, so a new host has to start with it cleared.
        using var next = new HeadlessHost();
        Assert.False(Application.IsQuitting);
    }
}
