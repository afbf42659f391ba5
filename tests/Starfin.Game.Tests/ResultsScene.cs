using Starfin.Engine;
using Starfin.Engine.Hosting;
using Starfin.Engine.UI;

namespace Starfin.Game.Tests;

/// <summary>
/// A bare play scene for the results dialogs: the "UIParent" canvas, a play-scene controller with its start layer,
/// analytics in memory, and the friend tables' weights put back afterwards.
/// </summary>
internal sealed class ResultsScene : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly MemoryAnalyticsService Analytics = new();
    public GameObject TapDialog = null!;
    private readonly List<(friends Row, float Prob)> _normal = new();
    private readonly List<(hardFriends Row, float Prob)> _hard = new();

    static ResultsScene()
    {
        SpreadSheetLoader.EnsureLoaded();
        FriendArt.RegisterTemplates();
        RunSceneKit.RegisterOnce();
    }

    public ResultsScene()
    {
        // Other tests put stand-ins at the dialog paths; these tests use the real dialogs and take them away again.
        ResultsContent.Register();
        Loading.ResetForTests();
        OnlineServices.Analytics = Analytics;
        VellGameProperty.instance.SetBool("tuto", true, false);
        foreach (var r in friendsData._friendss.EnumerateList()) _normal.Add((r, r.item_prob));
        foreach (var r in hardFriendsData._hardFriendss.EnumerateList()) _hard.Add((r, r.item_prob));
        Host.World.Scenes.LoadAdHoc("PlayScene", _ =>
        {
            var ui = GameObjectUi.CreateCanvas("UIParent", 1);
            new GameObject("GameWorld");
            var game = new GameObject("GameManager").AddComponent<GameManager>();
            TapDialog = GameObjectUi.Create("TapDialog", ui.Transform);
            TapDialog.SetActive(false);
            game.TapDialog = TapDialog;
        });
        Ingame.CurrentGameMode = GameMode.Normal;
        // The run state starts (and resets itself) in its first frame, before any results open.
        Host.Step();
    }

    public void Dispose()
    {
        foreach (var (row, prob) in _normal) row.item_prob = prob;
        foreach (var (row, prob) in _hard) row.item_prob = prob;
        Resources.Register(UIDialogManager.TemplateFolder + nameof(GameOverDialog), static () => null);
        Resources.Register(UIDialogManager.TemplateFolder + nameof(NewTopDialog), static () => null);
        Host.Dispose();
    }

    public static UserdataManager User => UserdataManager.Instance;

    public static IngameManager Ingame => IngameManager.Instance;

    /// <summary>Sets the gift-box progress and the records of Normal mode.</summary>
    public static void Progress(double boxCount, double remnants, double need, double best = 0, double fifth = 0)
    {
        User[UserDataType.BoxCount] = boxCount;
        User[UserDataType.Remnants] = remnants;
        User[UserDataType.NeedStarCountForBox] = need;
        User[UserDataType.Record0] = best;
        User[UserDataType.Record4] = fifth;
    }

    /// <summary>Only <paramref name="uid"/> can be drawn.</summary>
    public void OnlyFriend(string uid)
    {
        foreach (var (row, _) in _normal) row.item_prob = row.uid == uid ? 1 : 0;
        foreach (var (row, _) in _hard) row.item_prob = row.uid == uid ? 1 : 0;
    }

    /// <summary>The first Normal rows get <paramref name="weights"/>, all others 0.</summary>
    public void NormalWeights(params float[] weights)
    {
        for (int i = 0; i < _normal.Count; i++) _normal[i].Row.item_prob = i < weights.Length ? weights[i] : 0;
    }

    public string NormalUid(int index) => _normal[index].Row.uid;

    /// <summary>Opens the results of a run of <paramref name="score"/> stars and lets it start.</summary>
    public GameOverDialog OpenResults(int score, GameMode mode = GameMode.Normal)
    {
        Ingame.CurrentGameMode = mode;
        Ingame.CurrentScore.Value = score;
        var dlg = UIDialogManager.Instance.CreateDialog<GameOverDialog>()!;
        Host.Step();
        return dlg;
    }

    public void RunUntil(Func<bool> condition, string what, int maxFrames = 900) => Host.RunUntil(condition, maxFrames, what);

    /// <summary>A tap on the dialog's full-screen tap area.</summary>
    public void Tap(string area = "TouchArea")
    {
        Host.TapUi(area);
        Host.Step();
    }

    public static bool IsOpen(UIDialog dlg) => dlg.IsAlive() && UIDialogManager.Instance.dialogs.Contains(dlg);
}
