namespace Starfin.Game;

/// <summary>The record table: the asset's rows and the process-wide keyed table they are indexed into.</summary>
public sealed class recordData : ScriptableObjInit
{
    public static readonly SpreadDictinaryTemplete<@record> _records = new();

    public List<@record> records = new();

    public static @record? Get(string key) => _records.Get(key);

    public override void Init()
    {
        for (int i = 0; i < records.Count; i++) _records.Add(records[i].uid, records[i]);
    }
}
