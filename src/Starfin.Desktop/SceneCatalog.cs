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

    /// <summary>The names --scene takes, with what each opens, for --help.</summary>
    public static readonly (string Name, string What)[] Listed =
    [
        ("boot", "the intro, then the lobby (or the first run's tutorial); the default"),
        ("lobby", "the lobby"),
        ("play", "a run, with the tutorial on a first launch"),
        (Starfin.Game.GalleryScene.SceneName, "every text, dialog and sound of the game"),
        (Demo.DemoScene.Name, "the engine's demo"),
        (Demo.DemoScene.MosaicName, "the demo through the mosaic effect"),
    ];

    public static string Describe()
    {
        var parts = new string[Listed.Length];
        for (int i = 0; i < Listed.Length; i++) parts[i] = $"{Listed[i].Name} = {Listed[i].What}";
        return string.Join("; ", parts);
    }

    public static void RegisterAll()
    {
        Demo.DemoScene.Register();
        Starfin.Game.GameContent.Register();
    }
}
