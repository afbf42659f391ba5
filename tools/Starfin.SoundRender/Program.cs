/*
 * Takes an output folder and optional sound names, then synthesizes, measures, tabulates and
 * writes one sound at a time. A null clip doesn't stop the run; it is counted, and that count sets
 * the exit code.
 */
using Starfin.Game;
using Starfin.Game.Audio;
using Starfin.Engine;
using Starfin.SoundRender;

// Renders every clip of the sound bank to a 16-bit WAV file and prints its numbers for listen-proofing.
if (args.Length < 1 || args[0] is "-h" or "--help")
{
    Console.WriteLine("usage: dotnet run --project tools/Starfin.SoundRender -- OUTDIR [NAME ...]");
    Console.WriteLine("  writes OUTDIR/<name>.wav for every sound (or the ones named) and prints length, peak, RMS and DC offset");
    // Missing arguments exit with 2, distinct from the 1 used for failed sounds.
    return args.Length < 1 ? 2 : 0;
}

// Registered before the first synthesis so failure reasons are shown; stderr keeps them out of a
// redirected table.
using var logToConsole = Log.AddSink(static (_, line) => Console.Error.WriteLine(line));
var outDir = args[0];
Directory.CreateDirectory(outDir);
var names = args.Length > 1 ? args[1..] : SoundBank.Names().ToArray();
Console.WriteLine($"{"sound",-28} {"seconds",8} {"peak",7} {"peak dB",8} {"rms",7} {"rms dB",7} {"dc",9} {"seam",7}");
int failures = 0;
foreach (var name in names)
{
    var clip = SoundBank.Synthesize(name, Path.Combine(SoundBank.DescriptionFolder, name + ".txt"));
    if (clip is null)
    {
        Console.WriteLine($"{name,-28} failed (see the log line above)");
        failures++;
        continue;
    }
    var s = clip.ToFloats();
    var stats = ClipStats.Measure(s, clip.Channels, clip.SampleRate);
    // Jump from last sample to first: 0.1 and -0.2 give 0.3. The length test also keeps s[^1] from
    // throwing on an empty clip.
    float seam = s.Length > 1 ? Math.Abs(s[0] - s[^1]) : 0;
    Console.WriteLine($"{name,-28} {stats.Seconds,8:0.000} {stats.Peak,7:0.000} {stats.PeakDb,8:0.0} {stats.Rms,7:0.000} {stats.RmsDb,7:0.0} {stats.Mean,9:0.00000} {seam,7:0.0000}");
    WavWriter.Write(Path.Combine(outDir, name + ".wav"), s, clip.Channels, clip.SampleRate);
}
Console.WriteLine($"wrote {names.Length - failures} file(s) to {Path.GetFullPath(outDir)}");
return failures == 0 ? 0 : 1;
