using System.Collections;
using Starfin.Engine;

namespace Starfin.Game;

/// <summary>The lobby's two waits of the sign-in: the services set-up, then the cloud save; each gives up after 30 s.</summary>
public static class LobbySignIn
{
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

    public static IEnumerator Login(LobbyScene lobby)
    {
        var done = new AtomicFlag();
        Log.Info("####> Start Login");
        LoginManager.Instance.onCloudStorageInit = _ =>
        {
            lobby.SetDeviceID();
            done.Set();
        };
        LoginManager.Instance.Login();
        return WaitFor(done);
    }

    /// <summary>Ends when <paramref name="done"/> is set or after <see cref="LobbyScene.TIME_OUT"/> seconds of unscaled time.</summary>
    private static IEnumerator WaitFor(AtomicFlag done)
    {
        float elapsed = 0f;
        while (true)
        {
            if (done.IsSet) yield break;
            if (!(LobbyScene.TIME_OUT - elapsed > float.Epsilon))
            {
                Log.Info("####> no answer in time; the lobby goes on");
                yield break;
            }
            elapsed += Time.UnscaledDeltaTime;
            yield return null;
        }
    }
}
