namespace Starfin.Engine.Tweening;

/// <summary>
/// Fluent settings of tweens and sequences; each returns the tween itself (keeping its type), so calls chain:
/// <c>Tween.To(...).SetEase(Ease.OutCubic).SetDelay(0.2f).OnComplete(Done)</c>. Set a tween up right after
/// making it: the delay, loops and relative target are read when it starts, and a nested tween's timing is
/// fixed when it is added to a sequence. A nested tween's scaled/real setting and link belong to its sequence
/// (a link on a nested tween kills the whole sequence).
/// </summary>
public static class TweenSettingsExtensions
{
    /// <summary>The curve of each pass (value tweens default to <see cref="Ease.Default"/>, sequences to Linear).</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.EaseValue = ease;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting; the start value is read after the wait.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.SetDelayCore(seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="count"/> passes (-1: endless; 0 counts as 1) joined as <paramref name="type"/> says.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.SetLoopsCore(count, type);
        return tween;
    }

    /// <summary>Runs on real time, so it goes on while the time scale is 0.</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween.UnscaledValue = unscaled;
        return tween;
    }

    /// <summary>Kills the tween when <paramref name="target"/> is destroyed (at once if it already is).</summary>
    public static T SetLink<T>(this T tween, GameObject target) where T : Tween
    {
        tween.SetLinkCore(target);
        return tween;
    }

    /// <summary>The target is an offset from the start value rather than an absolute value.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        tween.RelativeValue = relative;
        return tween;
    }

    /// <summary>Kill on completion (the default). Off keeps the tween for <see cref="Tween.Restart"/>; kill it yourself.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    /// <summary>Runs once, when the delay is over and the start value has been read. Replaces an earlier one.</summary>
    public static T OnStart<T>(this T tween, Action callback) where T : Tween
    {
        tween.StartCallback = callback;
        return tween;
    }

    /// <summary>Runs after every step that moved the tween (not during the delay). Replaces an earlier one.</summary>
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween
    {
        tween.UpdateCallback = callback;
        return tween;
    }

    /// <summary>Runs when the tween reaches its end (all loops), before the auto-kill. Replaces an earlier one.</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.CompleteCallback = callback;
        return tween;
    }

    /// <summary>Runs once when the tween is killed, however that happens. Replaces an earlier one.</summary>
    public static T OnKill<T>(this T tween, Action callback) where T : Tween
    {
        tween.KillCallback = callback;
        return tween;
    }
}
