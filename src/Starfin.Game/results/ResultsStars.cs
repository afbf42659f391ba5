/*
 * Moves stars from a start transform to the gift box in two ways. CountDown lowers the score label
 * frame by frame and calls Launch, which starts a separate Fly coroutine on the dialog for each
 * star, so flights overlap and can outlast the count. PayBack launches its stars together on
 * chained tweens and waits for a flag that a landing sets. Both are enumerators for the caller to
 * run, and both pick their star template by the current game mode.
 */
using System.Collections;
using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Rendering;
using Starfin.Engine.Tweening;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>
/// The stars of the results: while the score counts down, one star a point flies from the dialog into the gift box;
/// a friend already owned bursts into its pay-back stars, which fly there too. Every move runs on real time.
/// </summary>
internal sealed class ResultsStars
{
    private readonly GameOverDialog _dialog;
    private readonly Transform? _from;
    private readonly Transform? _to;
    /// <summary>
    /// Cleared by PayBack before it launches and set by a landing star's last callback, which is
    /// how the tweens end the waiting coroutine.
    /// </summary>
    private bool _payBackArrived;
    private bool _warnedNoStar;

    public ResultsStars(GameOverDialog dialog, Transform? from, Transform? to)
    {
        _dialog = dialog;
        _from = from;
        _to = to;
    }

    /// <summary>Where the stars land: the gift box.</summary>
    public Transform? Target => _to;

    /// <summary>
    /// Any mode but Normal takes the Hard star, Fantasy included; the mode is read anew at each
    /// use.
    /// </summary>
    private static string StarPath => IngameManager.Instance.CurrentGameMode != GameMode.Normal ? GameOverDialog.HardStarTemplate : GameOverDialog.StarTemplate;

    /// <summary>The score label counts down from <paramref name="score"/>, faster as it goes, launching a star per point.</summary>
    public IEnumerator CountDown(int score)
    {
        float s = score;
        // Half the score a second, so a large count still ends within about two seconds; the 7
        // added below keeps small ones moving. A score of 10 starts at 5 + 7 = 12 points a second.
        float speed = 0.5f * score;
        float acc = 0f;
        float next = score - 1;
        while (true)
        {
            float dt = Time.UnscaledDeltaTime;
            acc += dt / 50f;
            s -= acc + dt * (speed + 7f);
            if (_dialog.ScoreText is not null) _dialog.ScoreText.Value = ResultsText.Number((int)s);
            // At most one star a frame: when s drops by more than a point in a frame, next lags
            // behind and fewer stars than points fly.
            if (s <= next)
            {
                next -= 1f;
                Launch();
            }
            if (s <= 0f) yield break;
            yield return null;
        }
    }

    private void Launch()
    {
        var template = Resources.Load<GameObject>(StarPath);
        if (template is null)
        {
            // Launch runs again for further points, so the flag keeps a missing template to one
            // warning.
            if (!_warnedNoStar) Log.Warn("####> star template missing: " + StarPath);
            _warnedNoStar = true;
            return;
        }
        var star = EngineObject.Instantiate(template, _from);
        star.Transform.LocalPosition = Vector2.Zero;
        _dialog.StartCoroutine(Fly(star.Transform));
    }

    private IEnumerator Fly(Transform star)
    {
        if (!star.IsAlive() || !_to.IsAlive())
        {
            Log.Error("####> Null Exception");
            yield break;
        }
        // One unit away from the start, within 30 degrees of straight up.
        var middle = star.Position + Turn(Vector2.UnitY, Rng.Range(-30, 30)) * GameOverDialog.UnitPixels;
        float start = Time.UnscaledTime;
        while (Time.UnscaledTime - start < 0.3f)
        {
            // Covers a share of the remaining distance each frame, so the star slows as it nears
            // middle; the clamp stops a long frame from overshooting.
            star.Position = Vector2.Lerp(star.Position, middle, Math.Clamp(4f * Time.UnscaledDeltaTime, 0f, 1f));
            yield return null;
        }
        while (true)
        {
            if (!star.IsAlive() || !_to.IsAlive()) yield break;
            // Read every frame, so the star follows a box that moves.
            var target = _to!.Position;
            star.Position = MoveTowards(star.Position, target, 5f * GameOverDialog.UnitPixels * Time.UnscaledDeltaTime);
            if (Vector2.Distance(star.Position, target) < 0.1f * GameOverDialog.UnitPixels)
            {
                ResultsEffects.PlaySound("effect_score_ing");
                star.GameObject.SetActive(false);
                _dialog.ProgressBoxAni?.Play("icon_progress_box_score");
                ResultsEffects.Place("Effect_Square_01", _to);
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>The burst a friend already owned leaves where the stars start, with its sound.</summary>
    public void Burst()
    {
        ResultsEffects.PlaySound("effect_item_get");
        var burst = GameUtils.CreateParticle(GameOverDialog.EffectFolder + "UI_Effect_Specialitem_01", 10f);
        if (burst is null || _from is null) return;
        burst.Transform.SetParent(_from);
        burst.Transform.LocalPosition = Vector2.Zero;
    }

    /// <summary><paramref name="count"/> stars spread out around the start and fly into the gift box; ends once one has landed.</summary>
    public IEnumerator PayBack(int count)
    {
        if (count < 1) yield break;
        var template = Resources.Load<GameObject>(StarPath);
        if (template is null || _to is null)
        {
            Log.Error("####> Null Exception");
            yield break;
        }
        _payBackArrived = false;
        // The whole-number division spaces the stars evenly before the jitter: 7 stars stand 360 /
        // 7 = 51 degrees apart, at 0, 51, 102 and so on.
        for (int k = 0; k < count; k++) LaunchPayBack(template, 360 / count * k + Rng.Range(-30, 30));
        while (!_payBackArrived) yield return null;
    }

    private void LaunchPayBack(GameObject template, float angle)
    {
        var star = EngineObject.Instantiate(template, _from).Transform;
        star.LocalPosition = Vector2.Zero;
        var animator = star.GameObject.GetComponent<Animator>();
        // The star's looping twinkle animates its local scale and would fight the scale tweens
        // below.
        if (animator is not null) animator.Enabled = false;
        var direction = Turn(Vector2.UnitY, angle);
        star.TweenLocalMove(direction * 200f, 0.5f).SetEase(Ease.OutExpo).SetUnscaled();
        star.TweenScale(1.2f, 0.5f).SetEase(Ease.OutExpo).SetUnscaled().OnComplete(() =>
        {
            if (!star.IsAlive() || !_to.IsAlive()) return;
            // The box's position is taken once, as this second leg starts, half a second after
            // launch.
            star.TweenMove(_to!.Position, 0.5f).SetEase(Ease.InCubic).SetUnscaled();
            star.TweenScale(0.5f, 0.5f).SetEase(Ease.InCubic).SetUnscaled().OnComplete(() =>
            {
                ResultsEffects.Place("Effect_Square_01", _to);
                ResultsEffects.PlaySound("effect_score_ing");
                if (star.IsAlive()) star.GameObject.SetActive(false);
                _payBackArrived = true;
            });
        });
    }

    /// <summary>
    /// Positive angles turn from +Y towards -X: (0, 1) turned by 90 degrees gives (-1, 0).
    /// </summary>
    private static Vector2 Turn(Vector2 v, float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>
    /// Returns the target itself once it is within maxStep, so a step never overshoots: from 0
    /// towards 10 by 3 gives 3, towards 2 gives 2.
    /// </summary>
    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxStep || len == 0f ? to : from + d / len * maxStep;
    }
}
