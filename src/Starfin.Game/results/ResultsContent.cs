using Starfin.Engine;

namespace Starfin.Game;

/// <summary>Registers the results: the results and new-top dialogs, their stars and effects, and the lobby stand-in.</summary>
public static class ResultsContent
{
    public const string LobbySceneName = "LobbyScene";
    public const string PlaySceneName = "PlayScene";

    public static void Register()
    {
        GameOverDialogTemplate.Register();
        NewTopDialogTemplate.Register();
        ResultsEffects.Register();
        // The Hard score star, unless the art catalogue already has one.
        if (!Resources.Exists(GameOverDialog.HardStarSprite)) Resources.Register(GameOverDialog.HardStarSprite, () => ResultsArt.HardStar);
        SceneManager.SetResolver(ResolveLobbyStandIn);
    }

    /// <summary>
    /// While the game has no lobby scene, "LobbyScene" opens a fresh play scene of the current mode; every other name,
    /// and "LobbyScene" once it exists, loads as asked.
    /// </summary>
    public static string? ResolveLobbyStandIn(string name) => ResolveLobbyStandIn(name, SceneManager.IsRegistered(LobbySceneName));

    internal static string? ResolveLobbyStandIn(string name, bool lobbyExists)
    {
        if (name != LobbySceneName || lobbyExists) return null;
        var mode = World.Current is null ? GameMode.Normal : IngameManager.Instance.CurrentGameMode;
        Log.Info($"####> no \"{LobbySceneName}\" yet: a fresh \"{PlaySceneName}\" ({mode}) opens instead");
        return PlaySceneName;
    }
}
