using Starfin.Engine;
using Starfin.Engine.Hosting;

namespace Starfin.Game.Tests;

/// <summary>A play scene holding only the stage of a mode, with the shipped tables and the run state reset.</summary>
internal sealed class CourseScene : IDisposable
{
    private readonly List<(setting Row, float Value)> _changed = new();

    public CourseScene(GameMode mode, bool baby = false, int seed = 5)
    {
        SpreadSheetLoader.EnsureLoaded();
        Rng.Seed(seed);
        var ingame = IngameManager.Instance;
        ingame.CurrentGameMode = mode;
        ingame.IsBabyMode = baby;
        Host.World.Scenes.LoadAdHoc("PlayScene", _ => Stage = StageContent.Build(mode == GameMode.Hard));
        Host.Step();
        Course = Stage!.GetComponentInChildren<ObstacleController>(true)!;
    }

    public HeadlessHost Host { get; } = new();

    public GameObject? Stage { get; private set; }

    public ObstacleController Course { get; }

    /// <summary>Changes a settings value for this test; <see cref="Dispose"/> puts it back.</summary>
    public void SetSetting(string key, float value)
    {
        var row = settingData.Get(key) ?? throw new InvalidOperationException("no settings row " + key);
        _changed.Add((row, row.value));
        row.value = value;
    }

    public void Dispose()
    {
        for (int i = _changed.Count - 1; i >= 0; i--) _changed[i].Row.value = _changed[i].Value;
        var ingame = IngameManager.Instance;
        ingame.IsBabyMode = false;
        ingame.CurrentGameMode = GameMode.Normal;
        ingame.InitGameSetting();
        item.SetItemprop();
        Host.Dispose();
    }
}
