/*
 * Checks what EngineObject.Instantiate carries from a template to a copy and when the copy wakes.
 * MakeTemplate builds a two-level object whose Pair component refers to its own child, and the
 * tests compare a copy's Pair with the values set there. Objects made inside the template scope
 * belong to no scene and do not wake, so Awake results seen on a copy are its own.
 */
using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Hosting;

namespace Starfin.Engine.Tests;

public sealed class InstantiateTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Pair : Behaviour
    {
        public Transform? Top;
        public List<Transform> Parts = new();
        public float Speed;
        [SerializeField] private int _hidden;
        /// <summary>
        /// Private and without SerializeField, so a copy starts at 0 even though the template holds
        /// 9.
        /// </summary>
        private int _runtime;
        public ObservableValue<int> Score = new(0);
        /// <summary>
        /// Records Speed as Awake saw it: 25 means the copied 2.5 was already in place, 0 that
        /// Awake has not run or ran too early.
        /// </summary>
        public int AwakeSawSpeedTimes10;

        public int Hidden { get => _hidden; set => _hidden = value; }
        public int Runtime { get => _runtime; set => _runtime = value; }

        protected internal override void Awake() => AwakeSawSpeedTimes10 = (int)(Speed * 10);
    }

    private static GameObject MakeTemplate()
    {
        // The scope stays open until the method returns, so both objects and the component are
        // made as template parts.
        using var scope = GameObject.TemplateScope();
        var root = new GameObject("Pair");
        var top = new GameObject("Top");
        top.Transform.SetParent(root.Transform);
        top.Transform.LocalPosition = new Vector2(0, 3);
        var pair = root.AddComponent<Pair>();
        pair.Top = top.Transform;
        pair.Parts.Add(top.Transform);
        pair.Speed = 2.5f;
        pair.Hidden = 7;
        pair.Runtime = 9;
        return root;
    }

    [Fact]
    public void A_copy_points_into_itself_keeps_template_fields_and_wakes_with_them_set()
    {
        var template = MakeTemplate();
        Assert.Null(template.Scene);
        var copy = EngineObject.Instantiate(template);
        var pair = copy.GetComponent<Pair>()!;

        // References inside the template must be redirected to the matching objects of the copy,
        // in a list as well as in a single field.
        Assert.Same(copy.Transform.GetChild(0), pair.Top);
        Assert.Same(pair.Top, pair.Parts[0]);
        Assert.Equal(new Vector2(0, 3), pair.Top!.LocalPosition);
        Assert.Equal(7, pair.Hidden);
        Assert.Equal(0, pair.Runtime);
        Assert.Equal(25, pair.AwakeSawSpeedTimes10);
        Assert.NotSame(template.GetComponent<Pair>()!.Score, pair.Score);
        Assert.Equal("Pair", copy.Name);
        Assert.Same(_host.World.Scenes.ActiveScene, copy.Scene);
    }

    [Fact]
    public void A_copy_placed_under_an_inactive_parent_sleeps_until_activated()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var copy = EngineObject.Instantiate(MakeTemplate(), parent.Transform);
        var pair = copy.GetComponent<Pair>()!;
        // Still 0, although Speed is already copied: an inactive parent holds back Awake until the
        // hierarchy is switched on.
        Assert.Equal(0, pair.AwakeSawSpeedTimes10);
        parent.SetActive(true);
        Assert.Equal(25, pair.AwakeSawSpeedTimes10);
    }
}
