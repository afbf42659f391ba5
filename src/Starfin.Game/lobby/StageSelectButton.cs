using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Rendering;
using Starfin.Engine.Tweening;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>
/// A mode button of the lobby. The selected mode's label alternates "Start!" and the mode's name; pressing another
/// mode switches the lobby to it behind the mosaic, pressing the selected one starts a run, Fantasy only shows the
/// guide's update-soon note.
/// </summary>
public sealed class StageSelectButton : Behaviour
{
    public const string StartKey = "str.start";
    public const float SquashSeconds = 0.35f;
    public const float HoldSeconds = 1.5f;

    public GameMode gameMode;

    [NonSerialized] public ModeButtonController? _modeButtonController;
    [NonSerialized] public StringSetter? _stringSetter;
    [NonSerialized] public int _seqCount;
    [NonSerialized] public Sequence? _buttonSequence;
    [NonSerialized] public LobbyScene? _lobbyScene;

    /// <summary>The label's localised text.</summary>
    public StringSetter? Label => _stringSetter ??= GetComponentInChildren<StringSetter>(true);

    private Transform? LabelObject => Transform.ChildCount > 0 ? Transform.GetChild(0) : null;

    protected override void Awake() => _lobbyScene = GameObject.Find("LobbyScene")?.GetComponent<LobbyScene>();

    protected override void Start()
    {
        _modeButtonController = Transform.Parent?.GameObject.GetComponent<ModeButtonController>();
        _stringSetter = GetComponentInChildren<StringSetter>(true);
        var button = GetComponent<Button>();
        if (button is not null) button.OnClick += GameStartButtonHandler;
    }

    public void GameStartButtonHandler()
    {
        SoundManager.Instance?.PlaySound("effect_button_1", false, false);
        if (gameMode == GameMode.Fantasy)
        {
            LobbyNpcManager.Instance.ShowUpdateSoon();
            return;
        }
        LobbyBgManager.Instance.MoveIndicator(Transform.LocalPosition);
        var ingame = IngameManager.Instance;
        if (gameMode == ingame.CurrentGameMode)
        {
            if (ingame.CurrentGameMode != GameMode.Normal) ingame.IsBabyMode = false;
            var user = UserdataManager.Instance;
            user.Set(UserDataType.PlayCount, user[UserDataType.PlayCount] + 1, true);
            ingame.InitializeGameSettingByGameMode();
            World.Current?.Scenes.LoadScene(PlayScene.Name);
            ingame.PlayCount++;
        }
        else
        {
            var mosaic = Camera.Main?.GameObject.GetComponent<CustomMosaicShader>();
            if (mosaic is not null)
            {
                mosaic.Enabled = true;
                mosaic.onModeChange = OnModeChange;
                mosaic.StartMosaic();
                SoundManager.Instance?.PlaySound("effect_mode_change", false, false);
            }
            _modeButtonController?.InitText();
            Label?.ChangeText(StartKey);
            StartChangeText();
        }
        ingame.CurrentGameMode = gameMode;
        VellGameProperty.instance.SetString("mode", gameMode.ToString(), true);
    }

    /// <summary>At the mosaic's peak: the scenery, friends, guide and lobby buttons of this mode replace the old ones.</summary>
    private void OnModeChange(bool ok)
    {
        if (!ok) return;
        var bg = LobbyBgManager.Instance;
        bg.EnableBg(gameMode, true);
        bg.EnableFriend(gameMode, true);
        var npc = LobbyNpcManager.Instance;
        npc.FindRealNpc(gameMode);
        npc.DisableSpeach();
        if (_lobbyScene.IsAlive()) _lobbyScene!.RefreshByMode(gameMode);
        if (gameMode == GameMode.Hard) IngameManager.Instance.IsBabyMode = false;
    }

    /// <summary>Starts the label cycle: squash 0.35 s, swap the text, stretch 0.35 s, hold 1.5 s, and again.</summary>
    public void StartChangeText()
    {
        var label = LabelObject;
        if (label is null) return;
        _buttonSequence?.Kill();
        _buttonSequence = Cycle(label);
    }

    /// <summary>One pass of the cycle, looping without end; each pass starts over with its first step (scale 1).</summary>
    private Sequence Cycle(Transform label)
    {
        var seq = new Sequence();
        seq.AppendCallback(() => label.LocalScale = Vector2.One);
        seq.Append(label.TweenScaleY(0f, SquashSeconds));
        seq.AppendCallback(SwapText);
        seq.Append(label.TweenScaleY(1f, SquashSeconds));
        seq.AppendInterval(HoldSeconds);
        seq.SetLoops(-1, LoopType.Restart);
        seq.SetLink(label.GameObject);
        return seq;
    }

    private void SwapText()
    {
        var setter = Label;
        if (setter is not null)
        {
            if (_seqCount % 2 == 1) setter.ReLoadStringData();
            else setter.ChangeText(StartKey);
        }
        _seqCount++;
    }

    public void StopChangeText()
    {
        _seqCount = 0;
        _buttonSequence?.Kill();
        _buttonSequence = null;
        if (LabelObject is { } label) label.LocalScale = Vector2.One;
    }
}
