/*
 * Builds a scene with 50 animated fish, a particle system and a small canvas, warms it up, and
 * then requires further frames to allocate no bytes on this thread. Allocations.Of does the
 * counting and may run its action up to three times, so the scene has to stay steady well beyond
 * the first measured run.
 */
using System.Numerics;
using Starfin.Engine.Hosting;
using Starfin.Engine.Rendering;
using Starfin.Engine.UI;

namespace Starfin.Engine.Tests;

/// <summary>The drawing side of a steady frame (sprites, animators, particles, texts, images, buttons) allocates nothing.</summary>
public sealed class DrawingAllocationTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_steady_frame_with_sprites_animators_particles_and_ui_allocates_nothing()
    {
        UiTestGlyphs.Register();
        new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var frames = new[] { new Sprite(new Texture2D(8, 8, "f0")), new Sprite(new Texture2D(8, 8, "f1")) };
        for (int i = 0; i < 50; i++)
        {
            var fish = new GameObject("fish " + i);
            fish.Transform.Position = new Vector2(i * 0.1f - 2f, 0f);
            fish.AddComponent<SpriteRenderer>().Sprite = frames[0];
            // Two frames at 10 a second swap the sprite about every 6 steps, so the measured
            // frames include real sprite changes.
            fish.AddComponent<Animator>().AddState("Swim", new AnimationClip("Swim", loop: true).WithFrames(10f, frames));
        }
        var bubbles = new GameObject("bubbles").AddComponent<ParticleSystem>();
        // 30 particles a second living 0.5 s level off at about 15 alive, with births and deaths
        // going on all the time.
        bubbles.RateOverTime = 30f;
        bubbles.StartLifetime = 0.5f;
        var canvas = GameObjectUi.CreateCanvas("Canvas");
        var score = GameObjectUi.Create<Text>("Score", canvas.Transform, Vector2.Zero, new Vector2(200f, 40f));
        score.Font = UiTestGlyphs.Path;
        score.FontSize = 8f;
        score.Value = "Score 12";
        var gauge = GameObjectUi.Create<Image>("Gauge", canvas.Transform, new Vector2(0f, 100f), new Vector2(200f, 20f));
        gauge.Type = ImageType.Filled;
        gauge.FillAmount = 0.5f;
        GameObjectUi.Create<Image>("Play", canvas.Transform, new Vector2(0f, -100f), new Vector2(100f, 100f)).GameObject.AddComponent<Button>();
        // Two seconds of warm-up, four particle lifetimes, so that the particle count has settled
        // and first-use allocations are over before counting.
        _host.Run(120);

        long bytes = Allocations.Of(() => _host.Run(120));

        // Guards against an empty pass: a frame that draws nothing would also allocate nothing.
        Assert.True(_host.World.Rendering.DrawList.Count > 50);
        Assert.Equal(0, bytes);
    }
}
