using System.Numerics;
using Starfin.Engine;

namespace Starfin.Game;

/// <summary>
/// Fills the play scene's effect and item pools to what a run uses at once, before the first tap: the copies start
/// in the scene's first frame, far out of sight, and are taken back before anything is drawn, so no effect or item
/// is made (or subscribes) for the first time in play.
/// </summary>
public sealed class RunPrewarm : Behaviour
{
    /// <summary>Copies of each effect made ahead: at most this many of one effect are seen at once.</summary>
    public static readonly (string Name, int Count)[] Effects =
    {
        ("Effect_Touch_01", 6), ("Effect_Touch_01_W", 6), ("Effect_Star_01", 3), ("Effect_Star_01_H", 3),
        ("Effect_Hit_01", 1), ("Effect_Hit_01_H", 1), ("Effect_Booster_Start_01", 1), ("Effect_Booster_Start_01_H", 1),
        ("Effect_Booster_End_01", 1), ("Effect_Booster_End_01_H", 1), ("Effect_Lava_01", 1),
        ("Effect_Specialitem_01", 1),
    };

    /// <summary>Copies of each item made ahead.</summary>
    public const int ItemsEach = 2;

    private static readonly Vector2 OutOfSight = new(-1000f, -1000f);

    private readonly List<PooledParticle> _effects = new();
    private readonly List<Item> _items = new();
    private bool _kept;

    protected override void Awake()
    {
        if (ParticlePool.Current is { } effects)
            foreach (var (name, count) in Effects)
                effects.Make(Character.EffectFolder + name, count, _effects);
        foreach (var go in _effects) go.GameObject.Transform.Position = OutOfSight;
        if (ItemPool.Current is { } items)
        {
            items.Make(PlayerContent.ItemBigPath, ItemsEach, OutOfSight, _items);
            items.Make(PlayerContent.ItemSpeedPath, ItemsEach, OutOfSight, _items);
            items.Make(PlayerContent.ItemSmallPath, ItemsEach, OutOfSight, _items);
        }
    }

    /// <summary>Runs after every copy's start and update of the first frame, before drawing.</summary>
    protected override void LateUpdate()
    {
        if (_kept) return;
        _kept = true;
        ParticlePool.Current?.Keep(_effects);
        ItemPool.Current?.Keep(_items);
        Enabled = false;
    }
}
