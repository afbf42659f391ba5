/*
 * Starts the game as its own process for each case and checks the exit code and the printed text.
 * Every case gets a fresh temporary folder, made in the constructor, handed to the game and
 * deleted in Dispose. The tests wait for the exit before they read the output. A null display lets
 * a run end by itself, without opening a window.
 */
using Starfin.Engine.Platform;

namespace Starfin.Desktop.Tests;

/// <summary>What a person sees in the terminal when something is wrong, and what --help tells.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// An upper bound for a run that hangs, not the time a run is expected to take.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    private readonly string _root = Path.Combine(Path.GetTempPath(), "starfin-cli-tests-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests() => Directory.CreateDirectory(_root);

    /// <summary>
    /// Blank lines are dropped and ends trimmed, so the tests count only lines with text and a
    /// carriage return does not matter.
    /// </summary>
    private static string[] Lines(GameProcess game) => game.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>
    /// The second case names a display that must not be running, so nothing on the test machine may
    /// serve :97.
    /// </summary>
    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":97", "cannot reach the display \":97\"")]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_with_1(string? display, string reason)
    {
        using var game = GameProcess.Start(display, _root);

        Assert.Equal(1, game.WaitForExit(Timeout));
        // Single fails on no line as well as on two, so a stack trace after the message would
        // break the test.
        var line = Assert.Single(Lines(game));
        Assert.StartsWith("error: ", line);
        Assert.Contains(reason, line);
        Assert.Contains("xvfb-run", line);
        // The log file keeps it too, after the game's own start line.
        Assert.Contains(game.LogLines(), l => l.Contains(" ERROR ", StringComparison.Ordinal) && l.Contains(reason, StringComparison.Ordinal));
        Assert.Contains(game.LogLines(), l => l.Contains("Starfin starting", StringComparison.Ordinal));
    }

    [Fact]
    public void On_a_display_without_opengl_the_game_says_so_in_one_line_and_exits_with_1()
    {
        // Declared before the game, so it is disposed after it and the display outlives the
        // process using it.
        using var display = VirtualDisplay.WithoutOpenGl();
        using var game = GameProcess.Start(display.Name, _root);

        Assert.Equal(1, game.WaitForExit(Timeout));
        var line = Assert.Single(Lines(game));
        Assert.StartsWith("error: Starfin needs OpenGL", line);
        Assert.Contains("no GLX", line);
    }

    [Fact]
    public void With_verbose_the_terminal_shows_the_notes_as_well()
    {
        using var game = GameProcess.Start(null, _root, "--verbose");

        Assert.Equal(1, game.WaitForExit(Timeout));
        Assert.Contains(Lines(game), l => l.StartsWith("Starfin starting", StringComparison.Ordinal));
        Assert.Contains(Lines(game), l => l.StartsWith("error: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The value -3 is a whole number but out of range, so it expects a different text from "ten".
    /// No display is given either, yet the one line must be about the option, so the display error
    /// may not appear beside it.
    /// </summary>
    [Theory]
    [InlineData("--seed", "abc", "a whole number")]
    [InlineData("--frames", "-3", "0 or more")]
    [InlineData("--frames", "ten", "a whole number")]
    public void A_bad_option_value_names_the_option_the_value_and_what_it_takes(string option, string value, string expected)
    {
        using var game = GameProcess.Start(null, _root, option, value);

        // Any failing code will do here, while the display tests insist on 1.
        Assert.NotEqual(0, game.WaitForExit(Timeout));
        var line = Assert.Single(Lines(game));
        Assert.Contains(option, line);
        Assert.Contains($"\"{value}\"", line);
        Assert.Contains(expected, line);
    }

    [Fact]
    public void Help_lists_the_scenes_and_where_saves_the_log_and_the_settings_live()
    {
        using var game = GameProcess.Start(null, _root, "--help");

        Assert.Equal(0, game.WaitForExit(Timeout));
        var help = game.Output;
        // The names come from the catalogue itself, so a scene added to that list is checked
        // without a change here.
        foreach (var (name, _) in SceneCatalog.Listed) Assert.Contains(name + " = ", help);
        Assert.Contains(PlatformServices.PreferencesFileName, help);
        Assert.Contains(FileLogSink.FileName, help);
        Assert.Contains("settings.json", help);
        Assert.Contains("--verbose", help);
    }

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException does not fail the test; other
        // exceptions still do.
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }
}
