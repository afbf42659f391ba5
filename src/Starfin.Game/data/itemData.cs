namespace Starfin.Game;

/// <summary>The item table: the asset's rows and the process-wide keyed table they are indexed into.</summary>
public sealed class itemData : ScriptableObjInit
{
    public static readonly SpreadDictinaryTemplete<item> _items = new();

    public List<item> items = new();

    public static item? Get(string key) => _items.Get(key);

    public override void Init()
    {
        for (int i = 0; i < items.Count; i++) _items.Add(items[i].uid, items[i]);
    }
}
