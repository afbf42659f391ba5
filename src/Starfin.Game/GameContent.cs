using Starfin.Engine;

namespace Starfin.Game;

/// <summary>Registers everything the game loads by name: fonts, sounds, art, templates and scenes.</summary>
public static class GameContent
{
    private static bool s_registered;

    /// <summary>Registers the content once per process; later calls do nothing.</summary>
    public static void Register()
    {
        if (s_registered) return;
        s_registered = true;
        ContentPaths.EnsureContentRoot();
        FontBank.Register();
        SoundBank.Register();
        GameArt.RegisterResources();
        CheckDialogTemplate.Register();
        LoadingTemplate.Register();
        GalleryScene.Register();
    }

    /// <summary>
    /// The start of the application in a fresh world: the sound manager and the data tables (loaded once per process),
    /// before the first scene opens.
    /// </summary>
    public static void Boot()
    {
        Register();
        Application.TargetFrameRate = 60;
        SoundManager.Setup();
        SpreadSheetLoader.EnsureLoaded();
    }
}
