namespace Starfin.Game;

/// <summary>The setting table: the asset's rows and the process-wide keyed table they are indexed into.</summary>
public sealed class settingData : ScriptableObjInit
{
    public static readonly SpreadDictinaryTemplete<setting> _settings = new();

    public List<setting> settings = new();

    public static setting? Get(string key) => _settings.Get(key);

    public override void Init()
    {
        for (int i = 0; i < settings.Count; i++) _settings.Add(settings[i].uid, settings[i]);
    }
}
