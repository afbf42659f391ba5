using System.Globalization;
using System.Numerics;
using Starfin.Engine.Platform;
using Starfin.Engine.Raylib;
using Starfin.Game;

namespace Starfin.Desktop.Tests;

/// <summary>
/// The whole loop in the real window, played with the mouse: the intro, the tutorial run, its results leading to the
/// lobby, Hard through the mosaic, a Hard run and back, and the options switching the lobby to Korean.
/// </summary>
public sealed class LoopWindowTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(90);

    // Every frame lasts 1/60 s (--fixed-step); the steps count the game's own frames, read from the trace.
    private const int Second = 60;

    private readonly VirtualDisplay _display;
    private readonly string _root = Path.Combine(Path.GetTempPath(), "starfin-loop-tests-" + Guid.NewGuid().ToString("N"));
    private string _window = "";

    public LoopWindowTests(VirtualDisplay display)
    {
        _display = display;
        Directory.CreateDirectory(_root);
    }

    [Fact]
    public void From_the_intro_through_the_tutorial_run_to_the_lobby_hard_mode_a_hard_run_and_the_options_in_korean()
    {
        // A first launch, except that the first gift box needs only two stars, so a short run wins a friend.
        var prefs = new PreferenceStore(Path.Combine(_root, PlatformServices.PreferencesFileName));
        prefs.SetInt(nameof(UserDataType.FirstLogin), 1);
        prefs.SetInt(nameof(UserDataType.NeedStarCountForBox), 2);
        prefs.Flush();

        using var game = GameProcess.Start(_display.Name, _root, "--trace-run", "--fixed-step", "--frames", "60000", "--seed", "7");
        var trace = new TraceLog(game);

        // The intro plays to its end, then the tutorial run opens.
        game.WaitForLog("####> intro: frame=", StartTimeout);
        var run = trace.WaitFor("run", static l => l["state"] == "Tutorial", 20 * Second, "the tutorial");
        var lines = trace.All();
        int firstRun = lines.FindIndex(static l => l.Kind == "run");
        var intro = lines.GetRange(0, firstRun).FindAll(static l => l.Kind == "intro");
        Assert.NotEmpty(intro);
        Assert.True(intro[^1].Float("t") >= BootScene.ClipSeconds - 0.1f, $"the run opened before the intro ended: {intro[^1]}");
        Assert.DoesNotContain(lines, static l => l.Kind == "lobby");

        _window = Xdo("search", "--sync", "--onlyvisible", "--name", "^Starfin$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();

        // Four taps on the tutorial's button, then a tap on the play area starts the run.
        int clicked = run.Frame;
        run = trace.WaitFor("run", static l => l.Int("tuto") >= 4, 60 * Second, "the tutorial's steps", l =>
        {
            if (l.Frame - clicked < 2 * Second) return;
            Click(new Vector2(360, 950));
            clicked = l.Frame;
        });
        clicked = run.Frame;
        run = trace.WaitFor("run", static l => l["state"] == "Playing", 20 * Second, "the first run to start", l =>
        {
            if (l.Frame - clicked < Second) return;
            Click(PlayArea);
            clicked = l.Frame;
        });

        // Two stars, then hands off: the shark sinks to the ground.
        run = Steer(trace, run);
        run = trace.WaitFor("run", static l => l["state"] == "End", 15 * Second, "the first run to end");

        // The results: a tap now and then opens the box; the friend it gives leads to the lobby.
        clicked = run.Frame;
        trace.WaitFor("run", l => trace.Last("lobby") is not null, 60 * Second, "the results to lead to the lobby", l =>
        {
            if (l.Frame - clicked < 90) return;
            Click(PlayArea);
            clicked = l.Frame;
        });
        var lobby = trace.WaitFor("lobby", static l => l["ready"] == "1", 60 * Second, "the lobby's sign-in");
        Assert.Equal("Normal", lobby["mode"]);
        Assert.Equal("1", lobby["friends"]);
        Assert.Equal("1", lobby["badges"]);

        // Hard: the selection moves at once, the scenery at the peak of the mosaic.
        Click(ModeButton(1));
        int peak = 0;
        lobby = trace.WaitFor("lobby", static l => l["stored"] == "Hard", 5 * Second, "Hard to be stored");
        lobby = trace.WaitFor("lobby", static l => l["mode"] == "Hard" && l.Int("mosaic") == 0 && l["friends"] == "0", 5 * Second,
            "the mosaic to bring the Hard lobby", l => peak = Math.Max(peak, l.Int("mosaic")));
        Assert.True(peak >= new CustomMosaicShader().end * 0.9f, $"the mosaic never came near its peak: {peak}");

        // The selected button again: a Hard run; the pause's Home leads back to the lobby.
        Click(ModeButton(1));
        int since = lobby.Frame;
        run = trace.WaitFor("run", l => l.Frame > since && l["state"] == "StandBy", 20 * Second, "the Hard run");
        clicked = run.Frame;
        run = trace.WaitFor("run", static l => l["state"] == "Playing", 10 * Second, "the Hard run to start", l =>
        {
            if (l.Frame - clicked < Second) return;
            Click(PlayArea);
            clicked = l.Frame;
        });
        Click(new Vector2(RenderReference.Width - 76, 76));
        var pause = trace.WaitFor("buttons", static l => l["top"] == nameof(IngameOptionDialog), 5 * Second, "the pause");
        Click(Centre(pause, "Home"));
        since = run.Frame;
        lobby = trace.WaitFor("lobby", l => l.Frame > since && l["mode"] == "Hard", 10 * Second, "the lobby after the Hard run");
        Assert.DoesNotContain(lobby["labels"], static c => IsHangul(c));

        // The options: the language button switches the lobby's labels to Korean.
        Click(new Vector2(360 + LobbySceneBuilder.OptionPos.X, 640 - LobbySceneBuilder.OptionPos.Y));
        var options = trace.WaitFor("buttons", static l => l["top"] == nameof(OptionDialog), 5 * Second, "the options");
        Click(Centre(options, "Language"));
        lobby = trace.WaitFor("lobby", static l => l["labels"].Any(IsHangul), 5 * Second, "the lobby's labels in Korean");
        Assert.All(lobby["labels"].Split('|'), label => Assert.Contains(label, static c => IsHangul(c)));
    }

    /// <summary>Taps whenever the shark sinks below the next gap, until it has two stars and can fall cleanly.</summary>
    private TraceLog.Line Steer(TraceLog trace, TraceLog.Line run)
    {
        int clicked = run.Frame;
        return trace.WaitFor("run", static l => l["state"] != "Playing"
            || (l.Int("score") >= 2 && l.Int("item") == 0 && l.Float("ahead") > 6f && l.Float("y") < 0.5f), 90 * Second, "two stars", l =>
        {
            if (l.Float("y") < l.Float("gap") + 0.3f && l.Frame - clicked > 11)
            {
                Click(PlayArea);
                clicked = l.Frame;
            }
        });
    }

    private static bool IsHangul(char c) => c >= '\uAC00' && c <= '\uD7A3';

    private static readonly Vector2 PlayArea = new(360, 800);

    private static Vector2 ModeButton(int column)
        => new(360 + LobbySceneBuilder.ModeColumnsX[column], 640 - LobbySceneBuilder.ModeRowY);

    /// <summary>Where the trace says the button <paramref name="name"/> of the dialog is (reference pixels).</summary>
    private static Vector2 Centre(TraceLog.Line buttons, string name)
    {
        var at = buttons[name];
        Assert.False(string.IsNullOrEmpty(at), $"no button \"{name}\" in {buttons}");
        var parts = at.Split(',');
        return new Vector2(int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    private void Click(Vector2 reference)
    {
        var at = ToWindow(reference);
        Xdo("mousemove", "--window", _window, Num(at.X), Num(at.Y), "mousedown", "1", "sleep", "0.03", "mouseup", "1");
    }

    private Vector2 ToWindow(Vector2 reference)
    {
        int width = 0, height = 0;
        foreach (var l in Xdo("getwindowgeometry", "--shell", _window).Split('\n'))
        {
            if (l.StartsWith("WIDTH=", StringComparison.Ordinal)) width = int.Parse(l[6..], CultureInfo.InvariantCulture);
            if (l.StartsWith("HEIGHT=", StringComparison.Ordinal)) height = int.Parse(l[7..], CultureInfo.InvariantCulture);
        }
        Assert.True(width > 0 && height > 0, "the window has no size");
        return Letterbox.Fit(width, height, RenderReference.Width, RenderReference.Height).ReferenceToWindow(reference);
    }

    private string Xdo(params string[] args) => Tools.Run(_display.Name, "xdotool", args);

    private static string Num(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    private static class RenderReference
    {
        public const int Width = Starfin.Engine.Rendering.RenderSystem.ReferenceWidth;
        public const int Height = Starfin.Engine.Rendering.RenderSystem.ReferenceHeight;
    }
}
