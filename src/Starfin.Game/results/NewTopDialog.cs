using System.Globalization;
using System.Reflection;
using Starfin.Engine;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>
/// The top five of a mode on five boards. After a run that entered them it first celebrates the new score, a tap
/// turns to the boards with the new row blinking, and a second tap answers Yes; in the lobby it is the ranking view.
/// </summary>
public sealed class NewTopDialog : UIDialog
{
    public GameObject? Phase1;
    public GameObject? Phase2;
    public short m_PhaseCount;
    public Text? ScoreTxt;

    /// <summary>The run's percentile; its template text is the format, "{0}" standing for the percentage.</summary>
    public Text? PercentText;

    [NonSerialized] public ObservableValue<ButtonReaction> ReactiveButton = new(ButtonReaction.None);

    public RankBoard[] Boards = new RankBoard[5];
    public ResultsBurst? particleSystem;
    public ResultsBurst? particleSystem2;
    public Text? Phase2Text;
    public Button? NewTopButton;
    public int m_NewScoreIndex = -1;

    protected override void Awake()
    {
        if (NewTopButton is not null) NewTopButton.OnClick += TouchButtonHandler;
    }

    protected override void Start()
    {
        base.Start();
        var row = soundDataData.Get("effect_bestscore");
        if (row is not null && !string.IsNullOrEmpty(row.filename)) SoundManager.Instance?.PlaySound(row.filename, false, false);
    }

    public string GetRecordUserdataKey() => IngameManager.Instance.CurrentGameMode == GameMode.Hard ? "RecordHard" : "Record";

    private int Record(int rank)
    {
        if (!UserdataManager.TryParseName(GetRecordUserdataKey() + ResultsText.Number(rank), out var key)) return 0;
        return (int)UserdataManager.Instance[key];
    }

    /// <summary>The new-top page of the play scene: the score, its percentile, and the boards with the new row found.</summary>
    public void SetForPlayScene()
    {
        var ingame = IngameManager.Instance;
        int score = ingame.CurrentScore.Value;
        if (ScoreTxt is not null) ScoreTxt.Value = ResultsText.Number(score);

        int key = score;
        if (ScoreTxt is not null) int.TryParse(ScoreTxt.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out key);
        var rateRow = ResultsText.RowOrNearestBelow(key);
        if (PercentText is not null && rateRow is not null)
        {
            double percent = ResultsText.Hundredfold(ResultsText.Rate(rateRow, ingame.CurrentGameMode));
            try { PercentText.Value = string.Format(CultureInfo.InvariantCulture, PercentText.Value, percent); }
            catch (FormatException) { Log.Error("####> percent format broken: " + PercentText.Value); }
        }

        for (int r = 0; r < 5; r++) Board(r)?.Set(Record(r));
        for (int r = 0; r < 5; r++)
        {
            if (Record(r) != score) continue;
            Board(r)?.SetColor();
            m_NewScoreIndex = r;
            break;
        }
        Phase1?.SetActive(m_PhaseCount == 0);
        Phase2?.SetActive(m_PhaseCount != 0);
        particleSystem?.Play(withChildren: true);
    }

    /// <summary>The lobby's ranking view: boards only, nothing coloured, no tap pages.</summary>
    public void SetForLobbyScene()
    {
        Phase1?.SetActive(false);
        Phase2?.SetActive(true);
        particleSystem?.GameObject.SetActive(false);
        particleSystem2?.GameObject.SetActive(false);
        for (int r = 0; r < 5; r++) Board(r)?.Set(Record(r));
        Phase2Text?.GameObject.SetActive(false);
        NewTopButton?.GameObject.SetActive(false);
    }

    public void TouchButtonHandler()
    {
        int n = m_PhaseCount;
        if (n < short.MaxValue) m_PhaseCount = (short)(n + 1);
        if (n == 0)
        {
            Phase1?.SetActive(false);
            Phase2?.SetActive(true);
            if (m_NewScoreIndex >= 0) Board(m_NewScoreIndex)?.StartBlink();
        }
        else if (n == 1)
        {
            ReactiveButton.Value = ButtonReaction.Yes;
            var dialogs = UIDialogManager.Instance;
            if (this.IsAlive() && dialogs.dialogs.Contains(this)) dialogs.CloseDialog(this);
        }
    }

    public override void DoBackButton()
    {
        if (!UIDialogManager.Instance.IsTopDialog(this)) return;
        var scene = World.Current?.Scenes.ActiveScene.Name;
        if (scene == "LobbyScene") BackButtonInLobbyScene();
        else if (scene == "PlayScene") BackButtonInPlayScene();
    }

    /// <summary>Closes the board through the lobby's ranking button, as a tap on it would.</summary>
    public void BackButtonInLobbyScene()
    {
        var lobby = GameObject.Find("LobbyScene");
        if (lobby is null) return;
        foreach (var c in lobby.Components)
        {
            if (c is not UIDialog) continue;
            var handler = c.GetType().GetMethod("RankButtonHandler", BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
            if (handler is null) continue;
            handler.Invoke(c, null);
            return;
        }
    }

    /// <summary>A run's new-top dialog is left only by its two taps.</summary>
    public void BackButtonInPlayScene()
    {
    }

    private RankBoard? Board(int rank) => rank >= 0 && rank < Boards.Length && Boards[rank].IsAlive() ? Boards[rank] : null;
}
