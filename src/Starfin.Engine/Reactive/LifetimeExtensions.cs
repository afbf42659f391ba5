using R3;

namespace Starfin.Engine;

/// <summary>Ties subscriptions (and anything disposable) to the lifetime of an object.</summary>
public static class LifetimeExtensions
{
    /// <summary>Disposes <paramref name="disposable"/> when <paramref name="owner"/> is destroyed.</summary>
    public static T AddTo<T>(this T disposable, GameObject owner) where T : IDisposable
    {
        owner.Own(disposable);
        return disposable;
    }

    /// <summary>Disposes <paramref name="disposable"/> when the object carrying <paramref name="owner"/> is destroyed.</summary>
    public static T AddTo<T>(this T disposable, Component owner) where T : IDisposable
    {
        owner.GameObject.Own(disposable);
        return disposable;
    }

    /// <summary>Every frame, in the update stage of the world's frame loop.</summary>
    public static Observable<Unit> EveryUpdate() => Observable.EveryUpdate();
}
