namespace Starfin.Game;

/// <summary>The hardFriends table: the asset's rows and the process-wide keyed table they are indexed into.</summary>
public sealed class hardFriendsData : ScriptableObjInit
{
    public static readonly SpreadDictinaryTemplete<hardFriends> _hardFriendss = new();

    public List<hardFriends> hardFriendss = new();

    public static hardFriends? Get(string key) => _hardFriendss.Get(key);

    public override void Init()
    {
        for (int i = 0; i < hardFriendss.Count; i++) _hardFriendss.Add(hardFriendss[i].uid, hardFriendss[i]);
    }
}
