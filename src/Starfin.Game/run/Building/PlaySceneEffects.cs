using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Rendering;

namespace Starfin.Game;

/// <summary>The world-space pieces of the play scene's tutorial and hand-over: sparkles, the tap hint, the water drops.</summary>
public static class PlaySceneEffects
{
    private static readonly Color[] s_sparkles =
    [
        Color.FromHex(0xFFE45C), Color.FromHex(0x7FE8FF), Color.FromHex(0xFF8AD8), Color.FromHex(0x9CFF7A),
    ];

    /// <summary>Four sparkle bursts around the shark, one per tutorial step; each plays when it is shown.</summary>
    public static List<GameObject> TutorialParticles(bool hard)
    {
        var list = new List<GameObject>(4);
        for (int i = 0; i < 4; i++)
        {
            var go = new GameObject("TutoParticle" + i);
            go.Transform.Position = new Vector2(PlayScene.SharkX, PlayScene.SharkStartY);
            var ps = go.AddComponent<ParticleSystem>();
            ps.BurstCount = 18;
            ps.Duration = 0.4f;
            ps.StartLifetime = 0.8f;
            ps.StartSpeedMin = 1.5f;
            ps.StartSpeedMax = 3f;
            ps.StartSize = 0.22f;
            ps.EndSize = 0.05f;
            ps.Sprite = PlaySceneArt.Get(hard ? "star_H" : "star");
            ps.StartColor = s_sparkles[i];
            ps.EndColor = s_sparkles[i].WithAlpha(0f);
            ps.SortingOrder = 60;
            ps.UpdateUnscaled = true;
            go.SetActive(false);
            list.Add(go);
        }
        return list;
    }

    /// <summary>The tap hint beside the shark: a pointing hand that bobs (the bob moves the child, so placing the hint stays free).</summary>
    public static Transform TouchSprite()
    {
        var go = new GameObject("TouchSprite");
        go.Transform.Position = new Vector2(PlayScene.SharkX + 1f, PlayScene.SharkStartY - 0.5f);
        var hand = new GameObject("Hand");
        hand.Transform.SetParent(go.Transform);
        var r = hand.AddComponent<SpriteRenderer>();
        r.Sprite = PlaySceneArt.Get("hand_tap");
        r.SortingOrder = 70;
        if (r.Sprite is not null) hand.AddComponent<Animator>().AddState("hand_tap", PlaySceneArt.Loop("hand_tap"));
        go.AddComponent<TapHint>().Hand = r;
        return go.Transform;
    }

    /// <summary>The water drops that run down the screen on the way back to the lobby; hidden until then.</summary>
    public static GameObject WaterDrop(Transform camera)
    {
        var go = new GameObject("WaterDrop");
        go.Transform.SetParent(camera);
        go.Transform.LocalPosition = new Vector2(0f, 6.6f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.BurstCount = 40;
        ps.Duration = 1f;
        ps.RateOverTime = 30f;
        ps.StartLifetime = 1.6f;
        ps.Direction = 270f;
        ps.ConeAngle = 40f;
        ps.StartSpeedMin = 3f;
        ps.StartSpeedMax = 7f;
        ps.Gravity = 4f;
        ps.StartSize = 0.25f;
        ps.EndSize = 0.12f;
        ps.Sprite = PlaySceneArt.First("fx_waterdrop", "bubble_m");
        ps.StartColor = Color.FromHex(0xBFEFFF);
        ps.EndColor = Color.FromHex(0xBFEFFF).WithAlpha(0f);
        ps.SortingOrder = 90;
        ps.UpdateUnscaled = true;
        go.SetActive(false);
        return go;
    }
}
