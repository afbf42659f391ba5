namespace Starfin.Game;

/// <summary>Where the stages put things, in world units (the stage sits at the origin of "GameWorld").</summary>
public static class StageLayout
{
    /// <summary>Half the camera's width: the view is 7.2 units wide, centred on the shark.</summary>
    public const float ViewHalfWidth = 3.6f;

    public const float ScreenLeft = PlayScene.SharkX - ViewHalfWidth;
    public const float ScreenRight = PlayScene.SharkX + ViewHalfWidth;
    public const float ScreenBottom = -6.4f;

    /// <summary>Pairs wrap once wholly past the left edge (half a part's width plus a margin).</summary>
    public const float PairSpawnX = ScreenLeft - 1.9f;

    /// <summary>Layer tiles are 8 units wide; they wrap once wholly past the left edge.</summary>
    public const float TileSpawnX = ScreenLeft - 4.5f;

    /// <summary>Home of the bundle: far left, out of sight.</summary>
    public const float BundleHomeX = -80f;

    /// <summary>The vents stand on the ground at local y 6 of their controller, so at home (y 0) they are out of sight below.</summary>
    public const float VentControllerY = PlayScene.GroundTop - 6f;

    /// <summary>Pixels per world unit of the stage art.</summary>
    public const float PixelsPerUnit = 16f;

    // Back to front: the shark draws at 0, items at 15, effects at 30, the ground strip at 40.
    public const int OrderFarWater = -100;
    public const int OrderRays = -95;
    public const int OrderReef = -88;
    public const int OrderPlankton = -85;
    public const int OrderRocks = -80;
    public const int OrderFloor = -70;
    public const int OrderPlants = -60;
    public const int OrderBubbles = -50;
    public const int OrderCreatures = -40;
    public const int OrderMagma = -31;
    public const int OrderVent = -30;
    public const int OrderObstacle = -25;
    public const int OrderStar = -24;
    public const int OrderForeground = 45;
}
