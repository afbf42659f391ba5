namespace Starfin.Game;

/// <summary>The stringForUI table: the asset's rows and the process-wide keyed table they are indexed into.</summary>
public sealed class stringForUIData : ScriptableObjInit
{
    public static readonly SpreadDictinaryTemplete<stringForUI> _stringForUIs = new();

    public List<stringForUI> stringForUIs = new();

    public static stringForUI? Get(string key) => _stringForUIs.Get(key);

    public override void Init()
    {
        for (int i = 0; i < stringForUIs.Count; i++) _stringForUIs.Add(stringForUIs[i].uid, stringForUIs[i]);
    }
}
