/*
 * Checks when lifecycle callbacks run, when coroutines end and what survives a scene change, by
 * driving a headless host frame by frame. Game objects are created without being handed the host,
 * so the field initializer builds it before a test body runs. Recorder writes down its callbacks
 * in order, and the tests compare that list after each Step or Run. Spawner and Ticker cover
 * creation during a frame and a running coroutine.
 */
using System.Collections;
using Starfin.Engine;
using Starfin.Engine.Hosting;

namespace Starfin.Engine.Tests;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void Update() => Calls.Add("Update");
        protected internal override void LateUpdate() => Calls.Add("LateUpdate");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
    }

    private sealed class Spawner : Behaviour
    {
        public Recorder? Spawned;
        protected internal override void Update()
        {
            // The null check limits this to one child, created in the middle of the host's update
            // pass.
            if (Spawned is null) Spawned = new GameObject("child").AddComponent<Recorder>();
        }
    }

    [Fact]
    public void Start_runs_before_the_first_update_and_destroy_is_deferred_to_the_end_of_the_frame()
    {
        var r = new GameObject("r").AddComponent<Recorder>();
        // Awake and OnEnable have already run inside AddComponent, before any frame.
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
        _host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, r.Calls);

        EngineObject.Destroy(r.GameObject);
        Assert.True(r.GameObject.IsAlive());
        _host.Step();
        Assert.False(r.GameObject.IsAlive());
        Assert.True(r.GameObject == null);
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, r.Calls.TakeLast(2));
    }

    [Fact]
    public void An_object_created_during_update_starts_before_its_first_update()
    {
        var s = new GameObject("s").AddComponent<Spawner>();
        _host.Step();
        // The child is born during the first frame's updates, so Start, Update and even LateUpdate
        // wait for the second frame.
        Assert.Equal(new[] { "Awake", "OnEnable" }, s.Spawned!.Calls);
        _host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, s.Spawned.Calls);
    }

    [Fact]
    public void An_inactive_object_wakes_only_when_first_activated()
    {
        var go = new GameObject("g");
        // Deactivation must come before AddComponent, which on an active object would call Awake
        // at once.
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        _host.Run(2);
        Assert.Empty(r.Calls);
        go.SetActive(true);
        _host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, r.Calls);
    }

    private sealed class Ticker : Behaviour
    {
        public int Ticks;
        public IEnumerator Tick()
        {
            while (true) { Ticks++; yield return null; }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_routine_ends_when_its_object_is_deactivated_or_destroyed(bool destroy)
    {
        var t = new GameObject("t").AddComponent<Ticker>();
        var c = t.StartCoroutine(t.Tick());
        _host.Run(3);
        // One tick comes from starting the routine and three from the frames: 1 + 3 = 4.
        Assert.Equal(4, t.Ticks);
        if (destroy) EngineObject.Destroy(t.GameObject); else t.GameObject.SetActive(false);
        _host.Run(3);
        Assert.True(c.IsDone);
        // Destroy waits for the end of the frame, so one more tick may slip in. A routine still
        // alive would have reached 7.
        Assert.InRange(t.Ticks, 4, 5);
    }

    [Fact]
    public void Objects_marked_to_survive_a_scene_load_do_and_the_rest_are_destroyed()
    {
        SceneManager.Register("A", _ => new GameObject("fromA"));
        SceneManager.Register("B", _ => new GameObject("fromB"));
        _host.World.Scenes.LoadSceneImmediate("A");
        // Created while A is the active scene, so only the mark below saves it from the switch.
        var keep = new GameObject("keep");
        EngineObject.DontDestroyOnLoad(keep);
        var fromA = GameObject.Find("fromA");
        Assert.NotNull(fromA);
        // Unlike the immediate load above, this one is carried out by the next Step.
        _host.World.Scenes.LoadScene("B");
        _host.Step();
        Assert.False(fromA.IsAlive());
        Assert.True(keep.IsAlive());
        Assert.NotNull(GameObject.Find("keep"));
        Assert.NotNull(GameObject.Find("fromB"));
        Assert.Equal("B", _host.World.Scenes.ActiveScene.Name);
    }
}
