namespace Starfin.Game;

/// <summary>The platform's game-services sign-in.</summary>
public interface IGameServices
{
    /// <summary>Asks to authenticate the local player; <paramref name="onResult"/> receives the answer, possibly later.</summary>
    void Authenticate(Action<bool> onResult);

    /// <summary>Whether the local player is authenticated now.</summary>
    bool IsAuthenticated { get; }
}
