/*
 * Hands local-notification requests to a native Android class through NativeBridge, picking the
 * branch from NativeBridge.Platform at each call and keeping no record of what was scheduled.
 */
using Starfin.Engine.Platform;

namespace Starfin.Game;

/// <summary>The maker library's bridge to the native local-notification plugin. iOS: nothing; desktop: trace lines.</summary>
public static class VellLocalPush
{
    public const string NATIVE_CLASS = "com.starfin.notify.LocalPush";

    public static void AddLocalPush(string key, string date, string msg, int badgeCnt, string picturePathForAndroid)
    {
        switch (NativeBridge.Platform)
        {
            // The native method is named by a string and its arguments go by position, so a change
            // of name or order must be made on both sides.
            case RuntimePlatformKind.Android: NativeBridge.Call(NATIVE_CLASS, "addLocalPush", key, date, msg, badgeCnt, picturePathForAndroid); break;
            case RuntimePlatformKind.IPhone: break;
            // Takes any platform kind not named above, and records the same arguments in the same
            // order as the Android call.
            default: NativeBridge.Trace("VellLocalPush.AddLocalPush", key, date, msg, badgeCnt, picturePathForAndroid); break;
        }
    }

    public static void RemoveLocalPush(string key)
    {
        switch (NativeBridge.Platform)
        {
            case RuntimePlatformKind.Android: NativeBridge.Call(NATIVE_CLASS, "removeLocalPush", key); break;
            case RuntimePlatformKind.IPhone: break;
            default: NativeBridge.Trace("VellLocalPush.RemoveLocalPush", key); break;
        }
    }

    public static void RemoveAllLocalPushes()
    {
        switch (NativeBridge.Platform)
        {
            case RuntimePlatformKind.Android: NativeBridge.Call(NATIVE_CLASS, "removeAllLocalPushes"); break;
            case RuntimePlatformKind.IPhone: break;
            default: NativeBridge.Trace("VellLocalPush.RemoveAllLocalPushes"); break;
        }
    }
}
