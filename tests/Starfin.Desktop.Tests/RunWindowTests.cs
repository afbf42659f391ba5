using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Starfin.Engine.Platform;
using Starfin.Engine.Raylib;

namespace Starfin.Desktop.Tests;

/// <summary>A run of the real game in a real window, played with the mouse through xdotool.</summary>
public sealed class RunWindowTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    private readonly VirtualDisplay _display;
    private readonly string _root = Path.Combine(Path.GetTempPath(), "starfin-run-tests-" + Guid.NewGuid().ToString("N"));

    public RunWindowTests(VirtualDisplay display)
    {
        _display = display;
        Directory.CreateDirectory(_root);
    }

    private readonly record struct RunLine(string State, float Y, float Gap, float Ahead, int Score, int Course, int Item, int Results);

    [Fact]
    public void A_clicked_run_scores_falls_to_the_ground_and_its_results_open_a_box_and_lead_to_the_next_run()
    {
        // A player who has finished the tutorial before.
        var prefs = new PreferenceStore(Path.Combine(_root, PlatformServices.PreferencesFileName));
        prefs.SetInt("tuto", 1);
        prefs.Flush();

        using var game = GameProcess.Start(_display.Name, _root, "--scene", "play", "--mode", "normal", "--trace-run", "--frames", "12000", "--seed", "7");
        game.WaitForLog("####> run: state=StandBy", StartTimeout);
        var window = Xdo("search", "--sync", "--onlyvisible", "--name", "^Starfin$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        var centre = PlayArea(window);
        Xdo("mousemove", "--window", window, Num(centre.X), Num(centre.Y));

        Click();
        game.WaitForLog("####> run: state=Playing", TimeSpan.FromSeconds(10));

        // Steer like a player: tap whenever the shark sinks below the next gap, until it has two stars.
        var clock = Stopwatch.StartNew();
        var sinceClick = Stopwatch.StartNew();
        RunLine line = default;
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            line = Last(game);
            // Two stars, no power-up changing the fall, and the next pair far enough ahead for a clean fall to the ground.
            if (line.State != "Playing" || (line.Score >= 2 && line.Item == 0 && line.Ahead > 4.5f)) break;
            if (line.Y < line.Gap + 0.3f && sinceClick.ElapsedMilliseconds > 180)
            {
                Click();
                sinceClick.Restart();
            }
            Thread.Sleep(10);
        }
        Assert.True(line.Score >= 2 && line.State == "Playing", $"the shark did not keep swimming for two stars: {line}\n{game.Output}");

        // Hands off: it sinks to the ground, the run ends and the course stands still.
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        while (DateTime.UtcNow < until && (line = Last(game)).State == "Playing") Thread.Sleep(50);
        Thread.Sleep(500);
        line = Last(game);
        Assert.Equal("End", line.State);
        Assert.Equal(0, line.Course);
        Assert.True(line.Y < -4f, $"the run ended above the ground: {line}");
        Assert.True(line.Score >= 2);

        // The results: the stars count down into the gauge, the first box opens with a tap, a friend pops out,
        // and a last tap leads on to the next run.
        const int gaugeEnd = 2, chestOpenEnd = 8, getFriendEnd = 32;
        int seen = 0;
        var results = Stopwatch.StartNew();
        var sinceTap = Stopwatch.StartNew();
        bool nextRun = false;
        while (results.Elapsed < TimeSpan.FromSeconds(60))
        {
            line = Last(game);
            if (line.Results >= 0) seen |= line.Results;
            if (seen != 0 && line.Results < 0 && line.State == "StandBy" && line.Score == 0) { nextRun = true; break; }
            if (sinceTap.ElapsedMilliseconds > 1500)
            {
                Click();
                sinceTap.Restart();
            }
            Thread.Sleep(20);
        }
        Assert.True((seen & gaugeEnd) != 0, $"the gauge never finished (steps seen: {seen})");
        Assert.True((seen & chestOpenEnd) != 0, $"the first box never opened (steps seen: {seen})");
        Assert.True((seen & getFriendEnd) != 0, $"no friend came out of the box (steps seen: {seen})");
        Assert.True(nextRun, $"the last tap did not lead on to the next run: {line}");

        void Click() => Xdo("mousedown", "1", "sleep", "0.03", "mouseup", "1");
    }

    [Fact]
    public void The_content_gallery_draws_every_korean_text_and_saves_its_page()
    {
        var shot = Path.Combine(_root, "gallery.png");
        using var game = GameProcess.Start(_display.Name, _root, "--scene", "gallery", "--frames", "90", "--screenshot", shot, "--fixed-step");
        Assert.Equal(0, game.WaitForExit(StartTimeout));
        var png = PngImage.Load(shot);
        Assert.Equal((720, 1280), (png.Width, png.Height));
        var colours = new HashSet<uint>();
        for (int y = 0; y < png.Height; y += 3)
            for (int x = 0; x < png.Width; x += 3)
                colours.Add(png[x, y]);
        Assert.True(colours.Count >= 8, $"the page shows only {colours.Count} colours");
        Assert.DoesNotContain(game.LogLines(), l => l.Contains("\"Font/neodgm\" has no glyph", StringComparison.Ordinal));
    }

    private static RunLine Last(GameProcess game)
    {
        var lines = game.LogLines();
        for (int i = lines.Length - 1; i >= 0; i--)
        {
            int at = lines[i].IndexOf("####> run: ", StringComparison.Ordinal);
            if (at < 0) continue;
            var fields = new Dictionary<string, string>();
            foreach (var part in lines[i][(at + 11)..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                int eq = part.IndexOf('=');
                if (eq > 0) fields[part[..eq]] = part[(eq + 1)..];
            }
            // The game may be writing the last line just now: a line cut short is skipped for the one before it.
            if (!fields.TryGetValue("state", out var state) || !F(fields, "y", out float y) || !F(fields, "gap", out float gap)
                || !F(fields, "ahead", out float ahead) || !I(fields, "score", out int score) || !I(fields, "course", out int course)
                || !I(fields, "item", out int item) || !I(fields, "results", out int results))
                continue;
            return new RunLine(state, y, gap, ahead, score, course, item, results);
        }
        return new RunLine("none", 0, 0, 0, 0, 0, 0, -1);

        static bool F(Dictionary<string, string> f, string key, out float value)
        {
            value = 0;
            return f.TryGetValue(key, out var s) && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
        }

        static bool I(Dictionary<string, string> f, string key, out int value)
        {
            value = 0;
            return f.TryGetValue(key, out var s) && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
        }
    }

    /// <summary>A point of the play area (below the HUD) in window pixels, through the letterbox.</summary>
    private Vector2 PlayArea(string window)
    {
        int width = 0, height = 0;
        foreach (var l in Xdo("getwindowgeometry", "--shell", window).Split('\n'))
        {
            if (l.StartsWith("WIDTH=", StringComparison.Ordinal)) width = int.Parse(l[6..], CultureInfo.InvariantCulture);
            if (l.StartsWith("HEIGHT=", StringComparison.Ordinal)) height = int.Parse(l[7..], CultureInfo.InvariantCulture);
        }
        Assert.True(width > 0 && height > 0, "the window has no size");
        return Letterbox.Fit(width, height, 720, 1280).ReferenceToWindow(new Vector2(360, 800));
    }

    private string Xdo(params string[] args) => Tools.Run(_display.Name, "xdotool", args);

    private static string Num(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }
}
