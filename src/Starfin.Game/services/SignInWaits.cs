using System.Collections;
using Starfin.Engine;

namespace Starfin.Game;

/// <summary>
/// The two waits of a sign-in, as the lobby and the first tutorial run both make them: the services set-up, then the
/// cloud save. Each ends when its answer arrives or after <see cref="TIME_OUT"/> seconds of unscaled time; the outcome
/// is not passed on, and an answer after the time-out only sets a flag nobody reads.
/// </summary>
public static class SignInWaits
{
    public const float TIME_OUT = 30f;

    public static IEnumerator InitServices()
    {
        var done = new AtomicFlag();
        Log.Info("####> Start InitServices");
        LoginManager.Instance.OnServicesInit = ok =>
        {
            Log.Info(ok ? "####> InitServices: ready" : "####> InitServices: failed");
            done.Set();
        };
        LoginManager.Instance.ServicesInit();
        return WaitFor(done);
    }

    /// <summary>The cloud save's download and restore; <paramref name="onDone"/> runs first when it reports.</summary>
    public static IEnumerator Login(Action? onDone = null)
    {
        var done = new AtomicFlag();
        Log.Info("####> Start Login");
        LoginManager.Instance.onCloudStorageInit = _ =>
        {
            onDone?.Invoke();
            done.Set();
        };
        LoginManager.Instance.Login();
        return WaitFor(done);
    }

    private static IEnumerator WaitFor(AtomicFlag done)
    {
        float elapsed = 0f;
        while (true)
        {
            if (done.IsSet) yield break;
            if (!(TIME_OUT - elapsed > float.Epsilon))
            {
                Log.Info("####> no answer in time; the sign-in goes on");
                yield break;
            }
            elapsed += Time.UnscaledDeltaTime;
            yield return null;
        }
    }
}
