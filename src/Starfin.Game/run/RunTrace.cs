using System.Globalization;
using Starfin.Engine;

namespace Starfin.Game;

/// <summary>
/// Writes the state of the run to the log a few times a second (--trace-run): the frame number, the state, the shark's height, the
/// centre of the next gap, the score, whether the course moves and whether a power-up is in effect, and the results dialog's steps. The window tests steer by it.
/// </summary>
public sealed class RunTrace : Behaviour
{
    public int EveryFrames = 2;

    private int _frames;

    /// <summary>The results dialog's step flags, or -1 while it is not open.</summary>
    private static int Results() => UIDialogManager.Instance.Find<GameOverDialog>() is { } dlg ? dlg.EndState : -1;

    private UIDialog? _lastTop;

    protected override void Update()
    {
        if (++_frames % EveryFrames != 0) return;
        TraceButtons();
        var gm = FindObjectOfType<GameManager>();
        if (gm?.Character is not { } shark)
        {
            TraceLobbyOrIntro();
            return;
        }
        float y = shark.Transform.Position.Y;
        float x = shark.Transform.Position.X;
        float gap = AutoPlayer.NextPair(gm.Course, x, out float pairX) ?? 0f;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"####> run: frame={Time.FrameCount} state={gm.gameState} y={y:0.00} gap={gap:0.00} ahead={pairX - x:0.00} score={IngameManager.Instance.CurrentScore.Value} course={StaticValue.OBSTACLE_PAUSE} item={(shark.m_isGetSpecialItem.Value ? 1 : 0)} results={Results()} tuto={gm.TutoStep}"));
    }

    /// <summary>
    /// When another dialog comes on top (not the lobby itself): the screen centre of each of its active buttons, in
    /// reference pixels, so a test can press them where a player would.
    /// </summary>
    private void TraceButtons()
    {
        var top = UIDialogManager.Instance.GetTopDialog;
        if (ReferenceEquals(top, _lastTop)) return;
        _lastTop = top;
        if (top is null || top is LobbyScene || !top.GameObject.ActiveInHierarchy) return;
        var line = new System.Text.StringBuilder("####> buttons: frame=");
        line.Append(Time.FrameCount.ToString(CultureInfo.InvariantCulture)).Append(" top=").Append(top.GetType().Name);
        foreach (var b in top.GameObject.GetComponentsInChildren<Engine.UI.Button>())
        {
            if (b.Transform is not Engine.UI.RectTransform rect) continue;
            var c = rect.GetScreenRect().Center;
            line.Append(' ').Append(b.GameObject.Name).Append('=')
                .Append(((int)c.X).ToString(CultureInfo.InvariantCulture)).Append(',').Append(((int)c.Y).ToString(CultureInfo.InvariantCulture));
        }
        Log.Info(line.Append(" end").ToString());
    }

    /// <summary>
    /// In the lobby: the mode shown and stored, whether the sign-in is done, the mosaic's block size, the friends shown
    /// and wearing a badge in the mode shown, the top dialog and the labels of the mode buttons and the baby-mode caption.
    /// In the boot scene: the intro's time.
    /// </summary>
    private static void TraceLobbyOrIntro()
    {
        var lobby = FindObjectOfType<LobbyScene>();
        if (lobby is null)
        {
            if (FindObjectOfType<IntroScene>() is { tavi: { } video })
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"####> intro: frame={Time.FrameCount} t={video.Time:0.00} playing={(video.IsPlaying ? 1 : 0)}"));
            return;
        }
        var mode = IngameManager.Instance.CurrentGameMode;
        var group = mode == GameMode.Hard ? lobby.hardFriendGroup : lobby.friendGroup;
        int shown = 0, badges = 0;
        if (group is not null && group.GameObject.ActiveInHierarchy)
            for (int i = 0; i < group.ChildCount; i++)
            {
                var friend = group.GetChild(i);
                if (!friend.GameObject.ActiveSelf) continue;
                shown++;
                if (friend.ChildCount > 0 && friend.GetChild(0).GameObject.ActiveSelf) badges++;
            }
        var mosaic = Engine.Rendering.Camera.Main?.GameObject.GetComponent<CustomMosaicShader>();
        var top = UIDialogManager.Instance.GetTopDialog;
        var labels = new System.Text.StringBuilder();
        foreach (var b in lobby._modeButtons)
            labels.Append(labels.Length == 0 ? "" : "|").Append(b.Label?.text?.Value ?? "");
        var caption = lobby._babyModeButton?.GameObject.GetComponentInChildren<StringSetter>(true)?.text?.Value ?? "";
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"####> lobby: frame={Time.FrameCount} mode={mode} stored={VellGameProperty.instance.GetString("mode", "")} ready={(LoginManager.Instance.IsInit ? 1 : 0)} mosaic={(mosaic is { Enabled: true } ? mosaic._mosaic : 0)} friends={shown} badges={badges} top={(top is null ? "none" : top.GetType().Name)} labels={labels} baby={caption}"));
    }
}
