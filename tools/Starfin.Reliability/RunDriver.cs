using Starfin.Engine;
using Starfin.Engine.Hosting;
using Starfin.Game;

namespace Starfin.Reliability;

/// <summary>
/// Plays runs headless the way a small child does: the scripted player steers for a while, then lets go, so the shark
/// sinks, the results count the stars and open the boxes, and a tap starts the next run. A result that leads to the
/// lobby starts the next run from there.
/// </summary>
public sealed class RunDriver
{
    private readonly HeadlessHost _host;
    private readonly Random _random;
    private readonly AutoPlayer _player;
    private GameManager.GameState _last = GameManager.GameState.StandBy;
    private int _playFrames;
    private int _letGoAfter;
    private int _withoutGame;

    public RunDriver(HeadlessHost host, int seed)
    {
        _host = host;
        _random = new Random(seed);
        var go = new GameObject(nameof(AutoPlayer));
        _player = go.AddComponent<AutoPlayer>();
        EngineObject.DontDestroyOnLoad(go);
        StartRun();
    }

    /// <summary>Where the game stands, for progress lines.</summary>
    public static string State => EngineObject.FindObjectOfType<GameManager>() is { } gm
        ? $"{gm.gameState}, score {IngameManager.Instance.CurrentScore.Value}, results {(UIDialogManager.Instance.Find<GameOverDialog>() is { } d ? d.EndState : -1)}"
        : "no play scene";

    /// <summary>Runs finished (their results left) so far.</summary>
    public int Runs { get; private set; }

    private GameMode NextMode() => _random.Next(4) == 0 ? GameMode.Hard : GameMode.Normal;

    private void StartRun()
    {
        _letGoAfter = _random.Next(0, 300);
        _playFrames = 0;
        GameContent.StartRun(_host.World, NextMode());
    }

    /// <summary>Steps one frame.</summary>
    public void Step()
    {
        var gm = EngineObject.FindObjectOfType<GameManager>();
        if (gm is null)
        {
            // The lobby, after a new friend: the next run starts from there.
            if (++_withoutGame > 30)
            {
                _withoutGame = 0;
                Runs++;
                StartRun();
            }
            _host.Step();
            return;
        }
        _withoutGame = 0;
        var state = gm.gameState;
        if (state != GameManager.GameState.End && _last == GameManager.GameState.End)
        {
            Runs++;
            _letGoAfter = _random.Next(0, 300);
            _playFrames = 0;
        }
        _player.Enabled = state != GameManager.GameState.Playing || ++_playFrames < _letGoAfter;
        _last = state;
        _host.Step();
    }
}
