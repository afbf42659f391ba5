/*
 * Checks how local notifications are scheduled and how the push calls reach each platform. On the
 * desktop the bridge classes write a trace line to the log, so most tests capture the log and
 * compare the lines that LocalPushManager caused. On swaps the host for one of another platform:
 * on Android the calls go to NativeBridge.Android, where RecordingBridge notes them, and on iOS
 * they leave no trace. The clock and the bridge are static, so Dispose restores both after each
 * test.
 */
using Starfin.Engine.Hosting;
using Starfin.Engine.Platform;

namespace Starfin.Game.Tests;

public sealed class ServicesLocalPushTests : IDisposable
{
    /// <summary>
    /// The last day of a month, so that a row one day ahead has to roll over into April.
    /// </summary>
    private static readonly DateTime s_now = new(2025, 3, 31, 20, 15, 0, DateTimeKind.Local);
    /// <summary>
    /// Not readonly, because On replaces it; Dispose then closes whichever host is current.
    /// </summary>
    private HeadlessHost _host = new(DataTestKit.InMemory());

    public ServicesLocalPushTests()
    {
        // The texts behind keys such as str.start come from these tables, so they have to be
        // loaded before a row is scheduled.
        DataTestKit.LoadShippedTables();
        LocalPushManager.Now = static () => s_now;
    }

    public void Dispose()
    {
        LocalPushManager.Now = static () => DateTime.Now;
        NativeBridge.Android = null;
        _host.Dispose();
    }

    /// <summary>
    /// Keeps only the bridge's own lines. The manager logs lines with a similar start, such as the
    /// one for UpdatePush, which would otherwise break the exact comparison.
    /// </summary>
    private static List<string> Trace(LogCapture log) => log.Lines.FindAll(static l => l.StartsWith("####> VellLocalPush.", StringComparison.Ordinal));

    private void On(RuntimePlatformKind kind)
    {
        // The old host is closed before the new one is made, so the two never overlap.
        _host.Dispose();
        _host = new HeadlessHost(DataTestKit.InMemory(kind: kind));
    }

    [Theory]
    [InlineData(2025, 1, 2, 9, 0, 0, "20250102090000")]
    [InlineData(2024, 12, 31, 23, 59, 59, "20241231235959")]
    [InlineData(987, 7, 8, 1, 2, 3, "09870708010203")]
    public void The_date_string_has_fourteen_zero_padded_digits(int y, int mo, int d, int h, int mi, int s, string expected)
        => Assert.Equal(expected, LocalPushManager.instance.ConvertDateToLocalPushString(new DateTime(y, mo, d, h, mi, s)));

    [Fact]
    public void Each_row_is_cancelled_then_handed_over_for_its_day_and_time_and_a_malformed_time_stays_cancelled()
    {
        // fireTime holds hours, minutes and seconds as one number: 90000 is 09:00:00 and needs a
        // leading zero, and 183000 is 18:30:00. 1000000 has a digit too many and 250000 asks for
        // hour 25, so those two rows are removed and not added.
        var rows = new List<localPush>
        {
            new() { uid = "morning", fireDay = 1, fireTime = 90000, message = "str.start" },
            new() { uid = "seven_digits", fireDay = 1, fireTime = 1000000, message = "str.start" },
            new() { uid = "no_such_hour", fireDay = 2, fireTime = 250000, message = "str.start" },
            new() { uid = "plain", fireDay = 2, fireTime = 183000, message = "See you soon, Zum!" },
        };
        using var log = new LogCapture();
        LocalPushManager.instance.UpdatePush(rows);
        // The second pass must give the same lines again: each row is cancelled before it is
        // added, so updating twice does not pile up duplicates.
        LocalPushManager.instance.UpdatePush(rows);
        var once = new[]
        {
            "####> VellLocalPush.RemoveLocalPush(morning)",
            "####> VellLocalPush.AddLocalPush(morning, 20250401090000, Start!, 1, )",
            "####> VellLocalPush.RemoveLocalPush(seven_digits)",
            "####> VellLocalPush.RemoveLocalPush(no_such_hour)",
            "####> VellLocalPush.RemoveLocalPush(plain)",
            "####> VellLocalPush.AddLocalPush(plain, 20250402183000, See you soon, Zum!, 1, )",
        };
        Assert.Equal(once.Concat(once), Trace(log));
        Assert.Equal(2, log.Matching("####> UpdatePush").Count);
        Assert.Contains("####> AddLocalPush: morning, Start!]", log.Lines);
    }

    [Fact]
    public void The_text_keeps_the_language_in_force_when_it_was_scheduled()
    {
        var rows = new List<localPush> { new() { uid = "p", fireDay = 1, fireTime = 100000, message = "str.start" } };
        // The language is switched before UpdatePush because the text is looked up at that point
        // and handed over as finished words.
        VellGameProperty.instance.SetBool("korean", true, true);
        using var log = new LogCapture();
        LocalPushManager.instance.UpdatePush(rows);
        Assert.Contains("####> AddLocalPush: p, " + stringForUIData.Get("str.start")!.ko + "]", log.Lines);
    }

    [Fact]
    public void The_shipped_schedule_hands_over_every_row()
    {
        using var log = new LogCapture();
        LocalPushManager.instance.UpdatePush();
        // A malformed row would be cancelled without being added, so equal counts also prove that
        // every shipped time is valid.
        Assert.Equal(localPushData._localPushs.Count, log.Matching("####> VellLocalPush.AddLocalPush(").Count);
    }

    [Fact]
    public void Removing_all_logs_and_cancels_everything()
    {
        using var log = new LogCapture();
        LocalPushManager.instance.UpdateAllLocalPushes(true);
        // The order matters: everything is cancelled first and the schedule is rebuilt afterwards,
        // since the other way round the new entries would be wiped.
        Assert.Equal("####> RemoveAllLocalPushes", log.Lines[0]);
        Assert.Equal("####> VellLocalPush.RemoveAllLocalPushes()", log.Lines[1]);
        Assert.Equal("####> UpdatePush", log.Lines[2]);
    }

    [Fact]
    public void On_ios_the_bridges_do_nothing()
    {
        On(RuntimePlatformKind.IPhone);
        using var log = new LogCapture();
        VellLocalPush.AddLocalPush("k", "20250101000000", "m", 1, "");
        VellPush.RegisterPush();
        VellPush.Initialize("app_small_icon", 0xFFFFFF);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void On_android_the_native_methods_get_their_arguments_in_order()
    {
        On(RuntimePlatformKind.Android);
        var bridge = new RecordingBridge();
        // Set after the switch to Android and before the first call, because an Android call with
        // no bridge throws.
        NativeBridge.Android = bridge;
        VellLocalPush.AddLocalPush("k", "20250101000000", "hello", 1, "");
        VellLocalPush.RemoveLocalPush("k");
        VellPush.Initialize("app_small_icon", 0xFFFFFF);
        VellPush.RegisterPush();
        Assert.Equal(new[]
        {
            VellLocalPush.NATIVE_CLASS + ".addLocalPush(k, 20250101000000, hello, 1, )",
            VellLocalPush.NATIVE_CLASS + ".removeLocalPush(k)",
            VellPush.NATIVE_SETUP_CLASS + ".Initialize(activity, app_small_icon, 16777215)",
            VellPush.NATIVE_PUSH_CLASS + ".registerPush()",
        }, bridge.Calls);
    }

    [Fact]
    public void On_android_without_a_bridge_the_call_fails_to_the_caller()
    {
        On(RuntimePlatformKind.Android);
        // The bridge is null here, and the exception has to reach the caller instead of being
        // swallowed or turned into a trace line.
        Assert.Throws<InvalidOperationException>(() => VellLocalPush.RemoveAllLocalPushes());
    }

    [Fact]
    public void On_the_desktop_push_registration_is_traced_and_set_up_does_nothing()
    {
        using var log = new LogCapture();
        VellPush.Initialize("app_small_icon", 0xFFFFFF);
        VellPush.RegisterPush();
        VellPush.SetBadgeCnt(2);
        // The whole log is compared, so the absence of an Initialize line is checked too.
        Assert.Equal(new[] { "####> VellPush.RegisterPush()", "####> VellPush.SetBadgeCnt(2)" }, log.Lines);
    }

    private sealed class RecordingBridge : INativeBridge
    {
        public List<string> Calls { get; } = new();

        public object? CurrentActivity => "activity";

        /// <summary>
        /// Joins the arguments as text, so an empty string shows as nothing after the last comma,
        /// as in the expected addLocalPush line.
        /// </summary>
        public void CallStatic(string className, string method, params object?[] args)
            => Calls.Add(className + "." + method + "(" + string.Join(", ", args) + ")");
    }
}
