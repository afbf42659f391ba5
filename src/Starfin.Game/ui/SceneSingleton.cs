using Starfin.Engine;

namespace Starfin.Game;

/// <summary>
/// Base of the game's managers. <see cref="Instance"/> searches the running scenes on every access and,
/// when none carries a T, makes one that survives scene loads.
/// </summary>
public abstract class SceneSingleton<T> : Behaviour where T : Behaviour, new()
{
    private static T? s_Instance;

    public static T Instance
    {
        get
        {
            s_Instance = FindObjectOfType<T>();
            if (s_Instance is null)
            {
                var go = new GameObject(typeof(T).Name);
                s_Instance = go.AddComponent<T>();
                DontDestroyOnLoad(go);
            }
            return s_Instance;
        }
    }

    /// <summary>True when a T is running, without making one.</summary>
    public static bool Exists => FindObjectOfType<T>() is not null;
}
