namespace Starfin.Game;

/// <summary>The balance table: the asset's rows and the process-wide keyed table they are indexed into.</summary>
public sealed class balanceData : ScriptableObjInit
{
    public static readonly SpreadDictinaryTemplete<balance> _balances = new();

    public List<balance> balances = new();

    public static balance? Get(string key) => _balances.Get(key);

    public override void Init()
    {
        for (int i = 0; i < balances.Count; i++) _balances.Add(balances[i].uid, balances[i]);
    }
}
