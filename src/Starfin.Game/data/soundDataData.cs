namespace Starfin.Game;

/// <summary>The soundData table: the asset's rows and the process-wide keyed table they are indexed into.</summary>
public sealed class soundDataData : ScriptableObjInit
{
    public static readonly SpreadDictinaryTemplete<soundData> _soundDatas = new();

    public List<soundData> soundDatas = new();

    public static soundData? Get(string key) => _soundDatas.Get(key);

    public override void Init()
    {
        for (int i = 0; i < soundDatas.Count; i++) _soundDatas.Add(soundDatas[i].uid, soundDatas[i]);
    }
}
