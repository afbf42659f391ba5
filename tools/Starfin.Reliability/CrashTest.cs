/*
 * Runs a kill loop in which the data folder and journal carry over from one round to the next, so
 * each child starts on what the last one left. A round starts a child, waits a random time, kills
 * it, and only then opens the preference file and compares its digest with those the journal
 * allows. Problems are collected as faults instead of stopping the loop, and the totals come back
 * in a Report.
 */
using System.Diagnostics;
using Starfin.Engine.Platform;

namespace Starfin.Reliability;

/// <summary>
/// Starts the game process over one data folder again and again and kills it at random moments of starting,
/// playing and saving; after every kill the preference file must hold exactly a save the journal completed (or the
/// one that was being written), read back without any repair. Anything else is a loss or a rollback.
/// </summary>
public static class CrashTest
{
    /// <summary>
    /// Faults also holds children that never got ready or stopped by themselves, which no counter
    /// shows, so a clean run needs an empty list as well as zero losses.
    /// </summary>
    public sealed record Report(int Kills, int KillsBeforeReady, int SavesCompleted, int Losses, int Repaired, List<string> Faults)
    {
        public override string ToString()
            => $"{Kills} kills ({KillsBeforeReady} while starting), {SavesCompleted} saves completed, {Losses} losses or rollbacks, {Repaired} repaired files";
    }

    public static Report Run(int kills, int seed, string workDir, string childDll, TextWriter? progress = null)
    {
        var random = new Random(seed);
        var data = Path.Combine(workDir, "data");
        var journal = Path.Combine(workDir, "journal.txt");
        Directory.CreateDirectory(data);
        var prefsPath = Path.Combine(data, PlatformServices.PreferencesFileName);
        // The digest of a store with no content, which the journal check needs for a child killed
        // before its first save.
        string empty = SaveJournal.DigestOf(new PreferenceStore(null).ContentText());
        var faults = new List<string>();
        int beforeReady = 0, losses = 0, repaired = 0, completed = 0;
        // Running estimate of the start-up time, which bounds the early kills. Each measured start
        // moves it by a fifth: from 1.0 s, a start of 3.0 s gives 1.4 s.
        double readySeconds = 1.0;

        for (int k = 0; k < kills; k++)
        {
            using var child = Start(childDll, data, journal, random.Next());
            var clock = Stopwatch.StartNew();
            var ready = new ManualResetEventSlim();
            child.OutputDataReceived += (_, e) => { if (e.Data == CrashChild.Ready) ready.Set(); };
            // Both pipes must be drained, or a child that writes a lot would block on a full one
            // and look like a hang.
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
            // About one round in five is killed without waiting for the ready line, to hit
            // start-up; the others get up to 2.5 s of play first.
            if (random.Next(5) == 0)
            {
                beforeReady++;
                Thread.Sleep(random.Next(0, (int)(readySeconds * 1000)));
            }
            else
            {
                if (!ready.Wait(TimeSpan.FromSeconds(120)))
                {
                    faults.Add($"kill {k}: the game did not start within 120 s");
                    Kill(child);
                    // Skips the file check for this round, though the round still counts in Kills.
                    continue;
                }
                readySeconds = 0.8 * readySeconds + 0.2 * clock.Elapsed.TotalSeconds;
                Thread.Sleep(random.Next(0, 2500));
            }
            // Must be read before Kill, since afterwards a child that stopped by itself looks the
            // same as a killed one.
            bool exitedByItself = child.HasExited;
            Kill(child);
            if (exitedByItself) faults.Add($"kill {k}: the game stopped by itself with code {child.ExitCode}");

            var store = new PreferenceStore(prefsPath);
            var (allowed, done) = SaveJournal.Allowed(journal, empty);
            // Assigned and not added, because all rounds write to the same journal.
            completed = done;
            if (store.WasRecovered)
            {
                repaired++;
                faults.Add($"kill {k}: the preference file needed repair");
            }
            var digest = SaveJournal.DigestOf(store.ContentText());
            // More than one digest can be allowed: a kill during a save may leave either the last
            // completed content or the content being written.
            if (!allowed.Contains(digest))
            {
                losses++;
                faults.Add($"kill {k}: the preferences hold {digest}, none of the completed or running saves ({string.Join(", ", allowed)})");
            }
            if (progress is not null && (k + 1) % 50 == 0) progress.WriteLine($"{k + 1} kills, {completed} saves, {losses} losses");
        }
        return new Report(kills, beforeReady, completed, losses, repaired, faults);
    }

    private static Process Start(string childDll, string data, string journal, int seed)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { childDll, "child", "--data-dir", data, "--journal", journal, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        var p = new Process { StartInfo = start };
        p.ErrorDataReceived += static (_, _) => { };
        p.Start();
        return p;
    }

    private static void Kill(Process p)
    {
        try
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            // Waits up to 10 s for the process to be gone, so that Run doesn't read the files
            // while the child may still write them.
            p.WaitForExit(10000);
        }
        catch (InvalidOperationException) { }
    }

    /// <summary>
    /// Prefers DOTNET_HOST_PATH if that file exists, then the current process if it is itself
    /// dotnet, and otherwise leaves "dotnet" to the search path. The middle case fails when the
    /// caller runs from its own executable.
    /// </summary>
    public static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
