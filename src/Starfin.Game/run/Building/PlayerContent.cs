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
        foreach (var recipe in EffectsFactory.Recipes()) Resources.RegisterTemplate(fx + recipe.Name, recipe.Build);
        Resources.RegisterTemplate(fx + "Effect_Shield_01", EffectsFactory.Shield);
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
