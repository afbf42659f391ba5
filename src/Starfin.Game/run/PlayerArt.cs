using Starfin.Engine.Rendering;

namespace Starfin.Game;

/// <summary>The shark's, the items' and the effects' sprites from the art catalogue; none when a name is not drawn.</summary>
internal static class PlayerArt
{
    public static Sprite? Sprite(string name) => GameArt.Has(name) ? GameArt.Get(name) : null;

    /// <summary>Every frame of <paramref name="name"/>; empty when it is not drawn.</summary>
    public static Sprite[] Frames(string name) => GameArt.Has(name) ? GameArt.GetFrames(name) : [];

    public static float FrameRate(string name) => GameArt.GetFrameRate(name);
}
