using Starfin.Engine;
using Starfin.Engine.Rendering;

namespace Starfin.Game;

/// <summary>Registers the power-up item templates and the shark's effect templates under their resource paths.</summary>
public static class PlayerContent
{
    public const string ItemBigPath = "Prefab/item_big";
    public const string ItemSpeedPath = "Prefab/item_speed";
    public const string ItemSmallPath = "Prefab/item_small";

    /// <summary>Radius of an item's contact circle, in world units.</summary>
    public const float ItemRadius = 0.45f;

    /// <summary>Sorting order of items: under the shark (20) and the effects (30).</summary>
    public const int ItemSortingOrder = 15;

    /// <summary>The template path of each item type, in <see cref="Item.ItemType"/> order.</summary>
    public static string ItemPath(Item.ItemType type) => type switch
    {
        Item.ItemType.Big => ItemBigPath,
        Item.ItemType.Speed => ItemSpeedPath,
        _ => ItemSmallPath,
    };

    public static void Register()
    {
        Resources.RegisterTemplate(ItemBigPath, () => BuildItem(Item.ItemType.Big));
        Resources.RegisterTemplate(ItemSpeedPath, () => BuildItem(Item.ItemType.Speed));
        Resources.RegisterTemplate(ItemSmallPath, () => BuildItem(Item.ItemType.Small));

        const string fx = Character.EffectFolder;
        Resources.RegisterTemplate(fx + "Effect_Touch_01", () => EffectsFactory.Touch(hard: false));
        Resources.RegisterTemplate(fx + "Effect_Touch_01_W", () => EffectsFactory.Touch(hard: true));
        Resources.RegisterTemplate(fx + "Effect_Star_01", () => EffectsFactory.Star(hard: false));
        Resources.RegisterTemplate(fx + "Effect_Star_01_H", () => EffectsFactory.Star(hard: true));
        Resources.RegisterTemplate(fx + "Effect_Hit_01", () => EffectsFactory.Hit(hard: false));
        Resources.RegisterTemplate(fx + "Effect_Hit_01_H", () => EffectsFactory.Hit(hard: true));
        Resources.RegisterTemplate(fx + "Effect_Booster_Start_01", () => EffectsFactory.BoosterStart(hard: false));
        Resources.RegisterTemplate(fx + "Effect_Booster_Start_01_H", () => EffectsFactory.BoosterStart(hard: true));
        Resources.RegisterTemplate(fx + "Effect_Booster_End_01", () => EffectsFactory.BoosterEnd(hard: false));
        Resources.RegisterTemplate(fx + "Effect_Booster_End_01_H", () => EffectsFactory.BoosterEnd(hard: true));
        Resources.RegisterTemplate(fx + "Effect_Lava_01", EffectsFactory.Lava);
        Resources.RegisterTemplate(fx + "Effect_Shield_01", EffectsFactory.Shield);
        Resources.RegisterTemplate(fx + "Effect_Specialitem_01", EffectsFactory.SpecialItem);
    }

    private static GameObject BuildItem(Item.ItemType type)
    {
        var name = type switch
        {
            Item.ItemType.Big => "item_big",
            Item.ItemType.Speed => "item_speed",
            _ => "item_small",
        };
        var go = new GameObject(name) { Tag = "ConsumableItem" };
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = GameArt.Find(name);
        if (renderer.Sprite is null) Log.Warn($"####> art missing: {name}");
        renderer.SortingOrder = ItemSortingOrder;
        var circle = go.AddComponent<CircleCollider2D>();
        circle.IsTrigger = true;
        circle.Radius = ItemRadius;
        var item = go.AddComponent<Item>();
        item.Item_Type = type;
        if (type == Item.ItemType.Speed) item.SetRotate();
        return go;
    }
}
