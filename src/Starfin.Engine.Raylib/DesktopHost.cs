using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Starfin.Engine.Hosting;
using Starfin.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Starfin.Engine.Raylib;

/// <summary>
/// Runs a world in a desktop window: a resizable portrait window showing the 720 × 1280 picture letterboxed
/// without blur, mouse (and touch, which arrives as the mouse) as the pointer, Escape as the back key, F11 for
/// full screen, the mixer through the sound card when there is one.
/// The host paces frames itself: between two frames it polls input about every millisecond and keeps every
/// press and release edge with its time, then hands the whole ordered list to the next frame. Raylib on its
/// own polls once a frame, and a press and release inside one frame would vanish.
/// </summary>
public sealed class DesktopHost
{
    private readonly World _world;
    private readonly DesktopHostOptions _options;
    private readonly InputFrame _input = new();
    private readonly InputSampler _sampler;
    private readonly Stopwatch _clock = new();
    private Letterbox _box;
    private bool _minimised;
    private double _drawSeconds;
    private double _longestDrawSeconds;
    private readonly FrameStats _stats = new();

    public DesktopHost(World world, DesktopHostOptions options)
    {
        _world = world;
        _options = options;
        _sampler = new InputSampler(_input, _clock);
    }

    /// <summary>Frames stepped so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>
    /// Opens the window and runs frames until the window closes, the game quits or the frame limit is reached;
    /// then runs the world's quit (quit hooks, preference flush), saves the screenshot if asked, and closes.
    /// Returns the process exit code.
    /// </summary>
    public int Run()
    {
        OpenWindow();
        int exitCode = 0;
        var renderer = new DrawListRenderer(RenderSystem.ReferenceWidth, RenderSystem.ReferenceHeight);
        var audio = new AudioOutput(_world.Audio);
        try
        {
            Loop(renderer, audio);
        }
        finally
        {
            _world.ApplicationQuit();
            if (_options.ScreenshotPath is { } path)
            {
                if (renderer.SavePicture(path)) Log.Info($"screenshot saved to {path}");
                else
                {
                    Log.Error($"screenshot could not be saved to {path}");
                    exitCode = 1;
                }
            }
            audio.Dispose();
            renderer.Dispose();
            MouseButtonHook.Release();
            Rl.CloseWindow();
        }
        Log.Info($"stopped after {FramesRun} frames; drawing took {_drawSeconds * 1000.0 / Math.Max(1, FramesRun):F1} ms a frame on average, {_longestDrawSeconds * 1000.0:F1} ms at most");
        Log.Info($"{(_options.Uncapped ? "uncapped " : "")}{_stats.Report()}");
        var heap = GC.GetGCMemoryInfo();
        Log.Info($"managed heap {heap.HeapSizeBytes / 1048576.0:F1} MB ({heap.TotalCommittedBytes / 1048576.0:F1} MB committed); {GC.CollectionCount(0)} gen0, {GC.CollectionCount(2)} gen2 collections");
        return exitCode;
    }

    private void OpenWindow()
    {
        // Raylib's own notes stay off the terminal; the host says what matters (no window, no sound) in its own words.
        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        if (DisplayCheck.Problem() is { } problem) throw new WindowUnavailableException(problem);
        Rl.InitWindow(RenderSystem.ReferenceWidth / 2, RenderSystem.ReferenceHeight / 2, _options.Title);
        if (!Rl.IsWindowReady())
            throw new WindowUnavailableException("Starfin could not open its window: it needs OpenGL 3.3; update the graphics driver "
                + "(on Linux, Mesa's OpenGL driver: libgl1-mesa-dri).");
        SetIcon();
        int monitor = Rl.GetCurrentMonitor();
        int monitorWidth = Rl.GetMonitorWidth(monitor), monitorHeight = Rl.GetMonitorHeight(monitor);
        // A height at which the picture is sharp: a whole multiple of it, or half on a screen too small for one.
        int height = _options.WindowHeight > 0 ? _options.WindowHeight : Letterbox.SharpWindowHeight((int)(monitorHeight * 0.8f), RenderSystem.ReferenceHeight);
        if (height <= 0) height = RenderSystem.ReferenceHeight / 2;
        int width = _options.WindowWidth > 0 ? _options.WindowWidth : height * 9 / 16;
        Rl.SetWindowSize(width, height);
        Rl.SetWindowMinSize(RenderSystem.ReferenceWidth / 4, RenderSystem.ReferenceHeight / 4);
        var at = Rl.GetMonitorPosition(monitor);
        Rl.SetWindowPosition((int)at.X + Math.Max(0, (monitorWidth - width) / 2), (int)at.Y + Math.Max(0, (monitorHeight - height) / 2));
        Rl.ClearWindowState(ConfigFlags.HiddenWindow);
        // Escape is the game's back key, never a way out of the window.
        Rl.SetExitKey(KeyboardKey.Null);
        // No Raylib frame limiter: the loop below paces frames and polls input in between.
        Rl.SetTargetFPS(0);
        _box = Letterbox.Fit(Rl.GetScreenWidth(), Rl.GetScreenHeight(), RenderSystem.ReferenceWidth, RenderSystem.ReferenceHeight);
        _sampler.Box = _box;
        Log.Info($"window {Rl.GetScreenWidth()} x {Rl.GetScreenHeight()} on a {monitorWidth} x {monitorHeight} monitor; picture at {_box.OffsetX},{_box.OffsetY} size {_box.Width} x {_box.Height}");
        _sampler.ButtonsFromHook = MouseButtonHook.TryInstall(_sampler.OnMouseButton, out var why);
        if (!_sampler.ButtonsFromHook) Log.Info($"mouse buttons read once a poll ({why})");
    }

    private unsafe void SetIcon()
    {
        if (_options.Icon is not { } icon || icon.Pixels.Length < icon.Width * icon.Height) return;
        fixed (uint* pixels = icon.Pixels)
        {
            // The window system copies the picture; it need not outlive the call.
            var image = new Image
            {
                Data = pixels,
                Width = icon.Width,
                Height = icon.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Rl.SetWindowIcon(image);
        }
    }

    private void Loop(DrawListRenderer renderer, AudioOutput audio)
    {
        _clock.Start();
        double last = 0;
        double next = 0;
        while (!Rl.WindowShouldClose())
        {
            int fps = Application.TargetFrameRate > 0 ? Application.TargetFrameRate : 60;
            double frameSeconds = 1.0 / fps;
            double now = Now;
            float delta = _options.FixedStep || FramesRun == 0 ? 1f / 60f : (float)(now - last);
            last = now;

            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            _world.Step(delta, _input);
            _input.Clear();
            FramesRun++;

            double drawStart = Now;
            renderer.Render(_world.Rendering.DrawList);
            bool final = _world.QuitRequested || (_options.FrameLimit > 0 && FramesRun >= _options.FrameLimit);
            Present(renderer, final);
            if (FramesRun == 1) Log.Info($"first frame drawn {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after the start");
            // EndDrawing polled once; keep what that poll saw.
            Sample();
            double drawn = Now - drawStart;
            _drawSeconds += drawn;
            if (drawn > _longestDrawSeconds) _longestDrawSeconds = drawn;
            _stats.Add(Now - now, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);

            if (final) break;

            next += frameSeconds;
            if (_options.Uncapped) next = Now;
            if (Now - next > 0.25) next = Now; // a long stall: start afresh instead of racing to catch up
            while (Now < next && !Rl.WindowShouldClose())
            {
                audio.Pump();
                Thread.Sleep(1);
                Rl.PollInputEvents();
                Sample();
            }
            audio.Pump();
            CheckWindowState();
        }
    }

    private double Now => _clock.Elapsed.TotalSeconds;

    private void Sample()
    {
        _box = Letterbox.Fit(Rl.GetScreenWidth(), Rl.GetScreenHeight(), RenderSystem.ReferenceWidth, RenderSystem.ReferenceHeight);
        _sampler.Box = _box;
        _sampler.Sample();
    }

    private void CheckWindowState()
    {
        if (_sampler.FullScreenToggleRequested)
        {
            _sampler.FullScreenToggleRequested = false;
            Rl.ToggleBorderlessWindowed();
        }
        bool minimised = Rl.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            _world.ApplicationPause(minimised);
        }
    }

    private void Present(DrawListRenderer renderer, bool last)
    {
        renderer.Fit(_box);
        Rl.BeginDrawing();
        Rl.ClearBackground(Raylib_cs.Color.Black);
        renderer.Show(_box);
        if (last && _options.WindowScreenshotPath is { } path) SaveWindow(path);
        Rl.EndDrawing();
    }

    // What the window shows, read back before the frame is swapped.
    private static void SaveWindow(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Rl.LoadImageFromScreen();
        bool ok = Rl.ExportImage(image, path);
        Rl.UnloadImage(image);
        if (ok) Log.Info($"window picture saved to {path}");
        else Log.Error($"window picture could not be saved to {path}");
    }
}
