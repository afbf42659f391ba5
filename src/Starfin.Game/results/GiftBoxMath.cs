namespace Starfin.Game;

/// <summary>How a run's stars fill gift boxes: plain arithmetic over the gauge state the player data holds.</summary>
public static class GiftBoxMath
{
    /// <summary>Stars the very first box of a mode needs, and the least any box needs.</summary>
    public const float FirstNeed = 15f;

    /// <summary>Stars a box needs once one has been earned: 0.75 × (best + fifth-best record), at least 15.</summary>
    public static float LaterNeed(double best, double fifth) => MathF.Max(FirstNeed, 0.75f * ((float)best + (float)fifth));

    /// <summary>Stars the next box needs after <paramref name="boxesSoFar"/> boxes of the mode.</summary>
    public static float Need(double boxesSoFar, double best, double fifth) => boxesSoFar == 0 ? FirstNeed : LaterNeed(best, fifth);

    /// <summary>
    /// The boxes that <paramref name="stars"/> and the stored <paramref name="remnants"/> earn against a gauge that needs
    /// <paramref name="need"/>, after <paramref name="boxesSoFar"/> boxes of the mode; the stars left over and the gauge
    /// level they make. Stars beyond the very first box of a mode are not carried over; later boxes need
    /// <paramref name="laterNeed"/>.
    /// </summary>
    public static (int Boxes, int Remnant, float Fill) Count(int stars, int remnants, float need, double boxesSoFar, float laterNeed)
    {
        int total = stars + remnants;
        int boxes = 0;
        while (total >= need)
        {
            double count = boxesSoFar + boxes;
            boxes++;
            total = count == 0 ? 0 : (int)(total - need);
            need = count == 0 ? FirstNeed : MathF.Max(FirstNeed, laterNeed);
        }
        return (boxes, total, need > 0f ? total / need : 0f);
    }
}
