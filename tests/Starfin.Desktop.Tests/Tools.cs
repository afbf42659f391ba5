/*
 * Finds command-line programs on PATH and runs them to completion against a chosen X display. Run
 * resolves the name through Find, then either hands back standard output or throws: for a missing
 * tool, a run longer than 60 seconds or a non-zero exit code.
 */
using System.Diagnostics;

namespace Starfin.Desktop.Tests;

/// <summary>Finding and running the command-line tools the window tests use.</summary>
public static class Tools
{
    public static string? Find(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            // Directories are tried in PATH order, so the first one that holds the file wins.
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }

    /// <summary>Runs a tool to its end on <paramref name="display"/> and returns its standard output; throws when it fails.</summary>
    public static string Run(string display, string tool, params string[] args)
    {
        var exe = Find(tool) ?? throw new InvalidOperationException($"the window tests need {tool}; .ci/run installs it with apt-get");
        var start = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        // Both pipes are drained while the tool runs: with one left unread, a talkative tool would
        // block on a full pipe and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill();
            throw new TimeoutException($"{tool} {string.Join(' ', args)} did not finish");
        }
        if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed ({p.ExitCode}): {stderr.Result}");
        return stdout.Result;
    }
}
