/*
 * Runs particle systems in a headless host and checks the draw commands and live counts they leave
 * after a known number of frames. xUnit builds a new instance per test, so each one starts with
 * its own host and camera. Time moves only when the host steps, at 60 frames a second, and the
 * Drawn helper itself steps once, so its calls count towards a particle's age.
 */
using System.Numerics;
using Starfin.Engine.Hosting;
using Starfin.Engine.Rendering;

namespace Starfin.Engine.Tests;

public sealed class RenderParticleTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The host field is initialised before this body runs, so the camera is created with a host
    /// already in place.
    /// </summary>
    public RenderParticleTests() => new GameObject("Main Camera").AddComponent<Camera>();

    public void Dispose() => _host.Dispose();

    private static ParticleSystem MakeBurst(string name, int count, float lifetime)
    {
        var ps = new GameObject(name).AddComponent<ParticleSystem>();
        ps.BurstCount = count;
        ps.StartLifetime = lifetime;
        ps.Duration = 0.1f;
        // Zero speed keeps particles at their emission point, so tests can compare exact
        // positions.
        ps.StartSpeedMin = ps.StartSpeedMax = 0f;
        return ps;
    }

    private DrawCommand[] Drawn(string label)
    {
        _host.Step();
        return _host.World.Rendering.DrawList.Items.ToArray().Where(c => c.Label == label).ToArray();
    }

    [Fact]
    public void A_burst_draws_its_particles_as_squares_until_their_lifetime_is_over()
    {
        // Emitted in the first frame; the 29th frame leaves it 29/60 s old, the 30th past its 0.49 s.
        var ps = MakeBurst("Touch", 5, 0.49f);
        Assert.Equal(5, Drawn("Touch").Length);
        Assert.All(Drawn("Touch"), c => Assert.Equal(DrawKind.Fill, c.Kind));
        Assert.True(ps.IsAlive);

        // Two Drawn calls plus these 27 frames make 29; the Drawn call below is the 30th.
        _host.Run(27);
        Assert.True(ps.IsAlive);
        Assert.Empty(Drawn("Touch"));
        Assert.False(ps.IsAlive);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Particles_stay_where_they_were_emitted_fall_under_gravity_and_change_over_life()
    {
        var ps = MakeBurst("Drop", 1, 1f);
        ps.Transform.Position = new Vector2(1f, 0f);
        ps.StartSize = 0.2f;
        ps.EndSize = 0.6f;
        ps.StartColor = new Color(1f, 1f, 1f, 1f);
        ps.EndColor = new Color(1f, 1f, 1f, 0f);
        _host.Step();
        // Moving the emitter after the first frame shows that a live particle keeps its own world
        // position: x stays 1, which is 360 + 100 = 460 on screen.
        ps.Transform.Position = new Vector2(-3f, 0f);
        ps.Gravity = 2f;
        _host.Run(28);

        var particle = Assert.Single(Drawn("Drop"));
        Assert.Equal(460f, particle.Position.X);
        Assert.True(particle.Position.Y > 640f);
        // After 30 frames the particle is halfway through its 1 s life: size 0.4 units is 40
        // pixels, and alpha is 0.5.
        Assert.Equal(40f, particle.Size.X, 3);
        Assert.Equal(0.5f, particle.Tint.A, 3);
    }

    [Fact]
    public void A_spawned_effect_bursts_where_its_spawner_puts_it_and_never_beyond_its_capacity()
    {
        GameObject template;
        using (GameObject.TemplateScope())
        {
            template = new GameObject("Effect_Touch");
            var t = template.AddComponent<ParticleSystem>();
            t.BurstCount = 20;
            t.MaxParticles = 8;
            t.StartSpeedMin = t.StartSpeedMax = 0f;
        }
        var copy = EngineObject.Instantiate(template);
        copy.Transform.Position = new Vector2(0f, 2f);

        var drawn = Drawn("Effect_Touch");
        Assert.Equal(8, drawn.Length);
        Assert.All(drawn, c => Assert.Equal(new Vector2(360f, 440f), c.Position));
        copy.GetComponent<ParticleSystem>()!.Emit(5);
        Assert.Equal(8, copy.GetComponent<ParticleSystem>()!.ParticleCount);
    }

    [Fact]
    public void Stop_ends_the_emission_and_clear_removes_what_is_alive()
    {
        var ps = MakeBurst("Bubbles", 0, 1f);
        ps.Duration = 10f;
        ps.RateOverTime = 30f;
        _host.Run(30);
        // Half a second at 30 per second gives about 15; one either side allows for rounding.
        Assert.InRange(ps.ParticleCount, 14, 16);

        ps.Stop();
        _host.Run(10);
        // At most 40/60 s old, no particle has reached its 1 s lifetime, so the count holds
        // although emission has ended.
        Assert.InRange(ps.ParticleCount, 14, 16);
        Assert.True(ps.IsAlive);
        ps.Clear();
        Assert.False(ps.IsAlive);
    }
}
