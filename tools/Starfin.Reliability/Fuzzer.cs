/*
 * Builds damaged inputs from a seed, feeds them to the game's own readers and judges each by what
 * was thrown, what was logged and what the game holds afterwards. Run gives every input its own
 * seed and sends it to the preference, cloud, settings or table check in turn; the checks write
 * into one shared Tally, which becomes the Report. A check takes all its choices from one Random,
 * so the seed in a fault line rebuilds the input for ShowPreferences or ShowTable, as long as the
 * order of draws is kept. The log sinks open after the input is built, so that lines logged while
 * building it do not hide a silent loss.
 */
using System.Globalization;
using System.Text;
using Starfin.Engine;
using Starfin.Engine.Hosting;
using Starfin.Engine.Platform;
using Starfin.Game;

namespace Starfin.Reliability;

/// <summary>
/// Seeded damage to everything the game reads from outside: the preference file (and its last good copy), the cloud
/// document, the settings and the data tables. An input counts as a crash when reading it throws, and as a silent
/// loss when what the game then holds differs from what was written without a log line saying so.
/// </summary>
public static class Fuzzer
{
    /// <summary>
    /// SilentLosses counts findings rather than inputs: one settings input can add one for each
    /// key. Faults stops at 20 lines while the counts go on.
    /// </summary>
    public sealed record Report(int Inputs, int Crashes, int SilentLosses, int Refused, List<string> Faults)
    {
        public override string ToString() => $"{Inputs} fuzzed inputs, {Crashes} crashes, {SilentLosses} silent losses ({Refused} refused or repaired with a log line)";
    }

    /// <summary>
    /// Mutable counterpart of Report, passed through the checks so that each can add to the same
    /// figures.
    /// </summary>
    private sealed class Tally
    {
        public int Inputs, Crashes, Silent, Refused;
        public readonly List<string> Faults = new();

        /// <summary>
        /// The count rises before the cap is tested, so a crash after the twentieth fault line
        /// still fails the run.
        /// </summary>
        public void Crash(string what, int seed, Exception e)
        {
            Crashes++;
            if (Faults.Count < 20) Faults.Add($"{what} seed {seed}: {e.GetType().Name}: {e.Message}");
        }

        public void SilentLoss(string what, int seed, string detail)
        {
            Silent++;
            if (Faults.Count < 20) Faults.Add($"{what} seed {seed}: silent loss: {detail}");
        }
    }

    /// <summary>Errors and warnings logged while it is alive.</summary>
    private sealed class ErrorCount : IDisposable
    {
        private readonly IDisposable _sink;
        /// <summary>
        /// Changed with Interlocked and read with Volatile, so lines logged from other threads are
        /// counted too.
        /// </summary>
        private int _count;

        public ErrorCount() => _sink = Log.AddSink((level, _) => { if (level != LogLevel.Info) Interlocked.Increment(ref _count); });

        public int Count => Volatile.Read(ref _count);

        public void Dispose() => _sink.Dispose();
    }

    /// <summary>
    /// The same inputs and seed give the same sequence of damaged inputs.
    /// </summary>
    public static Report Run(int inputs, int seed, string workDir)
    {
        Directory.CreateDirectory(workDir);
        // Must come before ShippedTables, which builds its paths from ContentPaths.ContentFolder.
        ContentPaths.EnsureContentRoot();
        var tally = new Tally();
        var tables = ShippedTables();
        for (int i = 0; i < inputs; i++)
        {
            // Overflow wraps instead of throwing, so any seed is accepted. Seed 1 uses 7919 to
            // 15837 for its first 7919 inputs, and seed 2 starts at 15838.
            int s = unchecked(seed * 7919 + i);
            tally.Inputs++;
            // Taking turns keeps the four kinds level: 10 inputs give 3 preference files, 3 cloud
            // documents, 2 settings and 2 tables.
            switch (i % 4)
            {
                case 0: Preferences(s, workDir, tally); break;
                case 1: CloudDocument(s, tally); break;
                case 2: Settings(s, workDir, tally); break;
                default: Tables(s, tables, tally); break;
            }
        }
        return new Report(tally.Inputs, tally.Crashes, tally.Silent, tally.Refused, tally.Faults);
    }

    // ------------------------------------------------------------------ preference file

    private static void Preferences(int seed, string workDir, Tally tally)
    {
        var random = new Random(seed);
        // Shares the Random with the code below, so adding or moving a draw changes the damage a
        // given seed leads to.
        var mutator = new Mutator(random);
        // The low four bits keep the number of folders at 16 or fewer and are not negative even
        // for a negative seed; seed 7924 uses prefs-4.
        var dir = Path.Combine(workDir, "prefs-" + (seed & 0xF).ToString(CultureInfo.InvariantCulture));
        // A file or backup left by an earlier seed in the same folder would otherwise be read into
        // the new store.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, PlatformServices.PreferencesFileName);

        var written = new PreferenceStore(path);
        // Between 3 and 42 writes. A key can come up twice, also with another type of value.
        int n = 3 + random.Next(40);
        for (int k = 0; k < n; k++)
        {
            // One key in three is random text, with quotes, backslashes and Hangul to strain the
            // escaping; the others are names from UserDataType. The index runs from 0 to 77, so
            // the enum must have at least 78 values.
            string key = random.Next(3) == 0 ? RandomText(random, 1, 12) : ((UserDataType)Enum.GetValues<UserDataType>()[random.Next(78)]).ToString();
            switch (random.Next(3))
            {
                case 0: written.SetInt(key, random.Next(int.MinValue, int.MaxValue)); break;
                case 1: written.SetFloat(key, (float)(random.NextDouble() * 1000)); break;
                default: written.SetString(key, RandomText(random, 0, 30)); break;
            }
        }
        // This has to leave the file and its backup on disk: both are read back below outside the
        // try, where a missing one would end the whole run.
        written.Flush();
        // What the store held before any damage, and the text the reread store is measured
        // against.
        string original = written.ContentText();

        // One input in four damages the backup as well, which decides below how strict the verdict
        // is.
        bool both = random.Next(4) == 0;
        File.WriteAllBytes(path, mutator.Mutate(File.ReadAllBytes(path)));
        if (both) File.WriteAllBytes(path + PreferenceStore.BackupSuffix, mutator.Mutate(File.ReadAllBytes(path + PreferenceStore.BackupSuffix)));

        if (s_show)
        {
            Console.WriteLine("ORIGINAL:\n" + original + "MAIN:\n" + File.ReadAllText(path) + "BAK:\n" + File.ReadAllText(path + PreferenceStore.BackupSuffix));
        }
        // Opened after the damage is done and before the store is read, so it counts what the
        // reading logs.
        using var errors = new ErrorCount();
        PreferenceStore read;
        try { read = new PreferenceStore(path); }
        catch (Exception e)
        {
            tally.Crash("preferences", seed, e);
            return;
        }
        // Counts a logged repair even when the content came back whole.
        if (errors.Count > 0) tally.Refused++;
        bool same = read.ContentText() == original;
        // With the last good copy whole, nothing may be lost at all; with both damaged, every loss must be logged.
        if (!both && !same) tally.SilentLoss("preferences", seed, errors.Count > 0 ? "the last good copy was whole, yet values changed" : "values changed without a log line");
        else if (both && !same && errors.Count == 0) tally.SilentLoss("preferences", seed, "values changed without a log line");
    }

    // ------------------------------------------------------------------ cloud document

    private static void CloudDocument(int seed, Tally tally)
    {
        var random = new Random(seed);
        var mutator = new Mutator(random);
        using var host = new HeadlessHost(PlatformServices.InMemory());
        var data = UserdataManager.Instance;
        // Gives the device 0 to 3 writes of its own before the document arrives, so documents meet
        // both fresh and used devices.
        int deviceWrites = random.Next(4);
        for (int k = 0; k < deviceWrites; k++) data.Set(UserDataType.PlayCount, k + 1, false);
        var types = Enum.GetValues<UserDataType>();
        var map = new Dictionary<UserDataType, double>();
        // Draws 1 to 19 entries with values from 0 to 499; a type drawn twice keeps the later
        // value, so the map may be smaller.
        for (int k = random.Next(1, 20); k > 0; k--) map[types[random.Next(types.Length)]] = random.Next(0, 500);
        // One document in three carries no generation; the others carry 0 to 7, which may lie
        // below or above the device's own.
        long? generation = random.Next(3) == 0 ? null : random.Next(0, 8);
        // The fixed time keeps the document identical for a given seed.
        var doc = mutator.Mutate(UserdataManager.ToDocument(map, generation, "2026-01-01T00:00:00.000Z"));

        // Taken before the read, because ReadSaveData changes the same manager that the checks
        // below look at.
        var before = Values(data);
        long genBefore = data.Generation;
        using var errors = new ErrorCount();
        // Kept beside the error count because here an Info line is enough to make a change of
        // values not silent.
        using var lines = new LineCount();
        // InvalidDataException is the accepted way to refuse a document. The checks below still
        // run after it, so a document refused halfway must not leave bad values behind; any other
        // exception is a crash and ends the check.
        try { data.ReadSaveData(doc); }
        catch (InvalidDataException) { tally.Refused++; }
        catch (Exception e)
        {
            tally.Crash("cloud document", seed, e);
            return;
        }
        var after = Values(data);
        foreach (var (type, value) in after)
        {
            if (!UserdataManager.IsHoldable(value)) tally.SilentLoss("cloud document", seed, $"{type} holds {value}");
        }
        // A fault even when it was logged: whatever the document says, the generation may stay or
        // rise but not fall.
        if (data.Generation < genBefore) tally.SilentLoss("cloud document", seed, $"the device's generation went back from {genBefore} to {data.Generation}");
        bool changed = false;
        // Compares each type exactly, with no tolerance, so the smallest change needs a log line.
        foreach (var (type, value) in after) changed |= before[type] != value;
        if (changed && lines.Count == 0) tally.SilentLoss("cloud document", seed, "values changed without a log line");
        if (errors.Count > 0) tally.Refused++;
    }

    /// <summary>
    /// Copies the value of every UserDataType into a new dictionary, so an earlier snapshot stays
    /// as it was while the manager changes.
    /// </summary>
    private static Dictionary<UserDataType, double> Values(UserdataManager data)
    {
        var map = new Dictionary<UserDataType, double>();
        foreach (var type in Enum.GetValues<UserDataType>()) map[type] = data[type];
        return map;
    }

    /// <summary>Every line logged while it is alive.</summary>
    private sealed class LineCount : IDisposable
    {
        private readonly IDisposable _sink;
        private int _count;

        /// <summary>
        /// Takes every level, Info included, where ErrorCount leaves Info out.
        /// </summary>
        public LineCount() => _sink = Log.AddSink((_, _) => Interlocked.Increment(ref _count));

        public int Count => Volatile.Read(ref _count);

        public void Dispose() => _sink.Dispose();
    }

    // ------------------------------------------------------------------ settings

    private static readonly string[] s_nasty = ["..", "../up", "/abs", "C:\\win", "a\0b", "a\nb", "", " ", "./x", "a//b", "\u202eevil", "ok/inner", "cloud", "x:y", "\u0007"];

    private static void Settings(int seed, string workDir, Tally tally)
    {
        var random = new Random(seed);
        var mutator = new Mutator(random);
        var keys = new List<string>(GameSettings.Defaults.Keys);
        // Holds the last value drawn for each key; the JSON text gets both entries when a key is
        // drawn twice.
        var given = new Dictionary<string, string>(StringComparer.Ordinal);
        var json = new StringBuilder("{");
        for (int k = random.Next(1, 6); k > 0; k--)
        {
            var key = keys[random.Next(keys.Count)];
            var value = random.Next(2) == 0 ? s_nasty[random.Next(s_nasty.Length)] : RandomText(random, 0, 20);
            given[key] = value;
            // A length above 1 means an entry already follows the opening brace, so a comma is
            // due.
            if (json.Length > 1) json.Append(',');
            // The serializer quotes and escapes, so even a value with a NUL or a line break gives
            // well-formed JSON. Broken syntax then comes from the mutator alone.
            json.Append(System.Text.Json.JsonSerializer.Serialize(key)).Append(':').Append(System.Text.Json.JsonSerializer.Serialize(value));
        }
        json.Append('}');
        var file = Path.Combine(workDir, "settings.json");
        var bytes = Encoding.UTF8.GetBytes(json.ToString());
        // Two files in three stay undamaged, so that the odd values themselves reach the settings
        // instead of being lost with a broken file.
        File.WriteAllBytes(file, random.Next(3) == 0 ? mutator.Mutate(bytes) : bytes);
        // Half the inputs also pass the values as options. The copy keeps given unchanged for the
        // comparison below, whatever Load does with its argument.
        var options = random.Next(2) == 0 ? new Dictionary<string, string>(given) : null;

        using var errors = new ErrorCount();
        GameSettings settings;
        string storage, analytics;
        try
        {
            // The two folder lookups stand in the same try, so an exception while a path is
            // resolved counts as a crash too.
            settings = GameSettings.Load(file, null, options);
            storage = GameSettings.InDataFolder(workDir, settings.StorageFolder, "cloud");
            analytics = GameSettings.InDataFolder(workDir, settings.AnalyticsFile, "analytics.jsonl");
        }
        catch (Exception e)
        {
            tally.Crash("settings", seed, e);
            return;
        }
        // The closing separator stops a sibling folder whose name merely begins like workDir from
        // passing as inside it. The caller must give workDir without a trailing separator, since
        // GetFullPath keeps one.
        var root = Path.GetFullPath(workDir) + Path.DirectorySeparatorChar;
        if (!storage.StartsWith(root, StringComparison.Ordinal) || !analytics.StartsWith(root, StringComparison.Ordinal))
            tally.SilentLoss("settings", seed, $"a path left the data folder: {storage} {analytics}");
        foreach (var key in keys)
        {
            var value = settings.Get(key) ?? "";
            if (GameSettings.HasControl(value)) tally.SilentLoss("settings", seed, $"{key} holds a control character");
            // Holds only for values passed as options, which arrive undamaged; a value from the
            // file may have been changed by the mutator, so a difference there proves nothing.
            if (options is not null && given.TryGetValue(key, out var wanted) && wanted != value && errors.Count == 0)
                tally.SilentLoss("settings", seed, $"{key} was refused without a log line");
        }
        if (errors.Count > 0) tally.Refused++;
    }

    // ------------------------------------------------------------------ tables

    private static List<(string Name, string Text, Func<string, string, int> Read)> ShippedTables()
    {
        // Each reader returns the number of rows left after its steps: balance and item rows are
        // checked and then go through BuiltInRows, friends rows are checked, and the last two
        // tables are just parsed.
        string Text(string name) => File.ReadAllText(Path.Combine(ContentPaths.ContentFolder, "Data", name + ".csv"));
        return
        [
            ("balanceData", Text("balanceData"), static (f, t) => BuiltInRows.Balance(f, Checked(TableCsv.ReadRows<balance>(f, t))).Count),
            ("itemData", Text("itemData"), static (f, t) => BuiltInRows.Items(f, Checked(TableCsv.ReadRows<item>(f, t))).Count),
            ("friendsData", Text("friendsData"), static (f, t) => Checked(TableCsv.ReadRows<friends>(f, t)).Count),
            ("settingData", Text("settingData"), static (f, t) => TableCsv.ReadRows<setting>(f, t).Count),
            ("recordData", Text("recordData"), static (f, t) => TableCsv.ReadRows<@record>(f, t).Count),
        ];
    }

    /// <summary>
    /// Throws on the first unsound row. Tables catches that as a crash, so a bad value let through
    /// by the parser is reported like a reader that threw.
    /// </summary>
    private static List<T> Checked<T>(List<T> rows) where T : notnull
    {
        foreach (var r in rows)
            if (!TableRowCheck.IsSound(r, out var column, out var why)) throw new InvalidOperationException($"a row with {column} {why} got through");
        return rows;
    }

    private static void Tables(int seed, List<(string Name, string Text, Func<string, string, int> Read)> tables, Tally tally)
    {
        var random = new Random(seed);
        var (name, text, read) = tables[random.Next(tables.Count)];
        var original = read(name + ".csv", text);
        // Bytes that no longer form valid UTF-8 decode to the replacement character, so such a row
        // no longer matches its shipped text and is not counted as untouched.
        var damaged = Encoding.UTF8.GetString(new Mutator(random).Mutate(Encoding.UTF8.GetBytes(text)));
        using var errors = new ErrorCount();
        int rows;
        try { rows = read(name + ".csv", damaged); }
        catch (Exception e)
        {
            tally.Crash("table " + name, seed, e);
            return;
        }
        // A row cut away or deleted whole leaves no trace to notice; a row still there untouched must be read, or the loss logged.
        int untouched = UntouchedRows(text, damaged);
        // With 40 untouched rows and 38 read, an empty log makes this a silent loss of 2; one
        // warning or error makes it a refusal instead.
        if (rows < untouched && errors.Count == 0) tally.SilentLoss("table " + name, seed, $"{untouched - rows} untouched rows dropped without a log line");
        if (errors.Count > 0) tally.Refused++;
    }

    /// <summary>
    /// Makes Preferences print its input. Once ShowPreferences sets it, it stays on for the rest of
    /// the process.
    /// </summary>
    private static bool s_show;

    /// <summary>Prints one preference-file input and what was read from it.</summary>
    public static void ShowPreferences(int seed, string workDir)
    {
        s_show = true;
        Directory.CreateDirectory(workDir);
        var tally = new Tally();
        // Runs the real check, so the printed input is the one the fuzzer met under that seed.
        Preferences(seed, workDir, tally);
        foreach (var f in tally.Faults) Console.WriteLine(f);
    }

    /// <summary>Prints one table input of the fuzzer with every line it logged (to look into a fault).</summary>
    public static void ShowTable(int seed)
    {
        ContentPaths.EnsureContentRoot();
        var tables = ShippedTables();
        // Must repeat the draws of Tables in the same order, first the table and then the damage,
        // or the seed would show another input.
        var random = new Random(seed);
        var (name, text, read) = tables[random.Next(tables.Count)];
        var damaged = Encoding.UTF8.GetString(new Mutator(random).Mutate(Encoding.UTF8.GetBytes(text)));
        // Opened before both reads at the end, so their log lines are all printed, those of the
        // damaged text first.
        using var sink = Log.AddSink((l, m) => Console.WriteLine($"{l}: {m}"));
        var origLines = text.Split('\n');
        var lines = damaged.Split('\n');
        // Stops at the first difference, because after a lost or added line everything below is
        // shifted and would differ too. Nothing is printed when the damage only cut whole lines
        // from the end.
        for (int i = 0; i < Math.Min(lines.Length, origLines.Length); i++)
            if (lines[i] != origLines[i]) { Console.WriteLine($"line {i + 1}: {origLines[i]} -> {lines[i]}"); break; }
        Console.WriteLine($"{name}: {read(name + ".csv", damaged)} rows of {read(name + ".csv", text)}");
    }

    private static int UntouchedRows(string original, string damaged)
    {
        // The header and blank lines are left out, and rows match by exact text, so a single
        // changed byte makes a row touched.
        var rows = new HashSet<string>(original.Split('\n').Skip(1).Where(static l => l.Trim().Length > 0), StringComparer.Ordinal);
        int n = 0;
        // Counts occurrences: with rows a and b shipped, a damaged text holding a twice and no b
        // gives 2. The first line is skipped whatever it holds, even if the header was deleted.
        foreach (var line in damaged.Split('\n').Skip(1))
            if (rows.Contains(line)) n++;
        return n;
    }

    private static string RandomText(Random random, int min, int max)
    {
        // Next excludes its upper bound, so the 1 lets the length reach max.
        int n = random.Next(min, max + 1);
        var sb = new StringBuilder(n);
        for (int i = 0; i < n; i++)
        {
            int pick = random.Next(10);
            // Six characters in ten are lower-case letters; printable ASCII, a quote, a backslash
            // and a Hangul syllable take one in ten each. Hangul needs three bytes in UTF-8, so
            // byte damage can split it, and the range ends below the surrogates, so the text stays
            // valid.
            sb.Append(pick switch
            {
                0 => (char)random.Next(0x20, 0x7f),
                1 => '"',
                2 => '\\',
                3 => (char)random.Next(0xAC00, 0xD7A4),
                _ => (char)random.Next('a', 'z' + 1),
            });
        }
        return sb.ToString();
    }
}
