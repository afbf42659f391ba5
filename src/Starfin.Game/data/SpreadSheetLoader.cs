using Starfin.Engine;

namespace Starfin.Game;

/// <summary>Loads every table asset of the resource folder "Data" into the process-wide keyed tables.</summary>
public static class SpreadSheetLoader
{
    public const string FOLDER = "Data";

    private static readonly Dictionary<string, Func<string, string, ScriptableObjInit>> s_readers = new(StringComparer.Ordinal)
    {
        ["balanceData"] = static (f, t) => new balanceData { balances = BuiltInRows.Balance(f, TableCsv.ReadRows<balance>(f, t)) },
        ["friendsData"] = static (f, t) => new friendsData { friendss = TableCsv.ReadRows<friends>(f, t) },
        ["hardFriendsData"] = static (f, t) => new hardFriendsData { hardFriendss = TableCsv.ReadRows<hardFriends>(f, t) },
        ["itemData"] = static (f, t) => new itemData { items = BuiltInRows.Items(f, TableCsv.ReadRows<item>(f, t)) },
        ["localPushData"] = static (f, t) => new localPushData { localPushs = TableCsv.ReadRows<localPush>(f, t) },
        ["recordData"] = static (f, t) => new recordData { records = TableCsv.ReadRows<@record>(f, t) },
        ["settingData"] = static (f, t) => new settingData { settings = TableCsv.ReadRows<setting>(f, t) },
        ["soundDataData"] = static (f, t) => new soundDataData { soundDatas = TableCsv.ReadRows<soundData>(f, t) },
        ["stringForUIData"] = static (f, t) => new stringForUIData { stringForUIs = TableCsv.ReadRows<stringForUI>(f, t) },
    };

    /// <summary>How many times the shipped tables have been loaded in this process.</summary>
    public static int LoadCount { get; private set; }

    /// <summary>
    /// The boot step: every asset of "Data" in the order listed, skipping names that contain "meta".
    /// The keyed tables are never cleared, so a second run reports every row as a duplicate.
    /// </summary>
    public static void LoadSpreadSheetDatas()
    {
        ContentPaths.EnsureContentRoot();
        LoadFolder(FOLDER);
        LoadCount++;
    }

    /// <summary>Loads the shipped tables unless they already are (tests and tools).</summary>
    public static void EnsureLoaded()
    {
        if (LoadCount == 0) LoadSpreadSheetDatas();
    }

    /// <summary>Initialises every table asset directly in <paramref name="folder"/>.</summary>
    public static void LoadFolder(string folder)
    {
        var paths = Resources.List(folder);
        for (int i = 0; i < paths.Count; i++)
        {
            var path = paths[i];
            var name = path.Substring(path.LastIndexOf('/') + 1);
            if (name.Contains("meta", StringComparison.Ordinal)) continue;
            var table = AsTable(path, name, Resources.Load(path));
            table?.Init();
        }
    }

    private static ScriptableObjInit? AsTable(string path, string name, object? asset)
    {
        switch (asset)
        {
            case ScriptableObjInit table:
                return table;
            case TextAsset text when s_readers.TryGetValue(name, out var read):
                return read(name + ".csv", text.Text);
            case null:
                Log.Error($"####> data error: {path} could not be loaded; not initialised");
                return null;
            default:
                Log.Error($"####> data error: {path} is not a table; not initialised");
                return null;
        }
    }
}
