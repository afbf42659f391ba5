using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Starfin.Engine.Raylib;

/// <summary>
/// Hears every mouse button press and release as the window system delivers it, not just the button state
/// Raylib keeps between polls: a press and release that arrive in one poll (a quick tap while a frame is being
/// drawn) would otherwise cancel out. Raylib keeps its window library's functions private, so on Linux the hook
/// finds them in the library's symbol table, checks the load address against a public function, and chains
/// Raylib's own handler. Where that is not possible it is not installed and the host reads button edges per poll.
/// </summary>
internal static unsafe class MouseButtonHook
{
    private const int Press = 1;

    private static readonly string[] s_symbols = ["GetWindowHandle", "glfwGetCurrentContext", "glfwSetMouseButtonCallback"];

    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> s_raylibHandler;
    private static Action<int, bool>? s_listener;

    public static bool IsInstalled { get; private set; }

    /// <summary>Installs the hook on the current window; <paramref name="listener"/> gets (button, pressed) for each edge, in order.</summary>
    public static bool TryInstall(Action<int, bool> listener, out string why)
    {
        why = "";
        if (IsInstalled)
        {
            s_listener = listener;
            return true;
        }
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess)
        {
            why = "not on 64-bit Linux";
            return false;
        }
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library)
            || !NativeLibrary.TryGetExport(library, "GetWindowHandle", out var publicFunction))
        {
            why = "raylib's library was not found";
            return false;
        }
        if (!FindMapping(out var path, out var loadAddress))
        {
            why = "raylib's library is not in the process map";
            return false;
        }
        var symbols = ElfSymbols.Read(path, s_symbols);
        if (symbols is null || symbols.Count != s_symbols.Length)
        {
            why = "raylib's library has no symbol table";
            return false;
        }
        if ((ulong)loadAddress + symbols["GetWindowHandle"] != (ulong)publicFunction)
        {
            why = "raylib's library is laid out unexpectedly";
            return false;
        }
        var getContext = (delegate* unmanaged[Cdecl]<IntPtr>)(loadAddress + (nint)symbols["glfwGetCurrentContext"]);
        var setCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)(loadAddress + (nint)symbols["glfwSetMouseButtonCallback"]);
        var window = getContext();
        if (window == IntPtr.Zero)
        {
            why = "no window";
            return false;
        }
        s_listener = listener;
        var previous = setCallback(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnMouseButton);
        s_raylibHandler = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)previous;
        IsInstalled = true;
        return true;
    }

    /// <summary>Stops reporting (the window is closing; the hook goes with it).</summary>
    public static void Release()
    {
        s_listener = null;
        IsInstalled = false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        if (s_raylibHandler != null) s_raylibHandler(window, button, action, mods);
        try
        {
            s_listener?.Invoke(button, action == Press);
        }
        catch (Exception e)
        {
            Log.Error($"mouse button handler failed: {e.Message}");
        }
    }

    private static bool FindMapping(out string path, out nint loadAddress)
    {
        path = "";
        loadAddress = 0;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                // start-end perms offset dev inode path
                var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length < 6 || !parts[5].EndsWith("/libraylib.so", StringComparison.Ordinal)) continue;
                if (ulong.Parse(parts[2], NumberStyles.HexNumber, CultureInfo.InvariantCulture) != 0) continue;
                loadAddress = (nint)ulong.Parse(parts[0].AsSpan(0, parts[0].IndexOf('-')), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                path = parts[5].Trim();
                return true;
            }
        }
        catch (IOException)
        {
        }
        return false;
    }
}
