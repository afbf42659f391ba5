/*
 * Checks how rigid bodies move under forces, gravity, fall limits, freezing and parenting, and
 * that a physics step allocates no memory. Each test builds bodies through Body, advances the host
 * and compares the result with a value worked out by hand. One physics step is 1/60 s and the
 * default host covers one step per frame, so Run(60) is one second. Gravity is 9.81 downwards
 * times the body's scale, and tests that study something else usually set that scale to 0.
 */
using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Hosting;
using Starfin.Engine.Physics;

namespace Starfin.Engine.Tests;

public sealed class PhysicsBodyTests : IDisposable
{
    /// <summary>
    /// Not readonly, because FlyOneSecond swaps in a host with another frame length. Dispose then
    /// releases whichever host is current.
    /// </summary>
    private HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Rigidbody2D Body(string name = "body", float gravityScale = 1f)
    {
        var body = new GameObject(name).AddComponent<Rigidbody2D>();
        body.GravityScale = gravityScale;
        return body;
    }

    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void An_impulse_changes_the_velocity_by_impulse_over_mass(float mass)
    {
        var body = Body(gravityScale: 0f);
        body.Mass = mass;

        body.AddForce(new Vector2(3f, 1f), ForceMode2D.Impulse);

        // The impulse acts at once, before any step: with mass 2 the velocity is (1.5, 0.5).
        AssertNear(new Vector2(3f, 1f) / mass, body.Velocity, 1e-5f);
        _host.Run(60);
        // After one second at constant velocity the distance equals the velocity in number.
        AssertNear(new Vector2(3f, 1f) / mass, body.Position, 1e-3f);
    }

    [Fact]
    public void A_force_acts_over_one_step_only()
    {
        var body = Body(gravityScale: 0f);
        body.Mass = 2f;

        body.AddForce(new Vector2(120f, 0f));
        _host.Step();
        // 120 / 2 gives an acceleration of 60, and 1/60 s of it gives a speed of 1.
        AssertNear(new Vector2(120f / 2f * PhysicsWorld.FixedStep, 0f), body.Velocity, 1e-4f);
        _host.Run(5);
        // The force must be dropped after its step. If it stayed, five more steps would bring the
        // speed to 6.
        AssertNear(new Vector2(1f, 0f), body.Velocity, 1e-4f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void After_one_second_a_body_has_fallen_half_gravity_times_its_scale(float scale)
    {
        var body = Body(gravityScale: scale);
        body.Position = new Vector2(0f, 10f);

        _host.Run(60);

        // At scale 1 the fall is 4.905. Updating the velocity first and moving by the new value
        // would overshoot by 9.81 / 120, about 0.08, which the tolerance of 0.01 rejects. A
        // negative scale gives a negative fall, so the body rises.
        float fallen = 10f - body.Position.Y;
        Assert.Equal(0.5f * 9.81f * scale, fallen, 0.01f);
        Assert.Equal(-9.81f * scale, body.Velocity.Y, 0.01f);
    }

    [Theory]
    // start speed, limit -> speed and fall after one second (g = 9.81: the limit of 4.905 is reached at half a second)
    [InlineData(0f, 4.905f, -4.905f, 3.67875f)]
    [InlineData(2f, 4.905f, -4.905f, 2.47485f)]
    [InlineData(0f, 0f, -9.81f, 4.905f)]
    [InlineData(0f, 20f, -9.81f, 4.905f)]
    public void A_falling_body_speeds_up_only_to_its_limit_and_a_rise_is_never_cut(float startSpeed, float limit, float speed, float fallen)
    {
        var body = Body();
        body.MaxFallSpeed = limit;
        body.Velocity = new Vector2(0f, startSpeed);
        float fastestRise = 0f;
        for (int i = 0; i < 60; i++)
        {
            _host.Step();
            fastestRise = MathF.Max(fastestRise, body.Velocity.Y);
            // A limit of 0 means no limit, so those rows skip this check and go on to reach 9.81.
            Assert.True(limit == 0f || body.Velocity.Y >= -limit - 1e-4f, $"frame {i}: {body.Velocity.Y}");
        }
        Assert.Equal(speed, body.Velocity.Y, 0.01f);
        // First row: 0.5 s of speeding up covers 1.22625 and 0.5 s at 4.905 covers 2.4525,
        // together 3.67875. A start speed of 2 upwards delays the limit to about 0.704 s, which
        // shortens the fall to 2.47485.
        Assert.Equal(fallen, -body.Position.Y, 0.01f);
        // One step of gravity takes about 0.16 off the start speed before it is first sampled,
        // hence the slack of 0.2.
        if (startSpeed > 0f) Assert.True(fastestRise > startSpeed - 0.2f, "the upward start speed was cut");
    }

    [Theory]
    [InlineData(30)]
    [InlineData(50)]
    [InlineData(144)]
    public void Motion_after_one_second_is_the_same_at_any_frame_rate(int framesPerSecond)
    {
        // Frames of 1/50 s and 1/144 s do not line up with the 1/60 s step, so this shows that
        // frame length does not leak into the motion.
        var (refPos, refRot) = FlyOneSecond(120);
        var (pos, rot) = FlyOneSecond(framesPerSecond);

        AssertNear(refPos, pos, 1e-3f);
        Assert.Equal(refRot, rot, 0.01f);
    }

    private (Vector2 Position, float Rotation) FlyOneSecond(int framesPerSecond)
    {
        // The old host goes first, so the body created below belongs to the new one.
        _host.Dispose();
        _host = new HeadlessHost(frameSeconds: 1f / framesPerSecond);
        var body = Body(gravityScale: 1.5f);
        body.AddForce(new Vector2(2f, 6f), ForceMode2D.Impulse);
        body.AngularVelocity = 90f;
        _host.Run(framesPerSecond);
        return (body.Position, body.Rotation);
    }

    [Fact]
    public void A_body_that_is_not_simulated_stays_put_and_keeps_its_velocity_for_later()
    {
        var body = Body();
        body.Velocity = new Vector2(1f, 0f);
        body.Simulated = false;

        _host.Run(30);
        Assert.Equal(Vector2.Zero, body.Position);
        // Gravity must not build up while the body is off, or the velocity would have gained a
        // downward part.
        Assert.Equal(new Vector2(1f, 0f), body.Velocity);

        body.Simulated = true;
        _host.Run(1);
        Assert.True(body.Position.X > 0f);
        Assert.True(body.Position.Y < 0f);
    }

    [Fact]
    public void Time_scale_zero_stops_the_bodies()
    {
        var body = Body();
        // The frames still run, but no simulated time passes in them.
        _host.World.Clock.TimeScale = 0f;
        _host.Run(30);
        Assert.Equal(Vector2.Zero, body.Position);
    }

    [Fact]
    public void A_kinematic_body_moves_by_its_velocity_only()
    {
        var body = Body();
        body.IsKinematic = true;
        body.Velocity = new Vector2(0f, 2f);
        // Gravity is left at scale 1 and an impulse is added, so both must be ignored for the body
        // to end at (0, 2).
        body.AddForce(new Vector2(50f, 0f), ForceMode2D.Impulse);

        _host.Run(60);

        AssertNear(new Vector2(0f, 2f), body.Position, 1e-3f);
    }

    [Theory]
    [InlineData(false, 45f)]
    [InlineData(true, 0f)]
    public void A_torque_impulse_turns_the_body_unless_rotation_is_frozen(bool frozen, float degreesAfterOneSecond)
    {
        var body = Body(gravityScale: 0f);
        body.Inertia = 2f;
        body.FreezeRotation = frozen;

        body.AddTorque(90f, ForceMode2D.Impulse);
        _host.Run(60);

        Assert.Equal(degreesAfterOneSecond, body.Rotation, 0.01f);
        // 90 over an inertia of 2 gives 45 degrees per second. A frozen body must not store the
        // spin either, so its angular velocity stays 0.
        Assert.Equal(frozen ? 0f : 45f, body.AngularVelocity, 0.001f);
    }

    [Fact]
    public void Move_position_places_the_body_in_the_next_step()
    {
        var body = Body();
        body.MovePosition(new Vector2(4f, 2f));
        // The move is only queued here, and the next step carries it out.
        Assert.Equal(Vector2.Zero, body.Position);
        _host.Step();
        // The comparison is exact although gravity is on, so the step that applies the move adds
        // no fall.
        Assert.Equal(new Vector2(4f, 2f), body.Position);
    }

    [Fact]
    public void A_body_under_a_parent_moves_in_world_space()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector2(10f, 0f);
        parent.Transform.LocalScale = new Vector2(2f, 2f);
        var body = Body(gravityScale: 0f);
        body.Transform.SetParent(parent.Transform);
        // Set after SetParent and in world units, so the start does not depend on what parenting
        // did to the place.
        body.Position = new Vector2(10f, 0f);
        body.Velocity = new Vector2(1f, 0f);

        _host.Run(60);

        // Taken as a local velocity, the parent's scale of 2 would carry the body to 12 instead of
        // 11.
        AssertNear(new Vector2(11f, 0f), body.Position, 1e-3f);
    }

    [Fact]
    public void A_body_of_a_deactivated_object_does_not_move()
    {
        var body = Body();
        body.GameObject.SetActive(false);
        _host.Run(10);
        // Deactivation takes the body out of the physics world, and activation below must bring it
        // back.
        Assert.False(body.IsRegistered);
        Assert.Equal(Vector2.Zero, body.Position);

        body.GameObject.SetActive(true);
        _host.Run(10);
        Assert.True(body.Position.Y < 0f);
    }

    [Fact]
    public void A_physics_step_with_moving_bodies_and_changing_contacts_allocates_nothing()
    {
        var physics = _host.World.Physics;
        // A single array is shared by all counters, so their callbacks add to one total.
        int[] entered = [0];
        for (int i = 0; i < 20; i++)
        {
            var body = Body("mover" + i, gravityScale: 0f);
            body.Position = new Vector2(-3f + i * 0.3f, 0f);
            // Neighbours 0.3 apart move in opposite directions past each other and the posts, so
            // contacts begin and end throughout the run.
            body.Velocity = new Vector2(i % 2 == 0 ? 1f : -1f, 0f);
            body.GameObject.AddComponent<CircleCollider2D>().Radius = 0.2f;
            body.GameObject.AddComponent<Counter>().Total = entered;
            var post = new GameObject("post" + i);
            post.Transform.Position = new Vector2(-3f + i * 0.3f, 0f);
            post.AddComponent<BoxCollider2D>().Size = new Vector2(0.1f, 0.1f);
        }
        // Two seconds of warm-up let first-use allocations happen before the measurement.
        for (int i = 0; i < 120; i++) physics.RunStep(PhysicsWorld.FixedStep);
        int enteredBefore = entered[0];

        long allocated = Allocations.Of(() =>
        {
            for (int i = 0; i < 240; i++) physics.RunStep(PhysicsWorld.FixedStep);
        });

        // Without new contacts the zero below would prove nothing about the contact code.
        Assert.True(entered[0] > enteredBefore, "the movers should keep meeting shapes");
        Assert.Equal(0, allocated);
    }

    private sealed class Counter : Behaviour
    {
        /// <summary>
        /// Replaced by the shared array in the test. The default only keeps a lone counter from
        /// hitting null.
        /// </summary>
        public int[] Total = [0];
        protected internal override void OnTriggerEnter2D(Collider2D other) => Total[0]++;
    }
}
