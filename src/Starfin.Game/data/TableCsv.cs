/*
 * Turns CSV text into typed row objects, matching cells to public fields by position. ReadRows is
 * the main path: it takes the field list from Columns, compares the first record with it in
 * HeaderMatches, then converts each later record cell by cell with TryConvert and passes the
 * filled object to TableRowCheck.IsSound before keeping it. Data faults are logged rather than
 * thrown, so the caller gets the good rows in file order, possibly none. Field lists are cached
 * per type and shared across the process under a lock.
 */
using System.Globalization;
using System.Reflection;
using CsvHelper;
using Starfin.Engine;

namespace Starfin.Game;

/// <summary>
/// Reads a table's CSV text into rows. The header must name the row type's fields in declared order.
/// A bad header leaves the table empty; a bad row (wrong type, or a value outside its sense) is skipped; each fault is
/// one log line naming file, row and column, and a table left without rows says so.
/// </summary>
public static class TableCsv
{
    private static readonly Dictionary<Type, FieldInfo[]> s_columns = new();

    /// <summary>The public fields of <typeparamref name="T"/> in declared order: the table's columns.</summary>
    public static FieldInfo[] Columns<T>() => Columns(typeof(T));

    private static FieldInfo[] Columns(Type type)
    {
        // The lock covers both lookup and insert, since a Dictionary must not be read while
        // another thread writes to it. The returned array is the cached one, so callers must not
        // change it.
        lock (s_columns)
        {
            if (s_columns.TryGetValue(type, out var cached)) return cached;
            // Instance keeps static fields out of the columns, such as item.pre_item_uid.
            var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public);
            // GetFields promises no order. Metadata tokens rise in declaration order, and this
            // sort is what ties the nth cell to the nth field.
            Array.Sort(fields, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            s_columns[type] = fields;
            return fields;
        }
    }

    /// <summary>The header line of a table file for <typeparamref name="T"/>.</summary>
    public static string Header<T>() => string.Join(",", Array.ConvertAll(Columns<T>(), static f => f.Name));

    /// <summary>
    /// T should be a class: SetValue on a struct would fill a boxed copy and leave the row
    /// unchanged.
    /// </summary>
    public static List<T> ReadRows<T>(string fileName, string text) where T : new()
    {
        var columns = Columns<T>();
        var rows = new List<T>();
        // HasHeader is off so that the header arrives as an ordinary record that HeaderMatches can
        // compare.
        var options = CsvReaderOptions.Default with
        {
            Separator = ',',
            HasHeader = false,
            SkipEmptyLines = true,
            TrackLineNumbers = true,
            FormatProvider = CultureInfo.InvariantCulture,
            MalformedData = CsvMalformedDataHandling.Skip,
            OnMalformedRecord = bad => Log.Error($"####> data error in {fileName}, row {bad.LineNumber}: broken quoting ({bad.Reason}); row skipped"),
        };
        using var csv = CsvReader.Create(new StringReader(text), options, false);
        if (!csv.Read())
        {
            Log.Error($"####> data error in {fileName}, row 1: no header; the table stays empty");
            return rows;
        }
        if (!HeaderMatches(fileName, (int)csv.LineNumber, Cells(csv), columns)) return rows;

        while (csv.Read())
        {
            long row = csv.LineNumber;
            var cells = Cells(csv);
            if (cells.Length != columns.Length)
            {
                // For setting (uid, value), the row "a" reports column value as missing, and
                // "a,1,x" reports column 3 as the extra cell "x".
                string where = cells.Length < columns.Length
                    ? $"column {columns[cells.Length].Name}: missing cell"
                    : $"column {columns.Length + 1}: extra cell \"{cells[columns.Length]}\"";
                Log.Error($"####> data error in {fileName}, row {row}, {where}; row skipped");
                continue;
            }
            var item = new T();
            bool ok = true;
            // Stops at the first bad cell, so a row logs one fault at most.
            for (int c = 0; c < columns.Length && ok; c++)
            {
                if (TryConvert(columns[c].FieldType, cells[c], out var value)) columns[c].SetValue(item, value);
                else
                {
                    Log.Error($"####> data error in {fileName}, row {row}, column {columns[c].Name}: \"{cells[c]}\" is not {Describe(columns[c].FieldType)}; row skipped");
                    ok = false;
                }
            }
            if (!ok) continue;
            if (item is not null && !TableRowCheck.IsSound(item, out var column, out var why))
            {
                Log.Error($"####> data error in {fileName}, row {row}, column {column}: {why}; row skipped");
                continue;
            }
            rows.Add(item);
        }
        if (rows.Count == 0) Log.Error($"####> data error in {fileName}: no usable rows; the table is empty");
        return rows;
    }

    private static string[] Cells(CsvReader csv)
    {
        var cells = new string[csv.FieldCount];
        // A null cell becomes "", which a string field accepts and a number field refuses.
        for (int i = 0; i < cells.Length; i++) cells[i] = csv.GetString(i) ?? "";
        return cells;
    }

    private static bool HeaderMatches(string fileName, int row, string[] header, FieldInfo[] columns)
    {
        // The longer length is walked so that both missing and surplus names are found. For
        // setting, the header "uid" alone fails at column 2 with "value" missing. Names must match
        // exactly, case included.
        int n = Math.Max(header.Length, columns.Length);
        for (int c = 0; c < n; c++)
        {
            string? found = c < header.Length ? header[c] : null;
            string? wanted = c < columns.Length ? columns[c].Name : null;
            if (found == wanted) continue;
            string what = found is null ? $"header \"{wanted}\" is missing"
                : wanted is null ? $"unexpected header \"{found}\""
                : $"header \"{found}\" should be \"{wanted}\"";
            Log.Error($"####> data error in {fileName}, row {row}, column {c + 1}: {what}; the table stays empty");
            return false;
        }
        return true;
    }

    private static bool TryConvert(Type type, string cell, out object? value)
    {
        if (type == typeof(string))
        {
            value = cell;
            return true;
        }
        if (type == typeof(int))
        {
            // Surrounding spaces and a sign are accepted; "", "3.5" and values outside the int
            // range are refused.
            bool ok = int.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i);
            value = i;
            return ok;
        }
        if (type == typeof(float))
        {
            // Exponents such as "1e3" are accepted. NaN and infinities are refused, so the range
            // checks that follow see finite numbers only.
            bool ok = float.TryParse(cell, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f);
            value = f;
            return ok;
        }
        // A field of another type refuses each cell, so supporting a new column type needs a
        // branch here and wording in Describe.
        value = null;
        return false;
    }

    private static string Describe(Type type) => type == typeof(int) ? "a whole number" : type == typeof(float) ? "a number" : type.Name;
}
