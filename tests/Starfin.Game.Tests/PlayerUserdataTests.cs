/*
 * Exercises the player's save data through the shared `UserdataManager`: writes to the device's
 * preferences, batched uploads to a cloud store, and reading a cloud document back. The test
 * framework makes a new instance for each test, so each starts with a fresh host, a temporary
 * folder for its preferences and an empty memory store. An upload needs `SignedIn` first, because
 * that sets the reference the save goes to. The tests then write through `Data`, step frames until
 * the requested save has ended, and inspect the bytes the store recorded.
 */
using System.Text;
using System.Text.Json;
using Starfin.Engine;
using Starfin.Engine.Hosting;

namespace Starfin.Game.Tests;

public sealed class PlayerUserdataTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;
    private readonly MemoryCloudFileStore _cloud = new();

    public PlayerUserdataTests()
    {
        // The preferences have to lie on disk, because some tests open a second store on the same
        // path to see what was really written.
        _host = new HeadlessHost(DataTestKit.OnDisk(_folder.Path));
        OnlineServices.CloudStore = _cloud;
    }

    public void Dispose()
    {
        // The host goes first: its preferences live in the folder that is deleted next.
        _host.Dispose();
        _folder.Dispose();
    }

    private static UserdataManager Data => UserdataManager.Instance;

    private static Starfin.Engine.Platform.PreferenceStore Prefs => World.Current!.Platform.Preferences;

    /// <summary>Gives the sign-in's cloud file reference, as a finished sign-in would.</summary>
    private void SignedIn() => LoginManager.Instance.StorageRef = _cloud.GetReferenceFromUrl("folder://starfin-saves/prod")!.Child("dev-1");

    /// <summary>The entries of an uploaded document, without its generation and change time.</summary>
    private static Dictionary<string, double> Document(byte[] bytes)
    {
        var map = new Dictionary<string, double>();
        using var doc = JsonDocument.Parse(bytes);
        // Names with a leading underscore, such as `_generation`, are bookkeeping and would upset
        // the entry counts. `GetDouble` throws on anything but a number, so a wrongly typed entry
        // fails the test.
        foreach (var m in doc.RootElement.EnumerateObject())
            if (!m.Name.StartsWith('_')) map[m.Name] = m.Value.GetDouble();
        return map;
    }

    /// <summary>
    /// The flag also clears when a save ends without uploading, so callers check the upload count
    /// themselves.
    /// </summary>
    private void WaitForSaves() => DataTestKit.StepUntil(_host, static () => !Data.IsSaveRequested, "the cloud save");

    [Fact]
    public void A_write_without_cloud_goes_to_the_device_at_once_and_starts_no_upload()
    {
        SignedIn();
        int flushes = Prefs.FlushCount;
        Data.Set(UserDataType.PlayCount, 4, false);
        Assert.Equal(flushes + 1, Prefs.FlushCount);
        // A second store reads the file afresh; -1 would come back if the entry had only reached
        // memory.
        Assert.Equal(4f, new Starfin.Engine.Platform.PreferenceStore(Prefs.FilePath).GetFloat("PlayCount", -1f));
        Assert.False(Data.IsSaveRequested);
        // The spare frames give an unwanted upload the chance to show up before the count is
        // checked.
        DataTestKit.StepFrames(_host, 5);
        Assert.Equal(0, _cloud.UploadCount);
    }

    [Fact]
    public void Five_writes_in_one_frame_make_exactly_one_upload_holding_all_five()
    {
        SignedIn();
        // Relies on `Record0` to `Record4` having consecutive numbers; the values are 50, 49, 48,
        // 47 and 46.
        for (int rank = 0; rank < 5; rank++) Data[UserDataType.Record0 + rank] = 50 - rank;
        Assert.True(Data.IsSaveRequested);
        WaitForSaves();
        DataTestKit.StepFrames(_host, 5);
        var upload = Assert.Single(_cloud.Uploads);
        Assert.Equal("folder://starfin-saves/prod/dev-1", upload.Path);
        var doc = Document(upload.Bytes);
        Assert.Equal(5, doc.Count);
        for (int rank = 0; rank < 5; rank++) Assert.Equal(50 - rank, doc["Record" + rank]);

        Data[UserDataType.Remnants] = 3;
        WaitForSaves();
        Assert.Equal(2, _cloud.UploadCount);
        Assert.Equal(3, Document(_cloud.Uploads[1].Bytes)["Remnants"]);
    }

    [Fact]
    public void The_upload_holds_only_entries_accessed_since_launch()
    {
        // Goes straight to the preferences, past the manager, so `BoxCount` is on the device but
        // not accessed.
        Prefs.SetFloat("BoxCount", 9f);
        SignedIn();
        Data[UserDataType.Friend_Turtle_2] = 1;
        // A mere read counts as access, so `Bgm` belongs in the upload although nothing sets it
        // here.
        _ = Data[UserDataType.Bgm];
        WaitForSaves();
        var doc = Document(Assert.Single(_cloud.Uploads).Bytes);
        // The comparison is ordered as well: the entries stand in the order of their first access.
        Assert.Equal(new[] { "Friend_Turtle_2", "Bgm" }, doc.Keys.ToArray());
    }

    [Fact]
    public void A_save_requested_before_the_cloud_file_exists_ends_and_a_later_one_uploads()
    {
        using var log = new LogCapture();
        // Nobody has signed in yet, so the save has no reference to write to; it must still end,
        // or the request would stay pending.
        Data[UserDataType.Record0] = 12;
        WaitForSaves();
        Assert.Equal(0, _cloud.UploadCount);
        Assert.Single(log.Matching("####> Start Saving.."));

        SignedIn();
        Data[UserDataType.Record1] = 8;
        WaitForSaves();
        var doc = Document(Assert.Single(_cloud.Uploads).Bytes);
        // The value from the save that went nowhere is carried along by the next one.
        Assert.Equal(12, doc["Record0"]);
        Assert.Equal(8, doc["Record1"]);
    }

    [Fact]
    public void A_cloud_document_replaces_the_map_and_untouched_entries_are_read_again_from_the_device()
    {
        Data.Set(UserDataType.Bgm, 0, false);
        Data.Set(UserDataType.Record0, 5, false);
        var oldCell = Data.Get(UserDataType.Record0);
        Data.ReadSaveData(Encoding.UTF8.GetBytes("{\"_generation\": 9, \"Record0\": 77, \"Friend_Whale_3\": 2}"));
        Assert.Equal(77, Data[UserDataType.Record0]);
        Assert.Equal(2, Data[UserDataType.Friend_Whale_3]);
        // `Bgm` is missing from the document, so its 0 can only come from the device, where the
        // first write put it.
        Assert.Equal(0, Data[UserDataType.Bgm]);
        // The newer cloud copy is on the device at once, generation included.
        Assert.Equal(77f, new Starfin.Engine.Platform.PreferenceStore(Prefs.FilePath).GetFloat("Record0", -1f));
        Assert.Equal(9, Data.Generation);
        // Reading a document makes new cells and leaves old ones at their last value, so a cell
        // must not be held across `ReadSaveData`.
        Assert.Equal(5, oldCell.Value);
        Assert.NotSame(oldCell, Data.Get(UserDataType.Record0));
    }

    /// <summary>
    /// One way to be invalid per case: no JSON, a root that is no object, an unknown name, a string
    /// value, a number as name, wrong case, a name given twice, and null.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Nobody\": 1}")]
    [InlineData("{\"Bgm\": \"1\"}")]
    [InlineData("{\"5\": 1}")]
    [InlineData("{\"bgm\": 1}")]
    [InlineData("{\"Bgm\": 1, \"Bgm\": 0}")]
    [InlineData("{\"Bgm\": null}")]
    public void An_invalid_document_fails_and_leaves_the_values_unchanged(string json)
    {
        Data.Set(UserDataType.Bgm, 1, false);
        Data.Set(UserDataType.Record0, 30, false);
        Assert.Throws<InvalidDataException>(() => Data.ReadSaveData(Encoding.UTF8.GetBytes(json)));
        Assert.Equal(1, Data[UserDataType.Bgm]);
        Assert.Equal(30, Data[UserDataType.Record0]);
    }

    [Fact]
    public void Bytes_that_are_not_utf8_fail_and_no_bytes_change_nothing()
    {
        Data.Set(UserDataType.Record0, 30, false);
        // The bytes 0xFF and 0xFE cannot occur in UTF-8.
        Assert.Throws<InvalidDataException>(() => Data.ReadSaveData(new byte[] { 0x7B, 0xFF, 0xFE, 0x7D }));
        // Empty and null count as having no document, not as a broken one, so neither throws.
        Data.ReadSaveData(Array.Empty<byte>());
        Data.ReadSaveData(null);
        Assert.Equal(30, Data[UserDataType.Record0]);
    }

    /// <summary>
    /// Names are matched by case, untrimmed and never by number; a plain `Enum.TryParse` would
    /// accept both "4" and " Bgm".
    /// </summary>
    [Theory]
    [InlineData("Record0", true)]
    [InlineData("Friend_Turtle_2", true)]
    [InlineData("RecordHard4", true)]
    [InlineData("record0", false)]
    [InlineData("4", false)]
    [InlineData(" Bgm", false)]
    [InlineData("Friend_Turtle_4", false)]
    public void Entry_names_parse_exactly(string name, bool ok) => Assert.Equal(ok, UserdataManager.TryParseName(name, out _));

    [Fact]
    public void The_entry_numbers_are_fixed()
    {
        Assert.Equal(11, (int)UserDataType.NeedStarCountForBox);
        Assert.Equal(41, (int)UserDataType.Friend_Tavi_3);
        Assert.Equal(43, (int)UserDataType.PlayCount);
        Assert.Equal(45, (int)UserDataType.Language);
        Assert.Equal(53, (int)UserDataType.HardNeedStarCountForBox);
        Assert.Equal(77, (int)UserDataType.Friend_Whale_3);
        Assert.False(Enum.IsDefined(typeof(UserDataType), 42));
        Assert.False(Enum.IsDefined(typeof(UserDataType), 44));
        Assert.Equal(78, (int)UserDataType.UnopenedBoxCount);
        Assert.Equal(79, (int)UserDataType.HardUnopenedBoxCount);
        // The count fits the numbers 0 to 79 without the gaps at 42 and 44: 80 - 2 = 78.
        Assert.Equal(78, Enum.GetValues<UserDataType>().Length);
    }
}
