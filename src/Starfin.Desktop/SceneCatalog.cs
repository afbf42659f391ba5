namespace Starfin.Desktop;

/// <summary>Registers every scene the executable can open.</summary>
public static class SceneCatalog
{
    /// <summary>The scene opened when no --scene is given.</summary>
    public const string DefaultScene = Starfin.Game.BootScene.Name;

    /// <summary>Short names the command line accepts for the game's scenes.</summary>
    public static string Resolve(string name) => name switch
    {
        "play" => Starfin.Game.PlayScene.Name,
        "lobby" => Starfin.Game.LobbyScene.SceneName,
        "boot" => Starfin.Game.BootScene.Name,
        _ => name,
    };

    public static void RegisterAll()
    {
        Demo.DemoScene.Register();
        Starfin.Game.GameContent.Register();
    }
}
