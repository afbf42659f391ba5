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

    protected override void Update()
    {
        if (++_frames % EveryFrames != 0) return;
        var gm = FindObjectOfType<GameManager>();
        if (gm?.Character is not { } shark) return;
        float y = shark.Transform.Position.Y;
        float x = shark.Transform.Position.X;
        float gap = AutoPlayer.NextPair(gm.Course, x, out float pairX) ?? 0f;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"####> run: frame={Time.FrameCount} state={gm.gameState} y={y:0.00} gap={gap:0.00} ahead={pairX - x:0.00} score={IngameManager.Instance.CurrentScore.Value} course={StaticValue.OBSTACLE_PAUSE} item={(shark.m_isGetSpecialItem.Value ? 1 : 0)} results={Results()}"));
    }
}
