/*
 * Runs the executable as a separate process and judges it from outside, by its screenshots, log
 * lines, stored preferences and exit code. Picture tests go through Start and end at a frame
 * count. Click tests go through StartAndWaitForWindow, aim with ButtonOnScreen, send input with
 * Xdo, wait for the expected log line and then Quit before checking totals. The fixture shares one
 * display among the tests, and the window is found there by its title.
 */
using System.Globalization;
using System.Numerics;
using Starfin.Desktop.Demo;
using Starfin.Engine.Platform;
using Starfin.Engine.Raylib;

namespace Starfin.Desktop.Tests;

/// <summary>The real executable in a real window on a virtual display, driven with xdotool like a player's mouse.</summary>
public sealed class WindowTests : IClassFixture<VirtualDisplay>, IDisposable
{
    /// <summary>
    /// Also has to cover the whole run in the tests that stop at a frame count.
    /// </summary>
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan StepTimeout = TimeSpan.FromSeconds(30);

    private readonly VirtualDisplay _display;
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random suffix gives each one its own
    /// directory.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "starfin-window-tests-" + Guid.NewGuid().ToString("N"));

    public WindowTests(VirtualDisplay display)
    {
        _display = display;
        Directory.CreateDirectory(_root);
    }

    [Fact]
    public void The_demo_runs_120_frames_and_saves_a_picture_of_its_scene()
    {
        var shot = Path.Combine(_root, "demo.png");
        using var game = Start("run", "--frames", "120", "--screenshot", shot, "--fixed-step", "--seed", "7");

        Assert.Equal(0, game.WaitForExit(StartTimeout));

        var png = PngImage.Load(shot);
        Assert.Equal((720, 1280), (png.Width, png.Height));
        // The picture's pixels read as 0xRRGGBBAA and the engine's colour as 0xAABBGGRR, so one
        // side is reordered before comparing.
        Assert.Equal(DemoScene.Background.ToRgba32(), ToEngineOrder(png[4, 4]));
        Assert.True(DistinctColours(png) >= 4, $"the picture has only {DistinctColours(png)} colours");
        Assert.Contains(game.LogLines(), l => l.Contains("stopped after 120 frames", StringComparison.Ordinal));
    }

    [Fact]
    public void Through_the_mosaic_the_world_is_drawn_in_square_blocks()
    {
        var shot = Path.Combine(_root, "mosaic.png");
        using var game = Start("mosaic", "--scene", DemoScene.MosaicName, "--frames", "60", "--screenshot", shot, "--fixed-step");

        Assert.Equal(0, game.WaitForExit(StartTimeout));

        var png = PngImage.Load(shot);
        var band = DemoScene.FishBand;
        const int block = DemoScene.MosaicBlock;
        var colours = new HashSet<uint>();
        // Only whole blocks are checked. With blocks of 8 in a band 20 high, rows start at offsets
        // 0 and 8; the remaining 4 lines are left out.
        for (int by = band.Y; by + block <= band.Y + band.Height; by += block)
            for (int bx = 0; bx + block <= band.Width; bx += block)
            {
                uint first = png[bx, by];
                colours.Add(first);
                for (int y = by; y < by + block; y++)
                    for (int x = bx; x < bx + block; x++)
                        Assert.True(png[x, y] == first, $"pixel {x},{y} differs from its block at {bx},{by}");
            }
        // A flat, empty band would also pass the block check, so several colours are needed to
        // show that something was drawn.
        Assert.True(colours.Count >= 3, $"the fish's band shows only {colours.Count} colours");
    }

    [Fact]
    public void A_click_on_the_button_changes_its_text()
    {
        var before = Path.Combine(_root, "before.png");
        // The block ends the idle run before the second game starts, so the title search below
        // cannot pick the wrong window.
        using (var idle = Start("idle", "--frames", "30", "--screenshot", before, "--fixed-step"))
            Assert.Equal(0, idle.WaitForExit(StartTimeout));

        var after = Path.Combine(_root, "after.png");
        using var game = StartAndWaitForWindow("click", out var window, "--screenshot", after);
        var at = ButtonOnScreen(window);
        // Press, hold and release go in one xdotool call, so no process start-up time adds to the
        // 60 ms hold.
        Xdo("mousemove", "--window", window, Num(at.X), Num(at.Y), "mousedown", "1", "sleep", "0.06", "mouseup", "1");
        game.WaitForLog("demo: tap 1", StepTimeout);
        Quit(game);

        // Counted after the exit, so a surplus tap logged after the awaited line fails the test
        // too.
        Assert.Equal(1, TapsLogged(game));
        // Quitting flushed the preferences the tap set.
        var prefs = new PreferenceStore(Path.Combine(game.DataDirectory, PlatformServices.PreferencesFileName));
        Assert.Equal(1, prefs.GetInt(DemoController.TapsKey));
        Assert.False(SameRegion(PngImage.Load(before), PngImage.Load(after), DemoScene.ButtonRect),
            "the button looks the same before and after the click");
    }

    [Fact]
    public void Twenty_short_taps_at_eight_a_second_are_all_counted()
    {
        using var game = StartAndWaitForWindow("taps", out var window);
        var at = ButtonOnScreen(window);
        var script = new List<string> { "mousemove", "--window", window, Num(at.X), Num(at.Y) };
        // Each round lasts 10 + 115 = 125 ms, which makes eight taps a second and about 2.5 s for
        // all twenty.
        for (int i = 0; i < 20; i++) script.AddRange(["mousedown", "1", "sleep", "0.01", "mouseup", "1", "sleep", "0.115"]);
        Xdo([.. script]);
        game.WaitForLog("demo: tap 20", StepTimeout);
        Quit(game);

        Assert.Equal(20, TapsLogged(game));
    }

    [Fact]
    public void Two_taps_inside_one_frame_both_count()
    {
        using var game = StartAndWaitForWindow("double", out var window);
        var at = ButtonOnScreen(window);
        var script = new List<string> { "mousemove", "--window", window, Num(at.X), Num(at.Y) };
        // Each pair spans about 12 ms, less than one 60 Hz frame.
        for (int i = 0; i < 5; i++)
            script.AddRange(["mousedown", "1", "sleep", "0.004", "mouseup", "1", "sleep", "0.004", "mousedown", "1", "sleep", "0.004", "mouseup", "1", "sleep", "0.3"]);
        Xdo([.. script]);
        // Five pairs make ten taps; if the two taps of a pair merged into one, the count would
        // fall short of ten.
        game.WaitForLog("demo: tap 10", StepTimeout);
        Quit(game);

        Assert.Equal(10, TapsLogged(game));
    }

    private GameProcess Start(string name, params string[] args)
    {
        // A directory per name keeps runs within one test apart: preferences saved by "click"
        // cannot reach "idle".
        var data = Path.Combine(_root, name);
        Directory.CreateDirectory(data);
        // These are the engine demo's tests; the executable opens the game unless told otherwise.
        if (Array.IndexOf(args, "--scene") < 0) args = ["--scene", DemoScene.Name, .. args];
        return GameProcess.Start(_display.Name, data, args);
    }

    /// <summary>Starts the demo (bounded to a minute of frames) and waits until its window is up and the scene runs.</summary>
    private GameProcess StartAndWaitForWindow(string name, out string window, params string[] args)
    {
        var game = Start(name, [.. args, "--frames", "3600"]);
        game.WaitForLog("demo: ready", StartTimeout);
        // With --sync xdotool blocks until a visible window matches, bounded by the time limit in
        // Tools.Run. The anchored pattern accepts only the exact title, and the first id printed
        // is used.
        window = Xdo("search", "--sync", "--onlyvisible", "--name", "^Starfin$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        return game;
    }

    /// <summary>Escape is the demo's way out; the game then quits and exits cleanly.</summary>
    private void Quit(GameProcess game)
    {
        // No window id is given, so the key goes to whichever window has the input focus.
        Xdo("key", "Escape");
        Assert.Equal(0, game.WaitForExit(StepTimeout));
    }

    /// <summary>The button's centre in window pixels, through the letterbox of the window's actual size.</summary>
    private Vector2 ButtonOnScreen(string window)
    {
        int width = 0, height = 0;
        // The --shell output is one KEY=value pair per line. Both sizes start at zero, so a
        // missing line is caught by the assertion below.
        foreach (var line in Xdo("getwindowgeometry", "--shell", window).Split('\n'))
        {
            if (line.StartsWith("WIDTH=", StringComparison.Ordinal)) width = int.Parse(line[6..], CultureInfo.InvariantCulture);
            if (line.StartsWith("HEIGHT=", StringComparison.Ordinal)) height = int.Parse(line[7..], CultureInfo.InvariantCulture);
        }
        Assert.True(width > 0 && height > 0, "the window has no size");
        var rect = DemoScene.ButtonRect;
        var centre = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        // The button is laid out in the 720 x 1280 picture. In a 360 x 640 window, half that size
        // without bars, a centre at (360, 900) is clicked at (180, 450).
        return Letterbox.Fit(width, height, 720, 1280).ReferenceToWindow(centre);
    }

    private string Xdo(params string[] args) => Tools.Run(_display.Name, "xdotool", args);

    private static int TapsLogged(GameProcess game)
    {
        int n = 0;
        foreach (var line in game.LogLines())
            if (line.Contains("demo: tap ", StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>
    /// Gives whole pixels without culture-specific signs. Halves round to the even neighbour: 180.5
    /// becomes 180.
    /// </summary>
    private static string Num(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    // 0xRRGGBBAA as the engine packs colours (0xAABBGGRR).
    private static uint ToEngineOrder(uint rgba)
        => (rgba >> 24) | ((rgba >> 8) & 0xFF00) | ((rgba << 8) & 0xFF0000) | (rgba << 24);

    /// <summary>
    /// Looks at every second pixel in both directions, a quarter of the picture, so the result is a
    /// lower bound on the real number of colours.
    /// </summary>
    private static int DistinctColours(PngImage png)
    {
        var seen = new HashSet<uint>();
        for (int y = 0; y < png.Height; y += 2)
            for (int x = 0; x < png.Width; x += 2)
                seen.Add(png[x, y]);
        return seen.Count;
    }

    /// <summary>
    /// The region is in picture pixels and needs no letterbox mapping, as the saved screenshot has
    /// the 720 x 1280 reference size. One differing pixel is enough to return false.
    /// </summary>
    private static bool SameRegion(PngImage a, PngImage b, Engine.Rendering.RectInt r)
    {
        for (int y = r.Y; y < r.Y + r.Height; y++)
            for (int x = r.X; x < r.X + r.Width; x++)
                if (a[x, y] != b[x, y]) return false;
        return true;
    }

    public void Dispose()
    {
        // An IOException during clean-up is swallowed, so a leftover directory does not fail a
        // test that passed.
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }
}
