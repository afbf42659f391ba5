using Starfin.Engine;
using Starfin.Engine.Platform;

namespace Starfin.Game;

/// <summary>Which platform the maker-library bridges talk to, and the Android bridge when one is installed.</summary>
public static class NativeBridge
{
    /// <summary>Installed by an Android host; a native call without it fails to the caller.</summary>
    public static INativeBridge? Android { get; set; }

    public static RuntimePlatformKind Platform => World.Current?.Platform.Device.Platform ?? RuntimePlatformKind.Desktop;

    /// <summary>Calls a native static method on Android.</summary>
    public static void Call(string className, string method, params object?[] args)
    {
        var bridge = Android ?? throw new InvalidOperationException($"no native bridge for {className}.{method}");
        bridge.CallStatic(className, method, args);
    }

    /// <summary>The trace line written instead of a native call on platforms without the plugin.</summary>
    public static void Trace(string operation, params object?[] args)
        => Log.Info("####> " + operation + "(" + string.Join(", ", args) + ")");
}
