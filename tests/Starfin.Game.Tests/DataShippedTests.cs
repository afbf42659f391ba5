/*
 * Holds the shipped tables to the keys and rules the game relies on. The constructor makes sure
 * the static tables are loaded, and most tests then look rows up by key or walk them in the order
 * they were added. One test reads the CSV files again through TableCsv, to show that no line is
 * lost on the way to a row. The friend tests and the property test share the list of fixed
 * property keys, which names taken from the data must not repeat.
 */
using System.Globalization;
using Starfin.Engine.Hosting;

namespace Starfin.Game.Tests;

/// <summary>The shipped tables answer every key the game looks up, with the shape the game's rules expect.</summary>
public sealed class DataShippedTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public DataShippedTests() => DataTestKit.LoadShippedTables();

    public void Dispose() => _host.Dispose();

    public static TheoryData<string> SettingKeys => new()
    {
        "tap_power_normal", "tap_power_hard", "tap_power_fantasy", "g_normal", "g_hard", "g_fantasy",
        "terminal_speed_normal", "terminal_speed_hard", "terminal_speed_fantasy", "booster_speed", "invincibility_time", "item_duration_big", "item_duration_boost", "item_duration_small",
        "vent_safety_distance_front", "vent_safety_distance_back", "vent_area_starting_point", "vent_area_frequency",
        "vent_rate", "bubble_ingame", "bubble_lobby",
    };

    public static TheoryData<string> SoundKeys => new()
    {
        "bgm_title", "bgm_ingame", "bgm_ingame_hard", "bgm_result", "effect_button_1", "effect_button_2", "effect_script",
        "effect_star", "effect_destroy", "effect_result", "effect_item_big", "effect_item_booster_start", "effect_item_small",
        "effect_item_booste_end", "effect_item_appear", "effect_lava", "effect_waterdrop", "effect_count", "effect_score_ing",
        "effect_box_get", "effect_box_open", "effect_item_get", "effect_bestscore", "effect_touch", "effect_mode_change",
    };

    public static TheoryData<string> TextKeys => new()
    {
        "str.tutorial.script.001", "str.tutorial.script.002", "str.tutorial.script.003", "str.tutorial.npc.zum",
        "str.tutorial.npc.tavi", "str.touch.restart", "str.touch.open", "str.start", "str.option.language.english",
        "str.option.language.korean", "str.continue.review", "str.common.exit",
    };

    /// <summary>The property keys the game uses under fixed names, with their types' readers' defaults.</summary>
    private static readonly string[] s_fixedPropertyKeys =
    {
        "tuto", "set_language", "korean", "babyMode", "mode", "review", "infobox", "Connected_GameCenter", "local_push_on", "get_new_friend",
    };

    /// <summary>
    /// The pattern fails for a missing row, because null doesn't match it, and also for a value of
    /// zero or below.
    /// </summary>
    [Theory]
    [MemberData(nameof(SettingKeys))]
    public void Every_setting_key_resolves(string key) => Assert.True(settingData.Get(key) is { value: > 0f }, key);

    [Theory]
    [MemberData(nameof(SoundKeys))]
    public void Every_sound_key_resolves_to_a_row_whose_file_name_is_its_own_key(string key)
    {
        var row = soundDataData.Get(key);
        Assert.NotNull(row);
        Assert.Equal(key, row.filename);
    }

    [Theory]
    [MemberData(nameof(TextKeys))]
    public void Every_text_key_resolves_in_both_languages(string key)
    {
        var row = stringForUIData.Get(key);
        Assert.NotNull(row);
        Assert.False(string.IsNullOrWhiteSpace(row.en), key);
        Assert.False(string.IsNullOrWhiteSpace(row.ko), key);
    }

    [Fact]
    public void Every_text_row_is_written_in_both_languages()
    {
        foreach (var row in stringForUIData._stringForUIs.EnumerateList())
        {
            Assert.False(string.IsNullOrWhiteSpace(row.en), row.uid);
            Assert.False(string.IsNullOrWhiteSpace(row.ko), row.uid);
            Assert.StartsWith("str.", row.uid);
            // Table lookups are case-sensitive, so a capital in a uid would make the lowercase key
            // miss its row.
            Assert.Equal(row.uid.ToLowerInvariant(), row.uid);
        }
    }

    [Fact]
    public void Notification_rows_name_text_keys_or_plain_texts_and_valid_times()
    {
        var rows = localPushData._localPushs.EnumerateList();
        Assert.True(rows.Count >= 3);
        int keys = 0, plain = 0;
        foreach (var row in rows)
        {
            // A message is either a key of the text table or literal text. One that finds no row
            // but contains "str." is taken for a mistyped key and fails.
            if (stringForUIData.Get(row.message) is not null) keys++;
            else
            {
                Assert.DoesNotContain("str.", row.message);
                plain++;
            }
            // A fixed moment is passed in place of the clock, so the result doesn't depend on when
            // the test runs.
            Assert.True(LocalPushManager.TryFireTime(row, new DateTime(2025, 3, 1, 8, 0, 0), out _), row.uid);
            Assert.True(row.fireDay >= 1, row.uid);
        }
        // Requires both kinds of message in the shipped data, so neither branch above goes unused.
        Assert.True(keys >= 1 && plain >= 1);
    }

    [Theory]
    [InlineData("normal", "n01")]
    [InlineData("hard", "h01")]
    public void Each_mode_has_at_least_eight_steps_that_speed_up_and_narrow(string mode, string firstId)
    {
        // FindAll keeps the table's order, so the index in this list is the step number within the
        // mode. The checks below rely on the file listing each mode's steps in ascending order.
        var rows = balanceData._balances.EnumerateList().FindAll(r => r.difficulty == mode);
        Assert.True(rows.Count >= 8);
        Assert.Equal(firstId, rows[0].uid);
        Assert.Equal(0f, rows[0].step);
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            // step_enum counts from 0 separately for each mode, without gaps.
            Assert.Equal(i, r.step_enum);
            Assert.True(r.vertical_min < r.vertical_max && r.horizontal_min < r.horizontal_max, r.uid);
            if (i == 0) continue;
            var p = rows[i - 1];
            Assert.True(r.step > p.step, r.uid);
            Assert.True(r.obstacle_speed > p.obstacle_speed, r.uid);
            Assert.True(r.bg0_speed > p.bg0_speed && r.bg7_speed > p.bg7_speed, r.uid);
            // Both vertical bounds must fall strictly from step to step, whereas horizontal_max
            // may stay level but not grow.
            Assert.True(r.vertical_max < p.vertical_max && r.vertical_min < p.vertical_min, r.uid);
            Assert.True(r.horizontal_max <= p.horizontal_max, r.uid);
        }
    }

    [Theory]
    [InlineData(false, 30, UserDataType.Friend_Orwin_1, UserDataType.Friend_Tavi_3)]
    [InlineData(true, 24, UserDataType.Friend_Dotti_1, UserDataType.Friend_Whale_3)]
    public void Friend_rows_follow_the_user_data_entries_in_order(bool hard, int count, UserDataType first, UserDataType last)
    {
        // The two tables have different row types, so both are turned into the same tuple shape
        // and one loop can check either.
        var rows = hard
            ? hardFriendsData._hardFriendss.EnumerateList().ConvertAll(static r => (r.uid, r.type, r.item_prob, r.payback, r.prefab, r.animation, r.userdata, r.index, r.scale))
            : friendsData._friendss.EnumerateList().ConvertAll(static r => (r.uid, r.type, r.item_prob, r.payback, r.prefab, r.animation, r.userdata, r.index, r.scale));
        Assert.Equal(count, rows.Count);
        var animations = new HashSet<string>();
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            Assert.True(UserdataManager.TryParseName(r.userdata, out var entry), r.userdata);
            // Row order and enum order are tied together: row i must name the entry i places after
            // the first. Inserting a friend in just one of the two shifts everything behind it and
            // fails here.
            Assert.Equal((int)first + i, (int)entry);
            // Rows come in groups of three variants. Row 4, for example, has variant 4 % 3 + 1 = 2
            // and index 4 / 3 = 1, so its uid must contain "02" and its userdata must end in "_2".
            int variant = i % 3 + 1;
            Assert.Contains("0" + variant, r.uid);
            Assert.Equal(i / 3, r.index);
            Assert.EndsWith("_" + variant, r.userdata);
            Assert.Contains("_" + r.type + "_", r.userdata);
            // A friend's type also serves as a property key, so a type equal to a fixed key would
            // share its stored value.
            Assert.DoesNotContain(r.type, s_fixedPropertyKeys);
            Assert.False(string.IsNullOrEmpty(r.prefab));
            Assert.True(animations.Add(r.animation), r.animation);
            Assert.True(r.scale > 0f && r.payback > 0f, r.uid);
            if (variant > 1)
            {
                // Within a group the weight falls with each variant, so later variants are rarer.
                // Looking at row i - 1 stays in range because a variant above 1 never occurs at i
                // = 0.
                Assert.True(r.item_prob < rows[i - 1].item_prob, r.uid + " should weigh less than the variant before");
                Assert.Equal(rows[i - 1].type, r.type);
            }
        }
        Assert.Equal(last.ToString(), rows[^1].userdata);
    }

    [Fact]
    public void Every_score_up_to_500_has_a_record_row_whose_percentiles_never_rise()
    {
        // Kept to three decimals, neighbouring high scores may share a rate; they never climb back.
        var previous = new float[] { 1f, 1f, 1f };
        // Keys are the plain decimal score, so the loop needs a row for each of the 501 values
        // from 0 to 500. The rates before score 0 are set to 1, which lets the first row hold any
        // rate from 0 to 1.
        for (int score = 0; score <= 500; score++)
        {
            var row = recordData.Get(score.ToString(CultureInfo.InvariantCulture));
            Assert.NotNull(row);
            float[] rates = { row.rate_normal, row.rate_hard, row.rate_fantasy };
            for (int m = 0; m < 3; m++)
            {
                Assert.InRange(rates[m], 0f, 1f);
                Assert.True(rates[m] <= previous[m], $"score {score}: rate {m} rises");
                // Scores 1 to 20 must each lower the rate strictly; above that, an equal neighbour
                // passes.
                if (score > 0 && score <= 20) Assert.True(rates[m] < previous[m], $"score {score}: rate {m} does not fall among the first scores");
                previous[m] = rates[m];
            }
        }
    }

    [Fact]
    public void Item_windows_exist_for_both_modes()
    {
        var windows = itemData._items.EnumerateList();
        Assert.Contains(windows, static w => w.mode == "normal" && w.between_a <= 3);
        Assert.Contains(windows, static w => w.mode == "hard" && w.between_a <= 3);
        // The two bounds may be equal, but not reversed. A probability of 0 is refused because
        // such a window could never give an item.
        Assert.All(windows, static w => Assert.True(w.between_a <= w.between_b && w.item_prob is > 0 and <= 100, w.uid));
    }

    [Fact]
    public void Every_shipped_table_reads_without_a_data_error()
    {
        var folder = Path.Combine(ContentPaths.ContentFolder, "Data");
        using var log = new LogCapture();
        foreach (var file in Directory.GetFiles(folder, "*.csv"))
        {
            var name = Path.GetFileName(file);
            // Non-empty lines less the header give the expected row count, so 11 lines mean 10
            // rows. The reader drops a broken row, which would leave the second number smaller.
            // The count holds as long as no quoted cell spans several lines.
            int lines = File.ReadAllLines(file).Count(static l => l.Length > 0) - 1;
            // ReadRows needs the row type at compile time, hence one arm per file. A new table
            // file throws here until it has an arm, and the file count at the end of the test must
            // then change too.
            int rows = name switch
            {
                "balanceData.csv" => TableCsv.ReadRows<balance>(name, File.ReadAllText(file)).Count,
                "friendsData.csv" => TableCsv.ReadRows<friends>(name, File.ReadAllText(file)).Count,
                "hardFriendsData.csv" => TableCsv.ReadRows<hardFriends>(name, File.ReadAllText(file)).Count,
                "itemData.csv" => TableCsv.ReadRows<item>(name, File.ReadAllText(file)).Count,
                "localPushData.csv" => TableCsv.ReadRows<localPush>(name, File.ReadAllText(file)).Count,
                "recordData.csv" => TableCsv.ReadRows<@record>(name, File.ReadAllText(file)).Count,
                "settingData.csv" => TableCsv.ReadRows<setting>(name, File.ReadAllText(file)).Count,
                "soundDataData.csv" => TableCsv.ReadRows<soundData>(name, File.ReadAllText(file)).Count,
                "stringForUIData.csv" => TableCsv.ReadRows<stringForUI>(name, File.ReadAllText(file)).Count,
                _ => throw new InvalidOperationException("unexpected table file " + name),
            };
            Assert.Equal(lines, rows);
        }
        Assert.Empty(log.Errors);
        Assert.Equal(9, Directory.GetFiles(folder, "*.csv").Length);
    }

    [Fact]
    public void Property_keys_named_by_the_data_and_by_events_stay_apart_from_the_fixed_ones()
    {
        var dataKeys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var r in friendsData._friendss.EnumerateList()) dataKeys.Add(r.type);
        foreach (var r in hardFriendsData._hardFriendss.EnumerateList()) dataKeys.Add(r.type);
        // Three variants share a type, so 30 friends give at most 10 types and 24 hard friends at
        // most 8. Reaching 18 means that no type is repeated between groups or between the two
        // tables.
        Assert.Equal(18, dataKeys.Count);
        // Adds the event names for three modes and ten scores, which are stored as property keys
        // beside the friend types.
        foreach (var mode in new[] { "Normal", "Hard", "Fantasy" })
            for (int score = 1; score <= 10; score++) dataKeys.Add(AnalyticsManager.FirstEndScoreEventName(mode, score));
        foreach (var key in s_fixedPropertyKeys) Assert.DoesNotContain(key, dataKeys);

        var property = VellGameProperty.instance;
        // With a new host nothing is stored under these keys yet, so each read must return the
        // default passed in.
        foreach (var type in dataKeys) Assert.Equal("", property.GetString(type, ""));
        Assert.False(property.GetBool("tuto", false));
        Assert.Equal(0, property.GetInt("infobox", 0));
        Assert.Equal("", property.GetString("mode", ""));
    }
}
