/*
 * Keeps one overlay object on screen for as long as callers need it, by counting them. Show makes
 * the overlay when none is alive and raises the count; Hide lowers the count and destroys the
 * overlay when none are left, so each Show needs its own Hide. The state is static and can outlast
 * the overlay's scene, so both methods check that the object is still alive.
 */
using Starfin.Engine;

namespace Starfin.Game;

/// <summary>The busy overlay: shown while sign-in and cloud work run; counts its users.</summary>
public static class Loading
{
    public const string TemplatePath = "Prefab/00.Dialog/Loading";

    private static GameObject? s_template;
    private static GameObject? _instance;
    private static int _loadCount;

    public static int LoadCount => _loadCount;

    public static GameObject? Overlay => _instance.IsAlive() ? _instance : null;

    public static void Show(bool forceCanvas)
    {
        if (!_instance.IsAlive())
        {
            if (s_template is null)
            {
                s_template = Resources.Load<GameObject>(TemplatePath);
                Log.Info($"####> Loading template loaded: {s_template is not null}");
            }
            if (s_template is not null)
            {
                var sceneName = World.Current?.Scenes.ActiveScene.Name;
                var parentName = sceneName == "LobbyScene" || forceCanvas ? "Canvas" : "IngameUI";
                var parent = GameObject.Find(parentName);
                _instance = EngineObject.Instantiate(s_template, parent?.Transform);
                _instance.Transform.SetAsLastSibling();
            }
        }
        // The count rises even when the template did not load, so the caller's later Hide still
        // pairs up.
        _loadCount++;
    }

    public static void Hide()
    {
        _loadCount--;
        // After two Shows the first Hide leaves 1 and returns; the second reaches 0 and removes
        // the overlay.
        if (_loadCount > 0) return;
        if (_instance.IsAlive()) EngineObject.Destroy(_instance);
        _instance = null;
        _loadCount = 0;
    }

    /// <summary>Forgets the held template and count (a fresh process in tests).</summary>
    internal static void ResetForTests()
    {
        s_template = null;
        _instance = null;
        _loadCount = 0;
    }
}
