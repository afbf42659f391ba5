/*
 * Pins down how tables are indexed, loaded from a folder and parsed from CSV, and how a few rows
 * behave when the game reads them. Tests of the container fill tables of their own, while others
 * work on the static shipped tables, where added rows need uids that no shipped row has. Error
 * handling is checked through LogCapture, which must be opened before the call under test, because
 * it collects lines only while it is alive.
 */
using Starfin.Engine;
using Starfin.Engine.Hosting;

namespace Starfin.Game.Tests;

public sealed class DataTableTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public DataTableTests() => DataTestKit.LoadShippedTables();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_duplicate_key_keeps_the_first_row_and_logs_one_line_naming_the_key()
    {
        var table = new SpreadDictinaryTemplete<balance>();
        var first = new balance { uid = "n01", step = 0 };
        using var log = new LogCapture();
        table.Add("n01", first);
        table.Add("n01", new balance { uid = "n01", step = 99 });
        Assert.Same(first, table.Get("n01"));
        Assert.Single(table.EnumerateList());
        // Comparing the whole list checks the wording and also that the second Add logged nothing
        // else.
        Assert.Equal(new[] { "key already exist :n01 : data :" + typeof(balance).FullName }, log.Errors);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void A_row_without_a_key_is_dropped_silently(string? key)
    {
        var table = new SpreadDictinaryTemplete<setting>();
        using var log = new LogCapture();
        table.Add(key, new setting { uid = key ?? "" });
        Assert.Null(table.Get(""));
        Assert.Empty(table.EnumerateList());
        // Lines is used instead of Errors, so that even an informational message would fail the
        // test.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Keys_are_exact_and_a_walk_is_a_new_list_in_the_order_added()
    {
        var table = new SpreadDictinaryTemplete<setting>();
        string[] keys = { "zeta", "alpha", "mid" };
        foreach (var k in keys) table.Add(k, new setting { uid = k });
        Assert.Null(table.Get("Alpha"));
        Assert.Null(table.Get("alpha "));
        var walk = table.EnumerateList();
        Assert.Equal(keys, walk.ConvertAll(static s => s.uid));
        // Emptying the returned list must leave the table untouched, so callers may change what
        // they get from EnumerateList.
        walk.Clear();
        Assert.Equal(3, table.EnumerateList().Count);
    }

    [Fact]
    public void Indexing_the_shipped_balance_again_reports_n01_and_keeps_the_shipped_row()
    {
        var shipped = balanceData.Get("n01");
        Assert.NotNull(shipped);
        // The first row repeats a shipped key and the second has an empty one. The duplicate logs
        // one error and the keyless row is dropped silently, so the table's count stays the same
        // and exactly one error is expected.
        var asset = new balanceData { balances = { new balance { uid = "n01", difficulty = "hard", step = 77 }, new balance { uid = "", difficulty = "normal" } } };
        int before = balanceData._balances.Count;
        using var log = new LogCapture();
        asset.Init();
        Assert.Same(shipped, balanceData.Get("n01"));
        Assert.Equal(before, balanceData._balances.Count);
        Assert.Single(log.Errors);
        Assert.Contains("key already exist :n01", log.Errors[0]);
    }

    [Fact]
    public void The_loader_skips_assets_whose_name_contains_meta_and_reports_assets_that_are_not_tables()
    {
        // Three assets with three outcomes: "meta" in the name skips the first, the capital in
        // "Meta" lets the second load, and the plain string is reported as not being a table. The
        // second row goes into the static settings table, where an existing uid would win over it,
        // so its uid must be unique.
        Resources.Register("DataTestFolder/balanceData_meta", () => new balanceData { balances = { new balance { uid = "meta_marker_row", difficulty = "test" } } });
        Resources.Register("DataTestFolder/settingData_Meta", () => new settingData { settings = { new setting { uid = "meta_test_capital", value = 2 } } });
        Resources.Register("DataTestFolder/notes", () => "not a table");
        using var log = new LogCapture();
        SpreadSheetLoader.LoadFolder("DataTestFolder");
        Assert.Null(balanceData.Get("meta_marker_row"));
        Assert.Equal(2, settingData.Get("meta_test_capital")!.value); // the rule is case-sensitive
        Assert.Single(log.Errors);
        Assert.Contains("DataTestFolder/notes is not a table", log.Errors[0]);
    }

    /// <summary>
    /// A header fault rejects the whole file and keeps 0 rows, while a bad cell costs just its own
    /// row. Row numbers include the header, so in "a,1", "b,lots", "c,3" the faulty line is row 3
    /// and two rows remain. Columns are given by name where the header supplies one, and by number
    /// for header faults and extra cells.
    /// </summary>
    [Theory]
    [InlineData("uid,valu\na,1\n", 0, "row 1, column 2: header \"valu\" should be \"value\"")]
    [InlineData("uid\na\n", 0, "row 1, column 2: header \"value\" is missing")]
    [InlineData("uid,value,extra\na,1,2\n", 0, "row 1, column 3: unexpected header \"extra\"")]
    [InlineData("uid,value\na,1\nb,lots\nc,3\n", 2, "row 3, column value: \"lots\" is not a number")]
    [InlineData("uid,value\na,1\nb\nc,3\n", 2, "row 3, column value: missing cell")]
    [InlineData("uid,value\na,1,9\nc,3\n", 1, "row 2, column 3: extra cell \"9\"")]
    [InlineData("uid,value\na,NaN\nc,3\n", 1, "row 2, column value: \"NaN\" is not a number")]
    public void A_broken_csv_row_is_skipped_with_one_line_naming_file_row_and_column(string csv, int rowsKept, string expected)
    {
        using var log = new LogCapture();
        var rows = TableCsv.ReadRows<setting>("settingData.csv", csv);
        Assert.Equal(rowsKept, rows.Count);
        var line = Assert.Single(log.Errors);
        Assert.StartsWith("####> data error in settingData.csv, ", line);
        Assert.Contains(expected, line);
    }

    [Fact]
    public void A_whole_number_column_refuses_a_fraction_and_quoted_text_keeps_its_commas()
    {
        using var log = new LogCapture();
        // The first row is dropped because 1.5 doesn't fit a whole-number column. The second shows
        // that a leading zero is accepted, 090000 becoming 90000, and that a comma inside quotes
        // doesn't split the cell.
        var pushes = TableCsv.ReadRows<localPush>("localPushData.csv", "uid,fireDay,fireTime,message\np1,1.5,90000,x\np2,2,090000,\"Hello, friend\"\n");
        var kept = Assert.Single(pushes);
        Assert.Equal("p2", kept.uid);
        Assert.Equal(90000, kept.fireTime);
        Assert.Equal("Hello, friend", kept.message);
        Assert.Contains("row 2, column fireDay: \"1.5\" is not a whole number", Assert.Single(log.Errors));
    }

    [Fact]
    public void Text_value_follows_the_korean_flag_at_every_read()
    {
        var row = stringForUIData.Get("str.start")!;
        var property = VellGameProperty.instance;
        Assert.Equal(row.en, row.Value);
        // The same row object is read before and after the switch, so Value must consult the flag
        // at each read and can't be fixed when the table loads.
        property.SetBool("korean", true, true);
        Assert.Equal(row.ko, row.Value);
        property.SetBool("korean", false, true);
        Assert.Equal(row.en, row.Value);
        // If both languages held the same text, the checks above would pass even with the flag
        // ignored.
        Assert.NotEqual(row.en, row.ko);
    }

    [Fact]
    public void A_record_lookup_needs_the_score_without_leading_zeros()
    {
        // Keys are compared as exact strings, not as numbers, so a caller must format a score
        // without padding or sign.
        Assert.NotNull(recordData.Get("7"));
        Assert.Null(recordData.Get("07"));
        Assert.Null(recordData.Get("+7"));
    }

    [Fact]
    public void An_item_window_that_gave_the_last_item_blocks_the_walk_until_cleared()
    {
        var first = itemData._items.EnumerateList()[0];
        for (int score = 0; score < 3; score++) Assert.False(item.CanCreateItem(score));
        item.pre_item_uid = first.uid;
        // One refusal could come from the random draw against the item's probability; fifty in a
        // row point to the block instead.
        for (int i = 0; i < 50; i++) Assert.False(item.CanCreateItem(first.between_a));
        // Refused calls must not change the remembered uid. It is static state that stays set
        // until SetItemprop clears it, so the test has to end with that call.
        Assert.Equal(first.uid, item.pre_item_uid);
        item.SetItemprop();
        Assert.Equal("", item.pre_item_uid);
    }
}
