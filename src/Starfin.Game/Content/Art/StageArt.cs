using Starfin.Engine;
using Starfin.Engine.Rendering;

namespace Starfin.Game;

/// <summary>
/// Sprites of the stages by art name. A sprite that is not drawn (yet) gets a plain stand-in of the expected
/// size, logged once, so the stage keeps its layout and the game goes on.
/// </summary>
public static class StageArt
{
    private static readonly Dictionary<string, Sprite> s_standIns = new(StringComparer.Ordinal);

    /// <summary>The first frame drawn under <paramref name="name"/>, or a stand-in <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static Sprite Get(string name, int width, int height, uint rgb, float pivotY = 0.5f)
        => Lookup(name) ?? StandIn(name, width, height, rgb, pivotY);

    /// <summary>Every frame drawn under <paramref name="name"/>, in order; the stand-in alone when none is.</summary>
    public static Sprite[] Frames(string name, int width, int height, uint rgb, float pivotY = 0.5f)
    {
        var frames = LookupFrames(name);
        return frames is { Length: > 0 } ? frames : [StandIn(name, width, height, rgb, pivotY)];
    }

    /// <summary>Whether <paramref name="name"/> is drawn.</summary>
    public static bool Has(string name) => Lookup(name) is not null;

    /// <summary>The suggested frames per second of <paramref name="name"/>.</summary>
    public static float FrameRate(string name) => GameArt.GetFrameRate(name);

    private static Sprite? Lookup(string name) => GameArt.Find(name);

    private static Sprite[] LookupFrames(string name) => GameArt.FindFrames(name);

    private static Sprite StandIn(string name, int width, int height, uint rgb, float pivotY)
    {
        lock (s_standIns)
        {
            if (s_standIns.TryGetValue(name, out var cached)) return cached;
            Log.Warn("####> stage art missing, drawn plain: " + name);
            var texture = new Texture2D(width, height, name);
            uint colour = Color.FromHex(rgb).ToRgba32();
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++) texture.SetPixel(x, y, colour);
            var sprite = new Sprite(texture, new RectInt(0, 0, width, height), 16f, new System.Numerics.Vector2(0.5f, pivotY), name);
            s_standIns[name] = sprite;
            return sprite;
        }
    }
}
