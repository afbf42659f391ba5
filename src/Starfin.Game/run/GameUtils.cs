using Starfin.Engine;

namespace Starfin.Game;

/// <summary>Speeds, gaps and heights from the difficulty in force, and short-lived effects.</summary>
public static class GameUtils
{
    public enum BgType
    {
        Bg0 = 0,
        Bg1 = 1,
        Bg2 = 2,
        Bg3 = 3,
        Object = 4,
        Bg5 = 5,
        Bg6 = 6,
        Bg7 = 7,
    }

    public enum ObstacleType
    {
        Top = 0,
        Bottom = 1,
    }

    /// <summary>The lower-case mode name that selects balance rows and forms settings keys.</summary>
    public static string ModeKey(GameMode mode) => mode switch
    {
        GameMode.Normal => "normal",
        GameMode.Hard => "hard",
        _ => "fantasy",
    };

    /// <summary>Scroll speed of a layer (or of the course) for the mode and difficulty step in force; 0 without a row.</summary>
    public static float GetBgSpeed(BgType type)
    {
        var ingame = IngameManager.Instance;
        var mode = ModeKey(ingame.CurrentGameMode);
        int step = ingame.CurrentDifficulty.Value;
        foreach (var row in BalanceRows())
        {
            if (row.difficulty != mode || row.step_enum != step) continue;
            return type switch
            {
                BgType.Bg0 => row.bg0_speed,
                BgType.Bg1 => row.bg1_speed,
                BgType.Bg2 => row.bg2_speed,
                BgType.Bg3 => row.bg3_speed,
                BgType.Object => row.obstacle_speed,
                BgType.Bg5 => row.bg5_speed,
                BgType.Bg6 => row.bg6_speed,
                _ => row.bg7_speed,
            };
        }
        return 0f;
    }

    private static List<balance> s_balanceRows = [];
    private static List<item> s_itemRows = [];

    /// <summary>The balance rows in table order; one copy, made again only when the table has grown.</summary>
    internal static List<balance> BalanceRows()
    {
        var table = balanceData._balances;
        if (table.Count != s_balanceRows.Count) s_balanceRows = table.EnumerateList();
        return s_balanceRows;
    }

    /// <summary>The item windows in table order; one copy, made again only when the table has grown.</summary>
    internal static List<item> ItemRows()
    {
        var table = itemData._items;
        if (table.Count != s_itemRows.Count) s_itemRows = table.EnumerateList();
        return s_itemRows;
    }

    /// <summary>Vertical gap of a pair from the balance row in force; 5 without one. The argument is not used.</summary>
    public static float GetIntervalYObstacleFromDifficulty(int difficulty)
    {
        _ = difficulty;
        var row = balanceData.Get(IngameManager.Instance.CurrentBalanceID);
        return row is null ? 5f : Rng.Range(row.vertical_min, row.vertical_max);
    }

    /// <summary>Fallback horizontal spacing of pairs: always 7.</summary>
    public static float GetIntervalSpawnFromDifficulty(int difficulty)
    {
        _ = difficulty;
        return 7f;
    }

    /// <summary>Height of the centre of a pair's gap: uniform in [-2, 2].</summary>
    public static float GetPosYSpawnObstacle() => Rng.Range(-2f, 2f);

    public static float GetPosYSpawnObstacle(ObstacleType type, float spawn, float interval)
        => type == ObstacleType.Top ? spawn + interval * 0.5f : spawn - interval * 0.5f;

    /// <summary>Places a copy of the effect at <paramref name="path"/> at the scene root; it removes itself after <paramref name="duration"/> real seconds. Spent copies are reused (see <see cref="ParticlePool"/>).</summary>
    public static GameObject? CreateParticle(string path, float duration)
    {
        var template = Resources.Load<GameObject>(path);
        if (template is null) return null;
        var pool = ParticlePool.Current;
        if (pool is not null) return pool.Take(path, template, duration);
        var go = EngineObject.Instantiate(template);
        go.AddComponent<AutoParticleDestory>().SetDuration(duration);
        return go;
    }

    /// <summary>The game's diagnostic hook; writes nothing.</summary>
    public static void CreateLog(string message) => _ = message;

    /// <summary>The diagnostic hook for a label and a value, so callers on the play path build no string.</summary>
    public static void CreateLog(string label, string value) => _ = (label, value);

    public static void CreateLog(int value) => _ = value;
}
