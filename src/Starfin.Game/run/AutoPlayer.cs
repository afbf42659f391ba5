using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Hosting;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>
/// The scripted player: steps through the tutorial, starts the run, and taps whenever the shark falls below the
/// centre of the next gap. It taps through the real input path, so it plays exactly like a child would.
/// Used by the attract mode (--autoplay) and by the balance tests.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    /// <summary>Shortest time between two taps, in real seconds.</summary>
    public float TapInterval = 0.12f;

    /// <summary>Seconds between taps on screens that wait for one (start layer, tutorial, results).</summary>
    public float ScreenTapInterval = 0.6f;

    /// <summary>How far ahead of the gap centre the shark aims, in world units.</summary>
    public float Aim = 0.1f;

    /// <summary>The key it taps with, as a one-switch player would; none taps with the pointer.</summary>
    public Key TapKey = Key.None;

    public int Taps { get; private set; }

    private float _sinceTap = 10f;
    private float _sinceScreenTap;
    private int _releaseIn = -1;
    private Vector2 _releaseAt;

    protected override void Update()
    {
        _sinceTap += Time.UnscaledDeltaTime;
        _sinceScreenTap += Time.UnscaledDeltaTime;
        if (_releaseIn >= 0 && _releaseIn-- == 0) Queue(TapKey == Key.None ? InputEventKind.PointerUp : InputEventKind.KeyUp, _releaseAt);

        var gm = Manager();
        if (gm is null)
        {
            PlayFromLobby();
            return;
        }
        switch (gm.gameState)
        {
            case GameManager.GameState.Playing:
                Steer(gm);
                break;
            case GameManager.GameState.Tutorial when gm.tutoButton is { } tuto && tuto.GameObject.ActiveInHierarchy:
                TapScreen(tuto);
                break;
            default:
                if (gm.TapDialog is { } tap && tap.ActiveInHierarchy) TapScreen(gm.tapButton);
                else if (gm.gameState == GameManager.GameState.End) TapScreen(null);
                break;
        }
    }

    /// <summary>In the lobby, once the sign-in is done and nothing is open over it, the selected mode's button starts the next run.</summary>
    private void PlayFromLobby()
    {
        var lobby = FindObjectOfType<LobbyScene>();
        if (lobby is null || !LoginManager.Instance.IsInit || !UIDialogManager.Instance.IsTopDialog(lobby)) return;
        var mode = IngameManager.Instance.CurrentGameMode;
        foreach (var b in lobby._modeButtons)
            if (b.gameMode == mode && b.GameObject.ActiveInHierarchy)
            {
                if (_sinceScreenTap < LobbyWait) return;
                TapScreen(b.GetComponent<Button>());
                return;
            }
    }

    /// <summary>Seconds the attract mode lingers in the lobby before it plays again.</summary>
    public float LobbyWait = 3f;

    private void Steer(GameManager gm)
    {
        var shark = gm.Character;
        if (shark is null || shark.CharacterRigidbody is not { } body) return;
        if (IngameManager.Instance.ActivateSpeedItem.Value) return;
        float x = shark.Transform.Position.X;
        float target = NextGapCentre(gm.Course, x) ?? 0f;
        float y = shark.Transform.Position.Y;
        if (y < target + Aim && body.Velocity.Y <= 0f && _sinceTap >= TapInterval)
            Tap(shark.MoveButton);
    }

    /// <summary>Centre of the gap of the nearest pair still ahead of (or around) the shark.</summary>
    internal static float? NextGapCentre(ObstacleController? course, float x) => NextPair(course, x, out _);

    /// <summary>The gap centre of the nearest pair still ahead of (or around) x, and that pair's x.</summary>
    internal static float? NextPair(ObstacleController? course, float x, out float pairX)
    {
        pairX = float.MaxValue;
        if (course is null) return null;
        float best = float.MaxValue;
        float? centre = null;
        foreach (var pair in course.Obstacles)
        {
            if (pair is null || pair.Top is null || pair.Bottom is null || !pair.GameObject.ActiveInHierarchy) continue;
            float px = pair.Bottom.Position.X;
            if (px < x - 0.9f || px >= best) continue;
            best = px;
            centre = (pair.Top.Position.Y + pair.Bottom.Position.Y) * 0.5f;
        }
        pairX = best;
        return centre;
    }

    private void TapScreen(Button? button)
    {
        if (_sinceScreenTap < ScreenTapInterval) return;
        _sinceScreenTap = 0f;
        Tap(button);
    }

    private void Tap(Button? button)
    {
        var at = button?.Transform is RectTransform rt ? rt.GetScreenRect().Center : new Vector2(360, 700);
        Queue(TapKey == Key.None ? InputEventKind.PointerDown : InputEventKind.KeyDown, at);
        _releaseAt = at;
        _releaseIn = 2;
        _sinceTap = 0f;
        Taps++;
    }

    private void Queue(InputEventKind kind, Vector2 at) => World.Current?.QueueInput(new InputEvent(kind, at, TapKey));

    private GameManager? _manager;

    // Found once per scene: a search only when the last one found has gone with its scene.
    private GameManager? Manager()
    {
        if (!_manager.IsAlive()) _manager = FindObjectOfType<GameManager>();
        return _manager;
    }
}
