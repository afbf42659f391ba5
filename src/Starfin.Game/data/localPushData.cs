namespace Starfin.Game;

/// <summary>The localPush table: the asset's rows and the process-wide keyed table they are indexed into.</summary>
public sealed class localPushData : ScriptableObjInit
{
    public static readonly SpreadDictinaryTemplete<localPush> _localPushs = new();

    public List<localPush> localPushs = new();

    public static localPush? Get(string key) => _localPushs.Get(key);

    public override void Init()
    {
        for (int i = 0; i < localPushs.Count; i++) _localPushs.Add(localPushs[i].uid, localPushs[i]);
    }
}
