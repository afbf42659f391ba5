/*
 * Turns float colours into Raylib's byte colours.
 */
using RlColor = Raylib_cs.Color;

namespace Starfin.Engine.Raylib;

/// <summary>Engine values in Raylib's terms.</summary>
internal static class RaylibConvert
{
    public static RlColor ToRaylib(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>
    /// Clamping before the byte cast makes 1.2 (306) saturate at 255.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
