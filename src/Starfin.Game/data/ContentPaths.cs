using Starfin.Engine;

namespace Starfin.Game;

/// <summary>Where the game's shipped content lies: the "Content" folder beside the program.</summary>
public static class ContentPaths
{
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>The shipped settings file.</summary>
    public static string SettingsFile => Path.Combine(ContentFolder, "settings.json");

    /// <summary>Makes the content folder answer resource paths ("Data/balanceData"); safe to call again.</summary>
    public static void EnsureContentRoot() => Resources.AddContentRoot(ContentFolder);
}
