/*
 * Forwards push set-up, registration and the badge count to two native Android classes through
 * NativeBridge, with the platform checked at each call and no state kept between calls.
 */
using Starfin.Engine.Platform;

namespace Starfin.Game;

/// <summary>The maker library's bridge to the native push set-up. iOS: nothing; desktop: trace lines (Initialize: nothing).</summary>
public static class VellPush
{
    public const string NATIVE_SETUP_CLASS = "com.starfin.notify.PushSetup";
    public const string NATIVE_PUSH_CLASS = "com.starfin.notify.Push";

    public static void Initialize(string androidDrawableIconName, int color)
    {
        // Returns before the Android activity is looked up, so the call below runs on Android
        // alone.
        if (NativeBridge.Platform != RuntimePlatformKind.Android) return;
        // Should NativeBridge.Android be null, a null activity is passed on rather than an
        // exception thrown here.
        NativeBridge.Call(NATIVE_SETUP_CLASS, "Initialize", NativeBridge.Android?.CurrentActivity, androidDrawableIconName, color);
    }

    public static void RegisterPush() => Push("registerPush", "VellPush.RegisterPush");

    public static void SetBadgeCnt(int badgeCnt)
    {
        switch (NativeBridge.Platform)
        {
            case RuntimePlatformKind.Android: NativeBridge.Call(NATIVE_PUSH_CLASS, "setBadgeCnt", badgeCnt); break;
            case RuntimePlatformKind.IPhone: break;
            default: NativeBridge.Trace("VellPush.SetBadgeCnt", badgeCnt); break;
        }
    }

    public static void UnregisterPush() => Push("unregisterPush", "VellPush.UnregisterPush");

    /// <summary>
    /// Shared by the two calls without arguments: method goes to the native class, operation
    /// appears only in the trace.
    /// </summary>
    private static void Push(string method, string operation)
    {
        switch (NativeBridge.Platform)
        {
            case RuntimePlatformKind.Android: NativeBridge.Call(NATIVE_PUSH_CLASS, method); break;
            case RuntimePlatformKind.IPhone: break;
            default: NativeBridge.Trace(operation); break;
        }
    }
}
