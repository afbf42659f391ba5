using System.Globalization;
using System.Numerics;
using Starfin.Engine.Platform;
using Starfin.Engine.Raylib;

namespace Starfin.Desktop.Tests;

/// <summary>A run of the real game in a real window, played with the mouse or the keyboard through xdotool.</summary>
public sealed partial class RunWindowTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    private readonly VirtualDisplay _display;
    private readonly string _root = Path.Combine(Path.GetTempPath(), "starfin-run-tests-" + Guid.NewGuid().ToString("N"));

    public RunWindowTests(VirtualDisplay display)
    {
        _display = display;
        Directory.CreateDirectory(_root);
    }

    private readonly record struct RunLine(int Frame, string State, float Y, float Gap, float Ahead, int Score, int Course, int Item, int Results);

    // Every frame of the game lasts 1/60 s (--fixed-step): the steps below count the game's own frames, read from the
    // trace, so a slow or loaded machine changes only how long the test takes, never what it sees.
    private const int Second = 60;

    [Fact]
    public void A_clicked_run_scores_falls_to_the_ground_and_its_results_open_a_box_and_lead_to_the_lobby()
    {
        // A player who has finished the tutorial before.
        var prefs = new PreferenceStore(Path.Combine(_root, PlatformServices.PreferencesFileName));
        prefs.SetInt("tuto", 1);
        prefs.Flush();

        using var game = GameProcess.Start(_display.Name, _root, "--scene", "play", "--mode", "normal", "--trace-run", "--fixed-step", "--frames", "30000", "--seed", "7");
        game.WaitForLog("####> run: frame=", StartTimeout);
        game.WaitForLog("state=StandBy", StartTimeout);
        var window = Xdo("search", "--sync", "--onlyvisible", "--name", "^Starfin$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        var centre = PlayArea(window);
        Xdo("mousemove", "--window", window, Num(centre.X), Num(centre.Y));

        Click();
        var line = WaitFor(game, static l => l.State != "StandBy", 10 * Second, "the run to start");
        Assert.Equal("Playing", line.State);

        line = SwimForTwoStars(game, line, Click);
        Assert.True(line.Score >= 2 && line.State == "Playing", $"the shark did not keep swimming for two stars: {line}\n{game.Output}");

        // Hands off: it sinks to the ground, the run ends and the course stands still.
        line = WaitFor(game, static l => l.State != "Playing", 15 * Second, "the run to end");
        int endFrame = line.Frame;
        line = WaitFor(game, l => l.Frame >= endFrame + Second / 2, 15 * Second, "half a second after the end");
        Assert.Equal("End", line.State);
        Assert.Equal(0, line.Course);
        Assert.True(line.Y < -4f, $"the run ended above the ground: {line}");
        Assert.True(line.Score >= 2);

        // The results: the stars count down into the gauge, the first box opens with a tap, a friend pops out,
        // and a last tap leads to the lobby, where the new friend stands with its badge.
        const int gaugeEnd = 2, chestOpenEnd = 8, getFriendEnd = 32;
        int seen = 0;
        int resultsFrame = line.Frame, tapFrame = line.Frame;
        string? lobby = null;
        while (line.Frame - resultsFrame < 60 * Second)
        {
            if (line.Results >= 0) seen |= line.Results;
            // No more taps once the lobby is there: a tap on the new friend would take its badge off.
            if ((lobby = LobbyLine(game)) is not null) break;
            if (line.Frame - tapFrame > 90)
            {
                Click();
                tapFrame = line.Frame;
            }
            line = Next(game, line.Frame, orLobby: true);
        }
        Assert.True((seen & gaugeEnd) != 0, $"the gauge never finished (steps seen: {seen})");
        Assert.True((seen & chestOpenEnd) != 0, $"the first box never opened (steps seen: {seen})");
        Assert.True((seen & getFriendEnd) != 0, $"no friend came out of the box (steps seen: {seen})");
        Assert.True(lobby is not null, $"the last tap did not lead to the lobby: {line}");
        // Once the lobby has signed in, the new friend stands there with its badge.
        int lobbyFrame = LobbyFrame(lobby!);
        while (!lobby!.Contains(" ready=1 ", StringComparison.Ordinal) && LobbyFrame(lobby) - lobbyFrame < 60 * Second)
            lobby = NextLobby(game, LobbyFrame(lobby));
        Assert.Contains(" ready=1 ", lobby);
        Assert.Contains(" friends=1 badges=1 ", lobby);

        void Click() => Xdo("mousedown", "1", "sleep", "0.03", "mouseup", "1");
    }

    /// <summary>The first trace line after frame <paramref name="frame"/>; the wall-clock limit only guards against a game that stopped.</summary>
    /// <summary>
    /// Steers like a player: taps whenever the shark sinks below the next gap, until it has two stars, no power-up
    /// changing the fall, and is low enough with the next pair far enough ahead for a clean fall to the ground (it
    /// sinks at most 4 units a second while the course comes on at 3).
    /// </summary>
    private static RunLine SwimForTwoStars(GameProcess game, RunLine line, Action tap)
    {
        int startFrame = line.Frame, tapFrame = line.Frame;
        while (line.Frame - startFrame < 60 * Second)
        {
            if (line.State != "Playing" || (line.Score >= 2 && line.Item == 0 && line.Ahead > 6f && line.Y < 0.5f)) break;
            if (line.Y < line.Gap + 0.3f && line.Frame - tapFrame > 11)
            {
                tap();
                tapFrame = line.Frame;
            }
            line = Next(game, line.Frame);
        }
        return line;
    }

    private static RunLine Next(GameProcess game, int frame, bool orLobby = false)
    {
        var until = DateTime.UtcNow + StartTimeout;
        while (DateTime.UtcNow < until)
        {
            var line = Last(game);
            if (line.Frame > frame || (orLobby && LobbyLine(game) is not null)) return line;
            Assert.False(game.HasExited, $"the game stopped at frame {frame}\n{game.Output}");
            Thread.Sleep(5);
        }
        throw new TimeoutException($"the trace stood still at frame {frame}\n{game.Output}");
    }

    /// <summary>Trace lines until one satisfies <paramref name="done"/>, within <paramref name="frames"/> game frames.</summary>
    private static RunLine WaitFor(GameProcess game, Func<RunLine, bool> done, int frames, string what)
    {
        var line = Last(game);
        int from = line.Frame;
        while (!done(line))
        {
            Assert.True(line.Frame - from <= frames, $"{what}: not within {frames} frames; last {line}\n{game.Output}");
            line = Next(game, line.Frame);
        }
        return line;
    }

    [Fact]
    public void A_run_started_and_played_with_space_alone_scores_and_enter_taps_its_results_through_to_the_next_run()
    {
        var prefs = new PreferenceStore(Path.Combine(_root, PlatformServices.PreferencesFileName));
        prefs.SetInt("tuto", 1);
        // Every friend owned already: whatever the boxes hold, the results lead on to the next run, not to the lobby.
        foreach (var type in Enum.GetValues<Starfin.Game.UserDataType>())
            if (type.ToString().StartsWith("Friend_", StringComparison.Ordinal)) prefs.SetInt(type.ToString(), 1);
        prefs.Flush();

        using var game = GameProcess.Start(_display.Name, _root, "--scene", "play", "--mode", "normal", "--trace-run", "--fixed-step", "--frames", "30000", "--seed", "7");
        game.WaitForLog("####> run: frame=", StartTimeout);
        game.WaitForLog("state=StandBy", StartTimeout);
        var window = Xdo("search", "--sync", "--onlyvisible", "--name", "^Starfin$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        Assert.Contains("Icon (64 x 64)", Tools.Run(_display.Name, "xprop", "-id", window, "_NET_WM_ICON"));
        // The keyboard goes to the window under the pointer; the pointer itself never presses.
        var centre = PlayArea(window);
        Xdo("mousemove", "--window", window, Num(centre.X), Num(centre.Y));

        // A key held for 10 ms, shorter than a frame, counts as surely as a click.
        Press("space");
        var line = WaitFor(game, static l => l.State != "StandBy", 10 * Second, "the run to start on Space");
        Assert.Equal("Playing", line.State);

        line = SwimForTwoStars(game, line, () => Press("space"));
        Assert.True(line.Score >= 2 && line.State == "Playing", $"the shark did not swim on Space for two stars: {line}\n{game.Output}");
        line = WaitFor(game, static l => l.State != "Playing", 15 * Second, "the run to end");
        Assert.Equal("End", line.State);

        // Enter taps the results through, box by box, into the next run.
        int seen = 0;
        int resultsFrame = line.Frame, tapFrame = line.Frame;
        bool nextRun = false;
        while (line.Frame - resultsFrame < 60 * Second)
        {
            if (line.Results >= 0) seen |= line.Results;
            // The restart leaves the run ended, with the start layer up, until the next tap.
            if (seen != 0 && line.Results < 0 && line.State is "StandBy" or "End" && line.Score == 0) { nextRun = true; break; }
            if (line.Frame - tapFrame > 90)
            {
                Press("Return");
                tapFrame = line.Frame;
            }
            line = Next(game, line.Frame);
        }
        Assert.True(nextRun, $"Enter did not tap the results through to the next run (steps seen: {seen}): {line}");
        Press("space");
        Assert.Equal("Playing", WaitFor(game, static l => l.State == "Playing", 5 * Second, "the next run to start on Space").State);

        void Press(string key) => Xdo("keydown", key, "sleep", "0.01", "keyup", key);
    }

    [Fact]
    public void In_a_wide_window_a_click_on_the_black_bars_starts_the_run_and_lifts_the_shark_but_never_pauses()
    {
        var prefs = new PreferenceStore(Path.Combine(_root, PlatformServices.PreferencesFileName));
        prefs.SetInt("tuto", 1);
        prefs.Flush();

        using var game = GameProcess.Start(_display.Name, _root, "--scene", "play", "--mode", "normal", "--trace-run", "--fixed-step", "--frames", "30000", "--seed", "7");
        game.WaitForLog("####> run: frame=", StartTimeout);
        game.WaitForLog("state=StandBy", StartTimeout);
        var window = Xdo("search", "--sync", "--onlyvisible", "--name", "^Starfin$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        Xdo("windowsize", "--sync", window, "1200", "700");
        var (width, height) = Size(window);
        var box = Letterbox.Fit(width, height, 720, 1280);
        Assert.True(box.OffsetX > 40, $"a {width} x {height} window shows no bars beside the picture ({box})");

        // The left bar, half way down: the run starts.
        Xdo("mousemove", "--window", window, Num(box.OffsetX / 2f), Num(height / 2f), "click", "1");
        var line = WaitFor(game, static l => l.State != "StandBy", 10 * Second, "the run to start from the bar");
        Assert.Equal("Playing", line.State);

        // The right bar, level with the pause button in the picture's top right corner: the shark swims up, nothing pauses.
        var beside = box.ReferenceToWindow(new Vector2(720 - 76, 76)) with { X = box.OffsetX + box.Width + box.OffsetX / 2f };
        line = WaitFor(game, static l => l.Y < 0f, 5 * Second, "the shark to sink");
        float low = line.Y;
        Xdo("mousemove", "--window", window, Num(beside.X), Num(beside.Y), "click", "1");
        line = WaitFor(game, l => l.Y > low + 0.5f || l.State != "Playing", 2 * Second, "the shark to swim up on the click beside the picture");
        Assert.Equal("Playing", line.State);
        // Time goes on (a pause would hold the shark where it is).
        int from = line.Frame;
        float swum = line.Y;
        line = WaitFor(game, l => l.Frame > from + Second, 2 * Second, "a second of play after the click");
        Assert.NotEqual(swum, line.Y);
    }

    private (int Width, int Height) Size(string window)
    {
        int width = 0, height = 0;
        foreach (var l in Xdo("getwindowgeometry", "--shell", window).Split('\n'))
        {
            if (l.StartsWith("WIDTH=", StringComparison.Ordinal)) width = int.Parse(l[6..], CultureInfo.InvariantCulture);
            if (l.StartsWith("HEIGHT=", StringComparison.Ordinal)) height = int.Parse(l[7..], CultureInfo.InvariantCulture);
        }
        return (width, height);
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

    /// <summary>The last complete lobby line of the trace, or none.</summary>
    private static string? LobbyLine(GameProcess game)
    {
        var lines = game.LogLines();
        for (int i = lines.Length - 1; i >= 0; i--)
            if (lines[i].Contains("####> lobby: frame=", StringComparison.Ordinal) && lines[i].Contains(" baby=", StringComparison.Ordinal)) return lines[i];
        return null;
    }

    private static int LobbyFrame(string line)
    {
        int at = line.IndexOf("frame=", StringComparison.Ordinal) + 6;
        int end = line.IndexOf(' ', at);
        return int.Parse(line[at..end], CultureInfo.InvariantCulture);
    }

    /// <summary>The first lobby line after frame <paramref name="frame"/>.</summary>
    private static string NextLobby(GameProcess game, int frame)
    {
        var until = DateTime.UtcNow + StartTimeout;
        while (DateTime.UtcNow < until)
        {
            if (LobbyLine(game) is { } line && LobbyFrame(line) > frame) return line;
            Assert.False(game.HasExited, $"the game stopped at frame {frame}\n{game.Output}");
            Thread.Sleep(5);
        }
        throw new TimeoutException($"the lobby trace stood still at frame {frame}\n{game.Output}");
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
            if (!I(fields, "frame", out int frame) || !fields.TryGetValue("state", out var state) || !F(fields, "y", out float y)
                || !F(fields, "gap", out float gap) || !F(fields, "ahead", out float ahead) || !I(fields, "score", out int score)
                || !I(fields, "course", out int course) || !I(fields, "item", out int item) || !I(fields, "results", out int results))
                continue;
            return new RunLine(frame, state, y, gap, ahead, score, course, item, results);
        }
        return new RunLine(-1, "none", 0, 0, 0, 0, 0, 0, -1);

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
