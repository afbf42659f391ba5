using System.Runtime.InteropServices;

namespace Starfin.Engine.Raylib;

/// <summary>
/// Tells, before the window library is asked, whether there is a display to open a window on. The window library
/// does not survive a missing X display (it crashes the process), so on Linux the display named by DISPLAY is opened
/// and closed once through libX11 first. Elsewhere, and where libX11 cannot be loaded, the window library is trusted.
/// </summary>
public static class DisplayCheck
{
    /// <summary>None when a window can be tried; otherwise one line for the player that says what is wrong and what to do.</summary>
    public static string? Problem(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!OperatingSystem.IsLinux()) return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "Starfin needs a graphical desktop to open its window, and DISPLAY is not set: start it from a desktop session, "
                + "or under a virtual display (xvfb-run -a dotnet run --project src/Starfin.Desktop).";
        if (!CanOpen(display))
            return $"Starfin cannot reach the display \"{display}\" named by DISPLAY: check that the desktop (X server) is running "
                + "and that this user may use it, or run under a virtual display (xvfb-run -a).";
        return null;
    }

    private static bool CanOpen(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return true;
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return true;
            return TryOpen(open, close, display);
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    private static unsafe bool TryOpen(IntPtr open, IntPtr close, string display)
    {
        var name = Marshal.StringToHGlobalAnsi(display);
        try
        {
            var handle = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open)(name);
            if (handle == IntPtr.Zero) return false;
            ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(handle);
            return true;
        }
        finally
        {
            Marshal.FreeHGlobal(name);
        }
    }
}
