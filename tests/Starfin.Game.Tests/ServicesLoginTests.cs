/*
 * Runs LoginManager's cloud step, services check and game-services sign-in in a headless host
 * whose cloud store is a folder on disk. The constructor builds the host over a temporary folder;
 * a test then seeds the save file or swaps a service in OnlineServices, and steps frames until a
 * callback has filled a list or queue. StartCloudStep is the common way into the cloud step, and
 * Relaunch plays a new launch over the same folder. The managers are reached through static
 * instances, so a test fetches them again after Relaunch.
 */
using System.Text;
using Starfin.Engine;
using Starfin.Engine.Hosting;

namespace Starfin.Game.Tests;

/// <summary>
/// xUnit makes a new instance for each test case, so the folder and the host are not shared between
/// cases.
/// </summary>
public sealed class ServicesLoginTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Not readonly, because Relaunch puts a new host here; Dispose ends whichever one is current.
    /// </summary>
    private HeadlessHost _host;

    public ServicesLoginTests() => _host = new HeadlessHost(DataTestKit.OnDisk(_folder.Path));

    public void Dispose()
    {
        // The host was built on the folder, so it is shut down before the folder is removed.
        _host.Dispose();
        _folder.Dispose();
    }

    private string SaveFile(string deviceId = "dev-1") => Path.Combine(_folder.Path, "cloud", "starfin-saves", "prod", deviceId);

    private void Relaunch(string deviceId)
    {
        // The old host ends before the new one opens the same folder; what was written to disk
        // carries over.
        _host.Dispose();
        _host = new HeadlessHost(DataTestKit.OnDisk(_folder.Path, deviceId: deviceId));
    }

    /// <summary>The lobby's order: make the manager, let it start, then run the cloud step and wait for its report.</summary>
    private (LoginManager Login, List<bool> Reports) StartCloudStep()
    {
        var login = LoginManager.Instance;
        var reports = new List<bool>();
        // The handler is set before Login so that no report is missed. The list is returned while
        // still empty and fills as the caller steps frames.
        login.onCloudStorageInit = ok => reports.Add(ok);
        _host.Step();
        login.Login();
        return (login, reports);
    }

    [Fact]
    public void A_first_launch_without_a_cloud_file_reports_success_and_the_first_save_creates_the_file()
    {
        using var log = new LogCapture();
        var (login, reports) = StartCloudStep();
        DataTestKit.StepUntil(_host, () => reports.Count > 0, "the cloud step");
        // Comparing with a one-element array checks the value and also that a second report has
        // not come.
        Assert.Equal(new[] { true }, reports);
        Assert.Equal("dev-1", login.DeviedID);
        Assert.Equal("folder://starfin-saves/prod", login.STORAGE_URL);
        Assert.False(login.IsDevMode);
        Assert.NotNull(login.StorageRef);
        Assert.Single(log.Matching("####> device_id: dev-1"));
        Assert.Empty(log.Matching("####> Finished downloading!"));
        // A missing file counts as success, but the step itself must not create one; that is left
        // to the first save below.
        Assert.False(File.Exists(SaveFile()));

        // Assigning through the indexer raises the save request, and the wait ends once that
        // request has been dealt with.
        UserdataManager.Instance[UserDataType.Record0] = 21;
        DataTestKit.StepUntil(_host, () => !UserdataManager.Instance.IsSaveRequested, "the first save");
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(SaveFile()));
        Assert.Equal(21, doc.RootElement.GetProperty("Record0").GetDouble());
        Assert.Equal(UserdataManager.Instance.Generation, doc.RootElement.GetProperty("_generation").GetInt64());
    }

    [Fact]
    public void The_downloaded_document_is_restored_before_the_report()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SaveFile())!);
        File.WriteAllText(SaveFile(), "{\"_generation\": 40, \"Record0\": 64, \"Friend_Ray_1\": 2}");
        UserdataManager.Instance.Set(UserDataType.Record0, 3, false);
        // Neither the local 3 nor the cloud's 64, so a handler that never ran would show up as -1.
        double restored = -1;
        var (login, reports) = StartCloudStep();
        // Replacing the handler here works because the report comes in a later frame, not inside
        // Login. The new one reads Record0 at the moment of the report: 64 means the restore came
        // first, 3 would mean it came too late.
        login.onCloudStorageInit = ok =>
        {
            restored = UserdataManager.Instance[UserDataType.Record0];
            reports.Add(ok);
        };
        using var log = new LogCapture();
        DataTestKit.StepUntil(_host, () => reports.Count > 0, "the cloud step");
        Assert.Equal(64, restored);
        Assert.Equal(2, UserdataManager.Instance[UserDataType.Friend_Ray_1]);
        Assert.Single(log.Matching("####> Finished downloading!"));
    }

    [Fact]
    public void A_cloud_file_larger_than_one_mebibyte_counts_as_no_file()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SaveFile())!);
        // One byte over the limit, 1048577 in all. The JSON at the front padded with spaces is
        // still a valid document, so size alone must keep its 99 from replacing the local 3.
        var big = new byte[LoginManager.MAX_DOWNLOAD_BYTES + 1];
        Array.Fill(big, (byte)' ');
        Encoding.ASCII.GetBytes("{\"Record0\": 99}").CopyTo(big, 0);
        File.WriteAllBytes(SaveFile(), big);
        UserdataManager.Instance.Set(UserDataType.Record0, 3, false);
        var (_, reports) = StartCloudStep();
        DataTestKit.StepUntil(_host, () => reports.Count > 0, "the cloud step");
        Assert.Equal(new[] { true }, reports);
        Assert.Equal(3, UserdataManager.Instance[UserDataType.Record0]);
    }

    [Fact]
    public void A_file_that_is_not_a_save_is_not_restored_and_the_step_never_reports()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SaveFile())!);
        File.WriteAllText(SaveFile(), "{\"Record0\": \"lots\"}");
        UserdataManager.Instance.Set(UserDataType.Record0, 3, false);
        using var log = new LogCapture();
        var (_, reports) = StartCloudStep();
        DataTestKit.StepUntil(_host, () => log.Matching("is not a valid save").Count > 0, "the restore failure");
        // A report that must not come cannot be waited for, so the test waits for the log line and
        // then gives a late report 30 more frames to appear.
        DataTestKit.StepFrames(_host, 30);
        Assert.Empty(reports);
        Assert.Equal(3, UserdataManager.Instance[UserDataType.Record0]);
    }

    [Fact]
    public void A_download_that_never_completes_keeps_the_step_waiting_without_a_report()
    {
        // Swapped in before the cloud step starts, so the step gets its reference from this store.
        OnlineServices.CloudStore = new StalledStore();
        var (login, reports) = StartCloudStep();
        DataTestKit.StepFrames(_host, 120);
        Assert.Empty(reports);
        // The reference is resolved before the download, so it is set even though the bytes never
        // arrive.
        Assert.NotNull(login.StorageRef);
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData("")]
    [InlineData("C:evil")]
    [InlineData(".hidden")]
    public void A_device_id_unsafe_as_a_file_name_is_refused_and_never_used_as_a_path(string deviceId)
    {
        // The constructor's host runs under the default device id, so the id under test needs a
        // launch of its own.
        Relaunch(deviceId);
        using var log = new LogCapture();
        var (login, reports) = StartCloudStep();
        DataTestKit.StepUntil(_host, () => reports.Count > 0, "the cloud step");
        // Refusing the id still reports success, with no storage reference, so the game carries on
        // without a cloud copy.
        Assert.Equal(new[] { true }, reports);
        Assert.Null(login.StorageRef);
        Assert.Single(log.Matching("the device id is not safe"));

        UserdataManager.Instance[UserDataType.Record0] = 5;
        DataTestKit.StepUntil(_host, () => !UserdataManager.Instance.IsSaveRequested, "the save request");
        // Either the folder was never made or it is empty. Exists is asked first because
        // enumerating a missing folder throws.
        Assert.False(Directory.Exists(Path.Combine(_folder.Path, "cloud", "starfin-saves", "prod")) &&
                     Directory.EnumerateFileSystemEntries(Path.Combine(_folder.Path, "cloud", "starfin-saves", "prod")).Any());
        // Joined to the prod folder, "../escape" would land here, one level up.
        Assert.False(File.Exists(Path.Combine(_folder.Path, "cloud", "starfin-saves", "escape")));
    }

    [Fact]
    public void The_dependency_check_passes_when_the_store_can_be_written_and_names_the_status_when_not()
    {
        var login = LoginManager.Instance;
        // A concurrent queue lets the callback arrive on another thread than the one stepping
        // frames.
        var answers = new System.Collections.Concurrent.ConcurrentQueue<bool>();
        login.OnServicesInit = ok => answers.Enqueue(ok);
        login.ServicesInit();
        DataTestKit.StepUntil(_host, () => !answers.IsEmpty, "the dependency check");
        // Taking the answer out empties the queue, so the second wait below can only end on a new
        // answer.
        Assert.True(answers.TryDequeue(out var ok) && ok);
        Assert.NotNull(login.AppServices);
        Assert.False(File.Exists(Path.Combine(_folder.Path, "cloud", "starfin-saves", "prod", ".probe")));

        // A file where the store's folder should be: the store cannot be written.
        Relaunch("dev-1");
        // Done after the relaunch and before ServicesInit, so the check is what meets the
        // obstacle. Delete throws on a missing folder, so this relies on "cloud" existing by now.
        Directory.Delete(Path.Combine(_folder.Path, "cloud"), recursive: true);
        File.WriteAllText(Path.Combine(_folder.Path, "cloud"), "in the way");
        using var log = new LogCapture();
        login = LoginManager.Instance;
        login.OnServicesInit = ok => answers.Enqueue(ok);
        login.ServicesInit();
        DataTestKit.StepUntil(_host, () => !answers.IsEmpty, "the dependency check");
        Assert.True(answers.TryDequeue(out ok) && !ok);
        Assert.Null(login.AppServices);
        var line = Assert.Single(log.Errors);
        Assert.StartsWith("####> Could not resolve all app-services dependencies: Unavailable", line);
    }

    [Fact]
    public void Game_services_sign_in_reports_the_answer_once()
    {
        OnlineServices.GameServices = new DesktopGameServices(static () => "player");
        using var log = new LogCapture();
        var login = LoginManager.Instance;
        var results = new List<bool>();
        Assert.False(VellGameCenter.instance.DidGameCenterAuthenticationComplete());
        login.OnGameCenterConnectCompletedCompleted = ok => results.Add(ok);
        login.GameCenterLogin();
        _host.Run(3);
        Assert.Equal(new[] { true }, results);
        Assert.True(VellGameCenter.instance.mAuthenticationCompleted);
        Assert.True(VellGameCenter.instance.DidGameCenterAuthenticationComplete());
        Assert.Equal(new[] { "####> Try GameCenter Login", "####> GameCenterLogin Result: True" },
            log.Lines.FindAll(static l => l.Contains("GameCenter")));
    }

    [Fact]
    public void Game_services_without_an_account_answer_false()
    {
        OnlineServices.GameServices = new DesktopGameServices(static () => "");
        var results = new List<bool>();
        LoginManager.Instance.OnGameCenterConnectCompletedCompleted = ok => results.Add(ok);
        LoginManager.Instance.GameCenterLogin();
        // No frame is stepped in between, so the answer has to come within the GameCenterLogin
        // call.
        Assert.Equal(new[] { false }, results);
        Assert.False(VellGameCenter.instance.DidGameCenterAuthenticationComplete());
    }

    [Fact]
    public void The_sign_in_routine_gives_up_after_ten_seconds_and_a_late_answer_still_reaches_the_handler()
    {
        var slow = new LateGameServices();
        OnlineServices.GameServices = slow;
        var results = new List<bool>();
        var login = LoginManager.Instance;
        login.OnGameCenterConnectCompletedCompleted = ok => results.Add(ok);
        var routine = login.StartCoroutine(login.CoGameCenterLogin());
        // At 60 frames a second, 590 frames are about 9.8 s and the 20 after them make about 10.2
        // s, which brackets the ten-second limit.
        _host.Run(590);
        Assert.False(routine.IsDone);
        _host.Run(20);
        Assert.True(routine.IsDone);
        Assert.Empty(results);

        // The routine has ended, but the callback handed to Authenticate still leads to the
        // handler.
        slow.Answer(true);
        Assert.Equal(new[] { true }, results);
        Assert.True(VellGameCenter.instance.mAuthenticationCompleted);
    }

    /// <summary>
    /// Hands out references and answers the probe with Available, so the cloud step gets as far as
    /// the download and hangs there.
    /// </summary>
    private sealed class StalledStore : ICloudFileStore
    {
        public ICloudFileReference? GetReferenceFromUrl(string location) => new Stalled(location);

        public DependencyStatus Probe(string location) => DependencyStatus.Available;

        private sealed class Stalled(string path) : ICloudFileReference
        {
            public string Path { get; } = path;

            public ICloudFileReference? Child(string name) => new Stalled(Path + "/" + name);

            /// <summary>
            /// Nothing keeps the completion source, so its task can never finish, fail or be
            /// cancelled.
            /// </summary>
            public Task<byte[]> GetBytesAsync(long maxDownloadSizeBytes) => new TaskCompletionSource<byte[]>().Task;

            public Task PutBytesAsync(byte[] bytes) => new TaskCompletionSource().Task;
        }
    }

    private sealed class LateGameServices : IGameServices
    {
        private Action<bool>? _pending;

        public bool IsAuthenticated { get; private set; }

        public void Authenticate(Action<bool> onResult) => _pending = onResult;

        /// <summary>
        /// The state is set before the callback runs, so code called from it already sees the new
        /// IsAuthenticated. Without an earlier Authenticate there is no callback and only the state
        /// changes.
        /// </summary>
        public void Answer(bool result)
        {
            IsAuthenticated = result;
            _pending?.Invoke(result);
        }
    }
}
