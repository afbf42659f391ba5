namespace Starfin.Game;

/// <summary>The friends table: the asset's rows and the process-wide keyed table they are indexed into.</summary>
public sealed class friendsData : ScriptableObjInit
{
    public static readonly SpreadDictinaryTemplete<friends> _friendss = new();

    public List<friends> friendss = new();

    public static friends? Get(string key) => _friendss.Get(key);

    public override void Init()
    {
        for (int i = 0; i < friendss.Count; i++) _friendss.Add(friendss[i].uid, friendss[i]);
    }
}
