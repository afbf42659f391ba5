using System.Globalization;
using R3;
using Starfin.Engine;

namespace Starfin.Game;

/// <summary>State of the current run: mode, score, difficulty step, tap power and gravity, booster and baby mode; keeps the top five.</summary>
public sealed class IngameManager : SceneSingleton<IngameManager>
{
    public GameMode CurrentGameMode = GameMode.Normal;
    [NonSerialized] public ObservableValue<int> CurrentScore = new(0);
    [NonSerialized] public ObservableValue<int> CurrentDifficulty = new(0);
    public string CurrentBalanceID = "n01";
    [NonSerialized] public ObservableValue<bool> ActivateSpeedItem = new(false);
    public float TapPower;
    public float Gravity;

    /// <summary>Fastest the player sinks, in world units per second ("terminal_speed_" + mode); 0 for no limit.</summary>
    public float TerminalSpeed;
    public Transform? PlayerTransform;
    public bool IsBabyMode;
    public int PlayCount;

    private bool _ruleInstalled;
    private int _lastSampledScore;

    protected override void Start()
    {
        CurrentBalanceID = "n01";
        InitGameSetting();
        InitializeGameSettingByGameMode();
        CheckDifficultyByScore();
    }

    public void InitGameSetting()
    {
        CurrentBalanceID = "n01";
        CurrentDifficulty.Value = 0;
        CurrentScore.Value = 0;
        ActivateSpeedItem.Value = false;
    }

    public void InitializeGameSettingByGameMode()
    {
        var mode = GameUtils.ModeKey(CurrentGameMode);
        TapPower = settingData.Get("tap_power_" + mode)?.value ?? TapPower;
        Gravity = settingData.Get("g_" + mode)?.value ?? Gravity;
        TerminalSpeed = settingData.Get("terminal_speed_" + mode)?.value ?? 0f;
        GameUtils.CreateLog(string.Format(CultureInfo.InvariantCulture, "power: {0}\n gravity: {1}", TapPower, Gravity));
    }

    /// <summary>Installs the per-frame rule that picks the difficulty step from the score; once per instance.</summary>
    public void CheckDifficultyByScore()
    {
        if (_ruleInstalled) return;
        _ruleInstalled = true;
        _lastSampledScore = CurrentScore.Value;
        Observable.EveryUpdate().Subscribe(this, static (_, self) => self.SampleScore()).AddTo(this);
    }

    private void SampleScore()
    {
        int score = CurrentScore.Value;
        if (score == _lastSampledScore) return;
        _lastSampledScore = score;
        if (score <= 0) return;
        ApplyDifficulty(score);
    }

    internal void ApplyDifficulty(int score)
    {
        var mode = GameUtils.ModeKey(CurrentGameMode);
        int counter = -1;
        foreach (var row in GameUtils.BalanceRows())
        {
            if (row.difficulty != mode || score < row.step) continue;
            counter++;
            CurrentDifficulty.Value = counter;
            CurrentBalanceID = row.uid;
            GameUtils.CreateLog("stage balance: ", row.uid);
        }
    }

    /// <summary>Enters the run's score into the five records of its mode (kept sorted best first); true when it got in.</summary>
    public bool IsNewRecord()
    {
        if (IsBabyMode) return false;
        string prefix;
        switch (CurrentGameMode)
        {
            case GameMode.Normal: prefix = "Record"; break;
            case GameMode.Hard: prefix = "RecordHard"; break;
            default:
                Log.Error("####> userdata key error");
                return false;
        }
        var user = UserdataManager.Instance;
        var records = new List<int>(6);
        for (int i = 0; i < 5; i++)
            records.Add((int)user[Enum.Parse<UserDataType>(prefix + i)]);
        records.Sort(static (a, b) => b.CompareTo(a));

        bool entered = false;
        int score = CurrentScore.Value;
        for (int i = 0; i < records.Count; i++)
        {
            if (records[i] < score)
            {
                records.Insert(i, score);
                entered = true;
                break;
            }
        }
        // The five records reach the device in one save: never some of them.
        using (user.Batch())
        {
            for (int i = 0; i < 5; i++)
                user.Set(Enum.Parse<UserDataType>(prefix + i), records[i], true);
        }
        return entered;
    }
}
