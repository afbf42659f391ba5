using System.Globalization;

namespace Starfin.Reliability;

/// <summary>
/// The long form of the reliability suite (the tests run the same checks in a quick form):
///   crash N [seed]   kill the headless game N times at random moments of starting, playing and saving
///   fuzz N [seed]    N seeded damaged inputs: preference files, cloud documents, settings, tables
///   soak N [seed]    N headless runs in one process, errors counted and the heap compared
///   child ...        the game process the crash test starts and kills
/// Each prints its figures and returns 0 only when nothing was lost.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0) return Usage();
        int Arg(int i, int fallback) => args.Length > i && int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;
        var work = Path.Combine(Path.GetTempPath(), "starfin-reliability-" + Environment.ProcessId);
        try { return Command(args, work, Arg); }
        finally
        {
            try { if (Directory.Exists(work)) Directory.Delete(work, recursive: true); }
            catch (IOException) { }
        }
    }

    private static int Command(string[] args, string work, Func<int, int, int> Arg)
    {
        switch (args[0])
        {
            case "child":
                return CrashChild.Run(Option(args, "--data-dir"), Option(args, "--journal"), int.Parse(Option(args, "--seed"), CultureInfo.InvariantCulture),
                    int.Parse(OptionOr(args, "--runs", "0")!, CultureInfo.InvariantCulture));
            case "crash":
            {
                var report = CrashTest.Run(Arg(1, 1000), Arg(2, 1), work, typeof(Program).Assembly.Location, Console.Out);
                Console.WriteLine(report);
                foreach (var f in report.Faults) Console.WriteLine("  " + f);
                return report.Losses == 0 && report.Repaired == 0 && report.Faults.Count == 0 ? 0 : 1;
            }
            case "fuzz":
            {
                var report = Fuzzer.Run(Arg(1, 10000), Arg(2, 1), work);
                Console.WriteLine(report);
                foreach (var f in report.Faults) Console.WriteLine("  " + f);
                return report.Crashes == 0 && report.SilentLosses == 0 ? 0 : 1;
            }
            case "soak":
            {
                var report = Soak.Run(Arg(1, 10000), Arg(2, 1), Console.Out);
                Console.WriteLine(report);
                foreach (var f in report.Faults) Console.WriteLine("  " + f);
                return report.Errors == 0 && report.GrowthBytes < Soak.FlatBytes ? 0 : 1;
            }
            case "show-prefs":
                Fuzzer.ShowPreferences(Arg(1, 0), work);
                return 0;
            case "show-table":
                Fuzzer.ShowTable(Arg(1, 0));
                return 0;
            default:
                return Usage();
        }
    }

    private static string Option(string[] args, string name)
        => OptionOr(args, name, null) ?? throw new ArgumentException($"{name} is missing");

    private static string? OptionOr(string[] args, string name, string? fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: Starfin.Reliability crash|fuzz|soak N [seed]");
        return 2;
    }
}
