using System.Runtime.InteropServices;

namespace Starfin.Engine.Raylib;

/// <summary>
/// Tells, before the window library is asked, whether there is a display to open a window on. The window library
/// does not survive a missing X display or one without OpenGL (it crashes the process), so on Linux the display named
/// by DISPLAY is opened once through libX11 first and asked for its OpenGL extension (GLX). Elsewhere, and where libX11
/// cannot be loaded, the window library is trusted.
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
        return Open(display) switch
        {
            Reach.NoDisplay => $"Starfin cannot reach the display \"{display}\" named by DISPLAY: check that the desktop (X server) is running "
                + "and that this user may use it, or run under a virtual display (xvfb-run -a).",
            Reach.NoOpenGl => $"Starfin needs OpenGL, and the display \"{display}\" offers none (no GLX): use a desktop with a graphics driver, "
                + "or a virtual display with OpenGL (xvfb-run -a, with Mesa's libgl1-mesa-dri).",
            _ => null,
        };
    }

    private enum Reach { Fine, NoDisplay, NoOpenGl }

    private static Reach Open(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return Reach.Fine;
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)
                || !NativeLibrary.TryGetExport(x11, "XQueryExtension", out var query))
                return Reach.Fine;
            return TryOpen(open, close, query, display);
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    private static unsafe Reach TryOpen(IntPtr open, IntPtr close, IntPtr query, string display)
    {
        var name = Marshal.StringToHGlobalAnsi(display);
        var glx = Marshal.StringToHGlobalAnsi("GLX");
        try
        {
            var handle = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open)(name);
            if (handle == IntPtr.Zero) return Reach.NoDisplay;
            int opcode, firstEvent, firstError;
            int hasGlx = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int*, int*, int*, int>)query)(handle, glx, &opcode, &firstEvent, &firstError);
            ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(handle);
            return hasGlx != 0 ? Reach.Fine : Reach.NoOpenGl;
        }
        finally
        {
            Marshal.FreeHGlobal(glx);
            Marshal.FreeHGlobal(name);
        }
    }
}
