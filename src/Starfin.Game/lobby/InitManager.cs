using Starfin.Engine;

namespace Starfin.Game;

/// <summary>The start-up object "_InitManager": made once when the application starts; fixes the frame rate at 60.</summary>
public sealed class InitManager : Behaviour
{
    public const int FrameRate = 60;

    public static InitManager? sInstance;

    private static InitManager? s_instance;

    /// <summary>Not used by the game.</summary>
    public static InitManager? Instance
    {
        get => s_instance;
        set => s_instance = value;
    }

    /// <summary>Runs once per launch: the object survives scene loads.</summary>
    public static void Init()
    {
        if (sInstance.IsAlive()) return;
        var go = new GameObject("_InitManager");
        sInstance = go.AddComponent<InitManager>();
        DontDestroyOnLoad(go);
        Application.TargetFrameRate = FrameRate;
    }
}
