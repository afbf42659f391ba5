namespace Starfin.Game;

/// <summary>The maker library's bridge to the platform's game-services sign-in.</summary>
public sealed class VellGameCenter : VellSingleton<VellGameCenter>
{
    public delegate void deleOnLoginResult(bool isSucc);

    /// <summary>Handler for the next sign-in result.</summary>
    public deleOnLoginResult? SetOnLoginResult;

    /// <summary>The last sign-in result.</summary>
    public volatile bool mAuthenticationCompleted;

    /// <summary>Asks the game services to authenticate the local player; the answer is stored and passed to <see cref="SetOnLoginResult"/>.</summary>
    public void Login()
    {
        OnlineServices.GameServices.Authenticate(result =>
        {
            mAuthenticationCompleted = result;
            SetOnLoginResult?.Invoke(result);
        });
    }

    public bool DidGameCenterAuthenticationComplete() => OnlineServices.GameServices.IsAuthenticated;
}
