/*
 * Runs the user data against a scripted cloud store and a real preferences file in a temporary
 * folder, to check which copy survives and what gets uploaded. Each test prepares the device and
 * the cloud, calls SignIn where it needs the cloud step, then steps the host until a save or an
 * answer settles. Results are read from memory, from a fresh reading of the file and from the
 * recorded uploads. The scripted store must be in place before the sign-in, so the constructor
 * installs it right after creating the host.
 */
using System.Text;
using System.Text.Json;
using Starfin.Engine;
using Starfin.Engine.Hosting;
using Starfin.Engine.Platform;

namespace Starfin.Game.Tests;

/// <summary>The device and the cloud both carry a generation: the newer copy wins, waits end, failed uploads come back.</summary>
public sealed class CloudNewestWinsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;
    private readonly ScriptedCloud _cloud = new();
    /// <summary>
    /// Set by a test that shuts the host down itself, so that Dispose does not do it a second time.
    /// </summary>
    private bool _disposed;

    public CloudNewestWinsTests()
    {
        _host = new HeadlessHost(DataTestKit.OnDisk(_folder.Path));
        OnlineServices.CloudStore = _cloud;
    }

    public void Dispose()
    {
        // The host goes before the folder, because its preferences file lies in that folder.
        if (!_disposed) _host.Dispose();
        _folder.Dispose();
    }

    private static UserdataManager Data => UserdataManager.Instance;

    /// <summary>
    /// Opens a second store on the same file, so an assertion on it proves what was written to disk
    /// and not merely what is held in memory.
    /// </summary>
    private static PreferenceStore Reread() => new(World.Current!.Platform.Preferences.FilePath);

    /// <summary>The sign-in's cloud step, stepped until it reports.</summary>
    private void SignIn()
    {
        var login = LoginManager.Instance;
        bool reported = false;
        // The callback is attached before Login starts, so a report that comes at once is not
        // missed.
        login.onCloudStorageInit = _ => reported = true;
        _host.Step();
        login.Login();
        DataTestKit.StepUntil(_host, () => reported, "the cloud step", 2000);
    }

    /// <summary>
    /// Null means that the document has no generation field, which a comparison with a number then
    /// reports as a failure.
    /// </summary>
    private static long? DocGeneration(byte[] doc)
    {
        using var d = JsonDocument.Parse(doc);
        return d.RootElement.TryGetProperty("_generation", out var g) ? g.GetInt64() : null;
    }

    /// <summary>
    /// A tie leaves the device's values and uploads nothing, as both sides count as the same save.
    /// A document without a generation beats a device that never wrote, but loses to one with three
    /// writes.
    /// </summary>
    [Theory]
    // device writes, cloud generation (-1: a document from before generations), cloud wins
    [InlineData(0, -1, true)]
    [InlineData(0, 1, true)]
    [InlineData(3, -1, false)]
    [InlineData(3, 2, false)]
    [InlineData(3, 3, false)]
    [InlineData(3, 4, true)]
    [InlineData(3, 40, true)]
    public void At_sign_in_the_newer_copy_wins_and_an_older_cloud_copy_is_replaced_by_the_device(int deviceWrites, int cloudGeneration, bool cloudWins)
    {
        Data.InitUserData();
        // Every write raises the generation by one: three writes leave the values 10, 11 and then
        // 12, with generation 3.
        for (int i = 0; i < deviceWrites; i++) Data.Set(UserDataType.PlayCount, 10 + i, false);
        Assert.Equal(deviceWrites, Data.Generation);
        double devicePlays = Data[UserDataType.PlayCount];
        var gen = cloudGeneration < 0 ? "" : $"\"_generation\": {cloudGeneration}, ";
        _cloud.Stored = Encoding.UTF8.GetBytes("{" + gen + "\"PlayCount\": 99, \"Friend_Ray_1\": 2}");

        SignIn();
        // The uploads may be judged only after the pending save has ended; before that an empty
        // list would prove nothing.
        DataTestKit.StepUntil(_host, () => !Data.IsSaveRequested, "the cloud save");

        var device = Reread();
        if (cloudWins)
        {
            Assert.Equal(99, Data[UserDataType.PlayCount]);
            Assert.Equal(2, Data[UserDataType.Friend_Ray_1]);
            // Written to the device at once, with the cloud's generation.
            Assert.Equal(99f, device.GetFloat("PlayCount"));
            Assert.Equal(2f, device.GetFloat("Friend_Ray_1"));
            // A document without a generation is stored on the device as 1, while one with
            // generation 40 keeps 40.
            Assert.Equal(Math.Max(1, cloudGeneration), device.GetInt(UserdataManager.GENERATION_KEY));
            Assert.Empty(_cloud.Uploads);
        }
        else
        {
            Assert.Equal(devicePlays, Data[UserDataType.PlayCount]);
            Assert.Equal(0, Data[UserDataType.Friend_Ray_1]);
            Assert.Equal((float)devicePlays, device.GetFloat("PlayCount"));
            if (cloudGeneration == deviceWrites) Assert.Empty(_cloud.Uploads);
            else
            {
                // The device's values stand and go to the cloud, stamped with the device's generation.
                var upload = Assert.Single(_cloud.Uploads);
                Assert.Equal(deviceWrites, DocGeneration(upload.Bytes));
            }
        }
    }

    [Fact]
    public void Out_of_range_numbers_in_a_cloud_copy_are_refused_one_by_one_and_the_rest_is_restored()
    {
        using var log = new LogCapture();
        // 1e39 is beyond the float range, -1 is negative and 2147483648 is one more than the
        // largest int. Only Remnants passes, so three errors are expected, one for each refused
        // number.
        _cloud.Stored = Encoding.UTF8.GetBytes("{\"_generation\": 5, \"PlayCount\": 1e39, \"BoxCount\": -1, \"Record0\": 2147483648, \"Remnants\": 7}");
        SignIn();
        Assert.Equal(7, Data[UserDataType.Remnants]);
        Assert.Equal(0, Data[UserDataType.PlayCount]);
        Assert.Equal(0, Data[UserDataType.BoxCount]);
        Assert.Equal(0, Data[UserDataType.Record0]);
        Assert.Equal(3, log.Errors.Count(l => l.Contains("refused", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_failed_upload_is_tried_again_after_growing_pauses_until_it_goes_through()
    {
        SignIn();
        // The first two uploads fail and the third succeeds, which gives three attempts but only
        // one recorded upload.
        _cloud.FailUploads = 2;
        Data[UserDataType.Record0] = 12;
        DataTestKit.StepUntil(_host, () => _cloud.Uploads.Count == 1 && !Data.IsSaveRequested, "the cloud save", 4000);
        Assert.Equal(3, _cloud.Attempts.Count);
        // 60 frames a second: at least 2 s, then at least 4 s between the tries (the failure itself is heard on a
        // worker thread, so only the lower bounds are the game's).
        Assert.True(_cloud.Attempts[1] - _cloud.Attempts[0] >= 120, $"tries at frames {string.Join(", ", _cloud.Attempts)}");
        Assert.True(_cloud.Attempts[2] - _cloud.Attempts[1] >= 240, $"tries at frames {string.Join(", ", _cloud.Attempts)}");
        Assert.Equal(Data.Generation, DocGeneration(_cloud.Uploads[0].Bytes));
        Assert.False(Data.HasUnsentChanges);
        // Five more seconds would be enough for another try after the earlier pauses, so an
        // unchanged count shows that success ended the retries.
        DataTestKit.StepFrames(_host, 300);
        Assert.Equal(3, _cloud.Attempts.Count);
    }

    [Fact]
    public void An_upload_that_never_answers_ends_after_ten_seconds_and_a_save_still_pending_is_sent_at_quit()
    {
        using var log = new LogCapture();
        SignIn();
        _cloud.HangUploads = true;
        Data[UserDataType.Record0] = 12;
        // 700 frames leave some room beyond the 600 that ten seconds take.
        DataTestKit.StepUntil(_host, () => !Data.IsSaveRequested, "the save request to end", 700);
        Assert.Single(log.Matching("no answer within 10 s"));
        // Giving up ends the request but not the debt: the change stays marked as unsent, and that
        // is what makes the shutdown below send it.
        Assert.True(Data.HasUnsentChanges);

        _cloud.HangUploads = false;
        // Must be set before the assertions that follow, or a failing one would let Dispose shut
        // the host down again.
        _disposed = true;
        _host.Dispose();
        var last = Assert.Single(_cloud.Uploads);
        Assert.Equal(12, JsonDocument.Parse(last.Bytes).RootElement.GetProperty("Record0").GetDouble());
    }

    [Fact]
    public void A_download_that_never_ends_is_given_up_after_ten_seconds_and_its_late_answer_is_never_applied()
    {
        using var log = new LogCapture();
        Data.Set(UserDataType.PlayCount, 4, false);
        // A task that stays open until the test completes it, so the download can be answered long
        // after the game gave up.
        var late = new TaskCompletionSource<byte[]>();
        _cloud.Download = late.Task;
        int start = _host.Frame;
        SignIn();
        // Ten seconds are 600 frames; the other 20 cover the steps around the wait.
        Assert.InRange(_host.Frame - start, 600, 620);
        Assert.Single(log.Matching("did not arrive within 10 s"));

        // Generation 900 would easily beat the device's single write, so a play count still at 4
        // shows that the answer was dropped for being late and not for being older.
        late.SetResult(Encoding.UTF8.GetBytes("{\"_generation\": 900, \"PlayCount\": 99}"));
        DataTestKit.StepFrames(_host, 30);
        Assert.Equal(4, Data[UserDataType.PlayCount]);
        Assert.Equal(4f, Reread().GetFloat("PlayCount"));
        Assert.Single(log.Matching("late cloud save answer"));
    }

    [Fact]
    public void Five_records_and_a_box_with_its_friend_reach_the_device_in_one_flush_each()
    {
        var prefs = World.Current!.Platform.Preferences;
        IngameManager.Instance.CurrentGameMode = GameMode.Normal;
        IngameManager.Instance.CurrentScore.Value = 30;
        int before = prefs.FlushCount;
        // Recording a new top writes several records, yet the flush counter may rise by just one.
        Assert.True(IngameManager.Instance.IsNewRecord());
        Assert.Equal(before + 1, prefs.FlushCount);

        before = prefs.FlushCount;
        // The batch holds back the flush until its scope ends, so the three writes, including the
        // property set through another class, reach the file together. The counter must therefore
        // be read after the closing brace.
        using (Data.Batch())
        {
            Data[UserDataType.Friend_Turtle_2] = 1;
            Data[UserDataType.UnopenedBoxCount] = 0;
            VellGameProperty.instance.SetString("Turtle", "Turtle_02", true);
        }
        Assert.Equal(before + 1, prefs.FlushCount);
        var device = Reread();
        Assert.Equal(30f, device.GetFloat("Record0"));
        Assert.Equal("Turtle_02", device.GetString("Turtle"));
    }

    /// <summary>One cloud file whose answers the test scripts; attempts are counted in frames.</summary>
    private sealed class ScriptedCloud : ICloudFileStore, ICloudFileReference
    {
        /// <summary>
        /// Bytes served to a download and replaced by each successful upload; null stands for a
        /// cloud without a save.
        /// </summary>
        public byte[]? Stored;
        public Task<byte[]>? Download;
        public int FailUploads;
        public volatile bool HangUploads;
        public readonly List<int> Attempts = new();
        public readonly List<(int Frame, byte[] Bytes)> Uploads = new();

        public string Path => "scripted://saves/prod";

        /// <summary>
        /// The store is its own reference and its own child, so whatever location is asked for
        /// leads to the same single document.
        /// </summary>
        public ICloudFileReference? GetReferenceFromUrl(string location) => this;

        public DependencyStatus Probe(string location) => DependencyStatus.Available;

        public ICloudFileReference? Child(string name) => this;

        /// <summary>
        /// A scripted download takes precedence over the stored bytes. With neither, the task fails
        /// as a missing file would.
        /// </summary>
        public Task<byte[]> GetBytesAsync(long maxDownloadSizeBytes)
            => Download ?? (Stored is { } s ? Task.FromResult(s) : Task.FromException<byte[]>(new FileNotFoundException("no save yet")));

        public Task PutBytesAsync(byte[] bytes)
        {
            int frame = World.Current?.Clock.FrameCount ?? -1;
            // The attempt is noted before the outcome is chosen, so hanging and failing tries
            // count too. Hanging is tested before failing, and only a success reaches Uploads and
            // Stored.
            lock (Attempts) Attempts.Add(frame);
            if (HangUploads) return new TaskCompletionSource().Task;
            if (FailUploads > 0)
            {
                FailUploads--;
                return Task.FromException(new IOException("the network is down"));
            }
            // Copies are kept, so a caller that reuses its array cannot change what the test
            // recorded.
            lock (Uploads) Uploads.Add((frame, (byte[])bytes.Clone()));
            Stored = (byte[])bytes.Clone();
            return Task.CompletedTask;
        }
    }
}
