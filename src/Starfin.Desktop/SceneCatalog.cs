namespace Starfin.Desktop;

/// <summary>Registers every scene the executable can open.</summary>
public static class SceneCatalog
{
    /// <summary>The scene opened when no --scene is given.</summary>
    public const string DefaultScene = Demo.DemoScene.Name;

    public static void RegisterAll()
    {
        Demo.DemoScene.Register();
        Starfin.Game.GameContent.Register();
    }
}
