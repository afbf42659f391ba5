/*
 * Resolves one shared T per closed generic type: the getter reuses the cached component, else
 * searches the scene, else creates one, while Awake caches early and quitting clears.
 */
using Starfin.Engine;

namespace Starfin.Game;

/// <summary>One process-wide instance of a maker-library service, kept across scene loads.</summary>
public abstract class VellSingleton<T> : Behaviour where T : Behaviour, new()
{
    private static T? _instance;

    public static T instance
    {
        get
        {
            // A destroyed component can leave a non-null reference, so liveness decides whether to
            // search again.
            if (_instance.IsAlive()) return _instance!;
            _instance = FindObjectOfType<T>();
            if (_instance is null)
            {
                var go = new GameObject(typeof(T).Name + "(Singleton)");
                _instance = go.AddComponent<T>();
                DontDestroyOnLoad(go);
            }
            return _instance;
        }
    }

    protected override void Awake()
    {
        // First to wake wins; a later duplicate leaves the cache unchanged.
        if (_instance is null && this is T self) _instance = self;
    }

    protected override void OnApplicationQuit() => _instance = null;
}
