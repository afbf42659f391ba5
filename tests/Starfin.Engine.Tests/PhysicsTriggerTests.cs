/*
 * Checks which collider pairs report trigger entry and exit, to whom and how often. Make builds an
 * object with a shape, an optional body and a Recorder that lists the colliders it was told about;
 * tests place such objects, run frames and compare the lists. A pair reports only if at least one
 * side has a body, on itself or on a parent. Later tests change the set of pairs by hiding,
 * disabling, destroying or copying objects, and the last ones also query shapes directly.
 */
using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Hosting;

namespace Starfin.Engine.Tests;

public sealed class PhysicsTriggerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    public enum Shape { Box, Circle, Capsule, SideCapsule }

    private sealed class Recorder : Behaviour
    {
        public readonly List<Collider2D> Entered = new();
        public readonly List<Collider2D> Exited = new();
        protected internal override void OnTriggerEnter2D(Collider2D other) => Entered.Add(other);
        protected internal override void OnTriggerExit2D(Collider2D other) => Exited.Add(other);
    }

    /// <summary>Box 1 × 1, circle of radius 0.5, capsule 1 × 3 upright, capsule 3 × 1 lying.</summary>
    private static Collider2D AddShape(GameObject go, Shape shape)
    {
        // The default arm serves SideCapsule, which differs from Capsule only in the size and
        // direction set below.
        Collider2D c = shape switch
        {
            Shape.Box => go.AddComponent<BoxCollider2D>(),
            Shape.Circle => go.AddComponent<CircleCollider2D>(),
            Shape.Capsule => go.AddComponent<CapsuleCollider2D>(),
            _ => go.AddComponent<CapsuleCollider2D>(),
        };
        if (c is CapsuleCollider2D capsule)
        {
            // The long side must lie along the direction, so size and direction switch together.
            capsule.Size = shape == Shape.Capsule ? new Vector2(1f, 3f) : new Vector2(3f, 1f);
            capsule.Direction = shape == Shape.Capsule ? CapsuleDirection2D.Vertical : CapsuleDirection2D.Horizontal;
        }
        c.IsTrigger = true;
        return c;
    }

    /// <summary>
    /// Gravity is 0 on the body, so an object stays where the test puts it. The recorder sits on
    /// the same object as the shape, where the callbacks arrive.
    /// </summary>
    private static (Collider2D Shape, Recorder Recorder) Make(string name, Shape shape, Vector2 at, bool withBody)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        if (withBody) go.AddComponent<Rigidbody2D>().GravityScale = 0f;
        var c = AddShape(go, shape);
        return (c, go.AddComponent<Recorder>());
    }

    /// <summary>
    /// Twenty units away is out of reach of any shape at the origin, as the longest is 3.
    /// </summary>
    private static readonly Vector2 Far = new(20f, 0f);

    [Theory]
    [InlineData(Shape.Box, Shape.Box)]
    [InlineData(Shape.Box, Shape.Circle)]
    [InlineData(Shape.Box, Shape.Capsule)]
    [InlineData(Shape.Circle, Shape.Circle)]
    [InlineData(Shape.Circle, Shape.Capsule)]
    [InlineData(Shape.Capsule, Shape.Capsule)]
    [InlineData(Shape.Capsule, Shape.Box)]
    [InlineData(Shape.SideCapsule, Shape.Capsule)]
    public void Each_new_overlap_is_reported_once_to_both_objects(Shape moving, Shape resting)
    {
        var mover = Make("mover", moving, Far, withBody: true);
        var post = Make("post", resting, Vector2.Zero, withBody: false);
        _host.Run(3);
        Assert.Empty(mover.Recorder.Entered);

        // Setting the transform moves the shape without any velocity, and physics must notice it.
        mover.Shape.Transform.Position = new Vector2(0.3f, 0.2f);
        _host.Run(10);
        // Ten frames of lasting overlap still give a single entry on each side.
        Assert.Equal(new[] { post.Shape }, mover.Recorder.Entered);
        Assert.Equal(new[] { mover.Shape }, post.Recorder.Entered);
        Assert.Empty(post.Recorder.Exited);

        mover.Shape.Transform.Position = Far;
        _host.Run(3);
        Assert.Equal(new[] { post.Shape }, mover.Recorder.Exited);
        Assert.Equal(new[] { mover.Shape }, post.Recorder.Exited);

        mover.Shape.Transform.Position = new Vector2(-0.2f, -0.3f);
        _host.Run(5);
        // Having left, the pair counts as new when it meets again, this time from the other side.
        Assert.Equal(2, mover.Recorder.Entered.Count);
        Assert.Equal(2, post.Recorder.Entered.Count);
    }

    // Each "false" case overlaps by bounding boxes but not by the real, rounded shapes.
    [Theory]
    [InlineData(Shape.Circle, Shape.Box, 0.9f, 0.9f, false)]
    [InlineData(Shape.Circle, Shape.Box, 0.8f, 0.3f, true)]
    [InlineData(Shape.Box, Shape.Box, 1f, 0.5f, true)]
    [InlineData(Shape.Box, Shape.Box, 1.01f, 0f, false)]
    [InlineData(Shape.Circle, Shape.Circle, 0.7f, 0.7f, true)]
    [InlineData(Shape.Circle, Shape.Circle, 0.71f, 0.71f, false)]
    [InlineData(Shape.Circle, Shape.Capsule, 0f, 1.9f, true)]
    [InlineData(Shape.Circle, Shape.Capsule, 0.9f, 1.9f, false)]
    [InlineData(Shape.Box, Shape.SideCapsule, 1.9f, 0.9f, false)]
    [InlineData(Shape.Box, Shape.SideCapsule, 1.9f, 0.5f, true)]
    [InlineData(Shape.Capsule, Shape.Capsule, 0.9f, 2.9f, false)]
    [InlineData(Shape.Capsule, Shape.Capsule, 0.9f, 1.5f, true)]
    [InlineData(Shape.SideCapsule, Shape.Capsule, 1.9f, 1.9f, false)]
    [InlineData(Shape.SideCapsule, Shape.Capsule, 1.4f, 1.9f, true)]
    public void Shapes_meet_by_their_true_outline(Shape moving, Shape resting, float x, float y, bool meet)
    {
        // Circle at (0.9, 0.9) against the box: the nearest corner (0.5, 0.5) is 0.57 away, more
        // than the radius 0.5, so they miss. At (0.8, 0.3) the right edge is 0.3 away, so they
        // meet. Boxes exactly 1 apart share an edge, and touching counts as meeting.
        var mover = Make("mover", moving, new Vector2(x, y), withBody: true);
        Make("post", resting, Vector2.Zero, withBody: false);

        // A capsule behaves as a line with radius 0.5 around it. For the lying one at (1.4, 1.9)
        // the line starts at (0.4, 1.9), and the upright one's line ends at (0, 1). Their distance
        // is about 0.98, below the summed radii of 1, so they meet; at x = 1.9 it is 1.27 and they
        // miss.
        _host.Step();

        Assert.Equal(meet ? 1 : 0, mover.Recorder.Entered.Count);
    }

    [Fact]
    public void Shapes_follow_the_world_scale_and_offset()
    {
        var parent = new GameObject("big");
        parent.Transform.LocalScale = new Vector2(2f, 2f);
        var mover = Make("mover", Shape.Circle, Vector2.Zero, withBody: true);
        mover.Shape.Transform.SetParent(parent.Transform);
        // Both the offset and the radius must be scaled. With only the offset scaled the circle
        // would end at 2.5, with only the radius scaled at 2, and either would miss the box.
        mover.Shape.Offset = new Vector2(1f, 0f);
        // Scaled: centre (2, 0), radius 1, which reaches a box whose left edge is at 2.9.
        Make("post", Shape.Box, new Vector2(3.4f, 0f), withBody: false);

        _host.Step();
        Assert.Single(mover.Recorder.Entered);
    }

    [Fact]
    public void Two_shapes_without_a_body_never_report()
    {
        // Both shapes lie on the same point, so only the missing body can explain the silence.
        var a = Make("a", Shape.Box, Vector2.Zero, withBody: false);
        var b = Make("b", Shape.Circle, Vector2.Zero, withBody: false);
        _host.Run(5);
        Assert.Empty(a.Recorder.Entered);
        Assert.Empty(b.Recorder.Entered);
    }

    [Fact]
    public void Two_bodies_meet_each_other()
    {
        var a = Make("a", Shape.Capsule, Vector2.Zero, withBody: true);
        var b = Make("b", Shape.Capsule, new Vector2(0.5f, 0f), withBody: true);
        _host.Run(3);
        // Both sides have a body, yet the pair is still reported only once to each.
        Assert.Equal(new[] { b.Shape }, a.Recorder.Entered);
        Assert.Equal(new[] { a.Shape }, b.Recorder.Entered);
    }

    [Fact]
    public void A_body_that_is_not_simulated_has_no_contacts_until_it_is_simulated_again()
    {
        var mover = Make("mover", Shape.Capsule, Vector2.Zero, withBody: true);
        var post = Make("post", Shape.Box, Vector2.Zero, withBody: false);
        var body = mover.Shape.GetComponent<Rigidbody2D>()!;
        // Switched off before the first frame, so the overlap present from the start has not been
        // reported yet.
        body.Simulated = false;
        _host.Run(5);
        Assert.Empty(mover.Recorder.Entered);
        Assert.Empty(post.Recorder.Entered);

        body.Simulated = true;
        _host.Run(2);
        // The overlap counts as new once the body is simulated, although nothing has moved.
        Assert.Single(mover.Recorder.Entered);
    }

    [Fact]
    public void A_shape_under_a_moving_parent_reports_to_the_parent_with_the_body_too()
    {
        var shark = new GameObject("shark");
        // The body sits on the parent, which has no shape of its own. The fin has the shape but no
        // body, and the pair counts through the parent.
        shark.AddComponent<Rigidbody2D>().GravityScale = 0f;
        var sharkRecorder = shark.AddComponent<Recorder>();
        var (fin, finRecorder) = Make("fin", Shape.Circle, Vector2.Zero, withBody: false);
        fin.Transform.SetParent(shark.Transform);
        var post = Make("post", Shape.Box, Vector2.Zero, withBody: false);

        _host.Run(3);

        Assert.Equal(new[] { post.Shape }, finRecorder.Entered);
        Assert.Equal(new[] { post.Shape }, sharkRecorder.Entered);
        // The post is told about the shape that touched it, not about the object holding the body,
        // and only once.
        Assert.Equal(new[] { fin }, post.Recorder.Entered);
    }

    [Fact]
    public void Inactive_objects_and_disabled_shapes_take_no_part()
    {
        var mover = Make("mover", Shape.Circle, Vector2.Zero, withBody: true);
        var hidden = Make("hidden", Shape.Box, Vector2.Zero, withBody: false);
        var off = Make("off", Shape.Box, Vector2.Zero, withBody: false);
        // Two ways of taking a shape out: deactivating its whole object, or disabling just the
        // collider.
        hidden.Shape.GameObject.SetActive(false);
        off.Shape.Enabled = false;

        _host.Run(3);
        Assert.Empty(mover.Recorder.Entered);

        off.Shape.Enabled = true;
        _host.Run(2);
        // Only the shape enabled again is reported, and the hidden one stays out.
        Assert.Equal(new[] { off.Shape }, mover.Recorder.Entered);
    }

    [Fact]
    public void A_deactivated_object_leaves_its_pairs_and_meets_again_when_it_comes_back()
    {
        var mover = Make("mover", Shape.Circle, Vector2.Zero, withBody: true);
        var star = Make("star", Shape.Circle, Vector2.Zero, withBody: false);
        _host.Run(2);
        Assert.Single(mover.Recorder.Entered);

        star.Shape.GameObject.SetActive(false);
        _host.Run(2);
        // Deactivating one side drops the pair without an exit callback, so code that matches
        // entries with exits cannot count on one here.
        Assert.Empty(mover.Recorder.Exited);

        star.Shape.GameObject.SetActive(true);
        _host.Run(2);
        // The pair was forgotten, so coming back in the same place is a second entry.
        Assert.Equal(2, mover.Recorder.Entered.Count);
    }

    [Fact]
    public void A_destroyed_object_leaves_its_pairs()
    {
        var mover = Make("mover", Shape.Circle, Vector2.Zero, withBody: true);
        var star = Make("star", Shape.Circle, Vector2.Zero, withBody: false);
        _host.Run(2);

        EngineObject.Destroy(star.Shape.GameObject);
        _host.Run(3);
        // Only the mover's collider is left in the physics world.
        Assert.Equal(1, _host.World.Physics.ColliderCount);
        Assert.Empty(mover.Recorder.Exited);

        var next = Make("next star", Shape.Circle, Vector2.Zero, withBody: false);
        _host.Run(2);
        // The recorder still holds the destroyed star's shape, so the list shows the old star
        // first and then the new one.
        Assert.Equal(new[] { star.Shape, next.Shape }, mover.Recorder.Entered);
    }

    private sealed class Collector : Behaviour
    {
        public int Collected;
        protected internal override void OnTriggerEnter2D(Collider2D other)
        {
            Collected++;
            // Deactivates the other object while the physics step is still delivering callbacks.
            other.GameObject.SetActive(false);
        }
    }

    [Fact]
    public void A_handler_that_hides_what_it_touched_takes_it_out_of_the_same_step()
    {
        var shark = new GameObject("shark");
        shark.AddComponent<Rigidbody2D>().GravityScale = 0f;
        AddShape(shark, Shape.Capsule);
        var collector = shark.AddComponent<Collector>();
        var stars = new List<Recorder>();
        // The stars sit at heights 0, 0.4 and 0.8 and the capsule reaches up to 1.5, so all three
        // overlap from the first step.
        for (int i = 0; i < 3; i++) stars.Add(Make("star" + i, Shape.Circle, new Vector2(0f, i * 0.4f), withBody: false).Recorder);

        _host.Run(3);

        // Exactly three: hiding one star in the handler must neither skip another nor let one be
        // counted twice.
        Assert.Equal(3, collector.Collected);
        foreach (var s in stars) Assert.False(s.GameObject.ActiveSelf);
    }

    [Fact]
    public void Overlap_circle_finds_a_shape_at_a_point()
    {
        var post = Make("post", Shape.Box, new Vector2(5f, 5f), withBody: false);
        // The box's right edge is at 5.5. The circle reaches left to 5.4 here and only to 5.6 in
        // the next query. No frame has run, so queries must see a shape as soon as it exists.
        Assert.Same(post.Shape, Physics2D.OverlapCircle(new Vector2(5.9f, 5f), 0.5f));
        Assert.Null(Physics2D.OverlapCircle(new Vector2(6.1f, 5f), 0.5f));
        Assert.Same(post.Shape, Physics2D.OverlapPoint(new Vector2(5.2f, 4.8f)));
    }

    [Fact]
    public void A_copy_of_a_template_carries_its_shape_and_takes_part()
    {
        GameObject template;
        // Objects created inside this scope serve only as templates and stay out of the
        // simulation.
        using (GameObject.TemplateScope())
        {
            template = new GameObject("star template");
            var c = template.AddComponent<CapsuleCollider2D>();
            c.Size = new Vector2(0.4f, 2f);
            c.Offset = new Vector2(0f, 1f);
        }
        // The template's capsule would cover heights 0 to 2, so this circle at 1.6 would touch it
        // if templates took part.
        var mover = Make("mover", Shape.Circle, new Vector2(0f, 1.6f), withBody: true);
        _host.Step();
        Assert.Empty(mover.Recorder.Entered);

        var copy = EngineObject.Instantiate(template);
        var shape = copy.GetComponent<CapsuleCollider2D>()!;
        Assert.Equal(new Vector2(0.4f, 2f), shape.Size);
        Assert.Equal(new Vector2(0f, 1f), shape.Offset);
        _host.Step();
        // The cast makes the array's element type match the recorder's list.
        Assert.Equal(new[] { (Collider2D)shape }, mover.Recorder.Entered);
    }
}
