/*
 * Checks the cloud save over S3 at two levels. Some tests play the whole game: they sign in
 * through LoginManager, save through UserdataManager and compare the result with what the server
 * helper reads straight from the bucket. Others build an S3CloudFileStore themselves and count
 * requests, connections or cancelled uploads against a real, a scripted or a silent server. The
 * store in use comes from the shared GameSettings, so a test must choose it before signing in, and
 * Dispose clears that choice.
 */
using System.Text;
using Starfin.Engine.Hosting;

namespace Starfin.Game.Tests;

/// <summary>The cloud save on a real S3 server (moto_server on the loopback), a fresh bucket for every test.</summary>
[Collection(MotoCollection.Name)]
public sealed class ServicesS3StoreTests : IDisposable
{
    /// <summary>
    /// Comes from the test collection and is shared, so it is not disposed here. Tests that stop a
    /// server or tighten its credentials start one of their own.
    /// </summary>
    private readonly MotoServer _moto;
    private readonly TempFolder _folder = new();
    private readonly string _bucket;
    private HeadlessHost _host;

    public ServicesS3StoreTests(MotoServer moto)
    {
        _moto = moto;
        _bucket = moto.NewBucket();
        // The settings are in place before the host is made, so nothing in it can pick up another
        // store.
        UseStore(moto, _bucket);
        _host = new HeadlessHost(DataTestKit.OnDisk(_folder.Path));
    }

    public void Dispose()
    {
        _host.Dispose();
        GameSettings.Use(null);
        _folder.Dispose();
    }

    /// <summary>
    /// The object's key: the prefix starfin/prod from the settings, then the device id that OnDisk
    /// uses when none is given.
    /// </summary>
    private const string KEY = "starfin/prod/dev-1";

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds. A frame lasts about as long on the wall clock as in the
    /// game, so the game's own waits for the store (seconds of game time) leave a loaded machine's server time to answer.
    /// </summary>
    private void StepUntil(Func<bool> condition, string what)
    {
        // The condition is looked at before each step, so one that already holds costs no frame.
        // With 15 ms of sleep per frame the limit is at least 45 s of real time.
        for (int frame = 0; frame < 3000; frame++)
        {
            if (condition()) return;
            _host.Step();
            Thread.Sleep(15);
        }
        Assert.Fail($"{what} did not happen within 3000 frames");
    }

    private static void UseStore(MotoServer moto, string bucket) => GameSettings.Use(GameSettings.Load(null, null, moto.Settings(bucket)));

    /// <summary>A new launch on another computer of the same device id: no preferences of its own.</summary>
    private void LaunchElsewhere()
    {
        // The device id stays the default one, so the new host looks for the same object key,
        // while its empty folder leaves the bucket as the source of restored values.
        _host.Dispose();
        _host = new HeadlessHost(DataTestKit.OnDisk(Directory.CreateTempSubdirectory("starfin-data-").FullName));
    }

    /// <summary>The lobby's order: services check, then the cloud step; returns the reports of the cloud step.</summary>
    private List<bool> SignIn(out bool servicesOk)
    {
        var login = LoginManager.Instance;
        var checks = new System.Collections.Concurrent.ConcurrentQueue<bool>();
        login.OnServicesInit = ok => checks.Enqueue(ok);
        login.ServicesInit();
        StepUntil(() => !checks.IsEmpty, "the dependency check");
        // Cannot come up empty: the wait ended on a filled queue and nothing else takes from it.
        checks.TryDequeue(out servicesOk);
        var reports = new List<bool>();
        login.onCloudStorageInit = ok => reports.Add(ok);
        _host.Step();
        login.Login();
        // Returned before the cloud step has reported; the caller waits for the list to fill.
        return reports;
    }

    private void Save(UserDataType type, double value)
    {
        // The request is also cleared when the store could not take the upload, so returning from
        // here does not prove that the bucket changed. Tests look at the bucket or the preferences
        // afterwards.
        UserdataManager.Instance[type] = value;
        StepUntil(() => !UserdataManager.Instance.IsSaveRequested, "the cloud save");
    }

    /// <summary>The user-data entries of a cloud document (its bookkeeping members left out).</summary>
    private static Dictionary<string, double> Entries(string? body)
    {
        // A missing object gives a null body, which fails here instead of passing as an empty map.
        Assert.NotNull(body);
        using var doc = System.Text.Json.JsonDocument.Parse(body);
        var map = new Dictionary<string, double>();
        // Names with a leading underscore are dropped: {"_generation":9,"Record0":50} becomes just
        // Record0 = 50. A value that is not a number throws.
        foreach (var member in doc.RootElement.EnumerateObject())
            if (!member.Name.StartsWith('_')) map[member.Name] = member.Value.GetDouble();
        return map;
    }

    /// <summary>The store's own error lines: each kind of trouble once.</summary>
    private static List<string> StoreLines(LogCapture log) => log.Errors.FindAll(static l => l.StartsWith("####> cloud store:", StringComparison.Ordinal));

    private static void AssertNoCredential(LogCapture log)
    {
        // Looks through the whole log and not just the errors, since the line describing the store
        // is also a place where a key could slip in.
        foreach (var line in log.Lines)
        {
            Assert.DoesNotContain(MotoServer.SECRET_KEY, line, StringComparison.Ordinal);
            Assert.DoesNotContain(MotoServer.ACCESS_KEY, line, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_first_launch_finds_no_object_the_first_save_creates_it_and_the_next_launch_restores_it()
    {
        using var log = new LogCapture();
        var reports = SignIn(out bool servicesOk);
        StepUntil(() => reports.Count > 0, "the cloud step");
        Assert.True(servicesOk);
        Assert.Equal(new[] { true }, reports);
        Assert.IsType<S3CloudFileStore>(OnlineServices.CloudStore);
        // Signing in must leave the bucket empty; the object appears with the first save.
        Assert.Null(_moto.Get(_bucket, KEY));

        Save(UserDataType.Record0, 21);
        Save(UserDataType.Friend_Turtle_2, 2);
        var stored = _moto.Get(_bucket, KEY);
        Assert.Equal("application/json", stored?.ContentType);
        // Both sides go through Entries, so member order and bookkeeping do not matter. Both
        // values are expected after two separate saves, because an upload carries the whole map.
        Assert.Equal(Entries("{\"Record0\":21,\"Friend_Turtle_2\":2}"), Entries(stored?.Body));

        LaunchElsewhere();
        reports = SignIn(out _);
        StepUntil(() => reports.Count > 0, "the cloud step");
        Assert.Equal(21, UserdataManager.Instance[UserDataType.Record0]);
        Assert.Equal(2, UserdataManager.Instance[UserDataType.Friend_Turtle_2]);

        // The log says which store, and where each value came from, but no credential.
        var described = log.Matching("####> cloud store: S3 bucket")[0];
        Assert.Contains($"bucket \"{_bucket}\"", described);
        Assert.Contains("prefix \"starfin/prod\" (option storage_url)", described);
        Assert.Contains($"endpoint {_moto.Endpoint} (option storage_endpoint)", described);
        Assert.Contains("region us-east-1 (built-in)", described);
        Assert.Contains("path-style on (option storage_path_style)", described);
        Assert.Contains(log.Lines, static l => l.Contains("credentials from the environment variables AWS_ACCESS_KEY_ID", StringComparison.Ordinal));
        AssertNoCredential(log);
    }

    [Fact]
    public void An_object_over_one_mebibyte_is_refused_from_its_headers_and_counts_as_no_file()
    {
        // Twice the limit, 2097152 bytes, and still valid JSON thanks to the space padding, so
        // nothing but the size can be the reason for refusing it.
        var big = new byte[2 * LoginManager.MAX_DOWNLOAD_BYTES];
        Array.Fill(big, (byte)' ');
        Encoding.ASCII.GetBytes("{\"Record0\": 99}").CopyTo(big, 0);
        _moto.Put(_bucket, KEY, big);
        UserdataManager.Instance.Set(UserDataType.Record0, 3, false);
        using var log = new LogCapture();

        var reports = SignIn(out _);
        StepUntil(() => reports.Count > 0, "the cloud step");
        Assert.Equal(new[] { true }, reports);
        Assert.Equal(3, UserdataManager.Instance[UserDataType.Record0]);
        // Zero body bytes shows that the size was judged from the response headers, before any of
        // the content was read.
        Assert.Equal(0, ((S3CloudFileStore)OnlineServices.CloudStore).BodyBytesRead);
        Assert.Single(log.Matching($"is {big.Length} bytes, more than 1048576; not downloaded"));
    }

    /// <summary>
    /// Three ways to be corrupt: a value of the wrong type, a document cut off in the middle, and a
    /// root that is not an object.
    /// </summary>
    [Theory]
    [InlineData("{\"Record0\": \"lots\"}")]
    [InlineData("{\"Record0\": 50, ")]
    [InlineData("[1, 2]")]
    public void A_corrupt_document_leaves_the_values_as_they_were(string body)
    {
        _moto.Put(_bucket, KEY, Encoding.UTF8.GetBytes(body));
        UserdataManager.Instance.Set(UserDataType.Record0, 3, false);
        using var log = new LogCapture();
        var reports = SignIn(out _);
        StepUntil(() => log.Matching("is not a valid save").Count > 0, "the restore failure");
        // Ten more frames give an unwanted report the chance to show up before the list is
        // checked.
        DataTestKit.StepFrames(_host, 10);
        Assert.Empty(reports);
        Assert.Equal(3, UserdataManager.Instance[UserDataType.Record0]);
    }

    [Fact]
    public void A_missing_bucket_is_told_once_and_every_save_stays_on_the_device()
    {
        // The host is kept, as nothing in this test has used the store yet; the sign-in is the
        // first to meet the missing bucket.
        GameSettings.Use(GameSettings.Load(null, null, _moto.Settings("starfin-no-such-bucket")));
        using var log = new LogCapture();
        var reports = SignIn(out bool servicesOk);
        StepUntil(() => reports.Count > 0, "the cloud step");
        Assert.False(servicesOk);
        // A failed services check does not hold up the cloud step, which still reports success so
        // that play can begin.
        Assert.Equal(new[] { true }, reports);

        Save(UserDataType.Record0, 8);
        Save(UserDataType.Record1, 5);
        Assert.Equal(8, _host.World.Platform.Preferences.GetFloat("Record0", 0));
        Assert.Equal(5, _host.World.Platform.Preferences.GetFloat("Record1", 0));
        // The sign-in and two saves all ran into the missing bucket, yet the whole list must be
        // this one line.
        Assert.Equal(new[] { "####> cloud store: the bucket \"starfin-no-such-bucket\" does not exist at " + _moto.Endpoint }, StoreLines(log));
        Assert.Contains(log.Errors, static l => l.StartsWith("####> Could not resolve all app-services dependencies: UnavailableInvalidLocation", StringComparison.Ordinal));
    }

    [Fact]
    public void Credentials_the_server_does_not_know_are_told_once_in_plain_words_and_never_logged()
    {
        // A server of its own, because demanding known credentials would break the other tests on
        // the shared one.
        using var own = new MotoServer();
        var bucket = own.NewBucket();
        // Stored before the server starts to check credentials. The 40 differs from the local 3,
        // so a read that got through would be noticed.
        own.Put(bucket, KEY, "{\"Record0\": 40}"u8.ToArray());
        own.RequireKnownCredentials();
        UseStore(own, bucket);
        _host.Dispose();
        _host = new HeadlessHost(DataTestKit.OnDisk(_folder.Path));
        UserdataManager.Instance.Set(UserDataType.Record0, 3, false);

        using var log = new LogCapture();
        var reports = SignIn(out bool servicesOk);
        StepUntil(() => reports.Count > 0, "the cloud step");
        Assert.False(servicesOk);
        Assert.Equal(3, UserdataManager.Instance[UserDataType.Record0]);

        Save(UserDataType.Record0, 9);
        Assert.Equal(9, _host.World.Platform.Preferences.GetFloat("Record0", 0));
        // Assert.Single also returns the line, so this checks both that the trouble was told once
        // and what it says.
        Assert.Contains("check the credentials", Assert.Single(StoreLines(log)));
        Assert.Contains(log.Errors, static l => l.StartsWith("####> Could not resolve all app-services dependencies: UnavailablePermission", StringComparison.Ordinal));
        AssertNoCredential(log);
    }

    /// <summary>A fresh bucket on <paramref name="own"/> as the store, a sign-in from a device folder, and a first save (Record0 = 4).</summary>
    private string SignInOnOwnServerAndSave(MotoServer own)
    {
        var bucket = own.NewBucket();
        UseStore(own, bucket);
        // The constructor's host was made for the shared server, so it is replaced once the
        // settings point at the new one. The folder stays the same.
        _host.Dispose();
        _host = new HeadlessHost(DataTestKit.OnDisk(_folder.Path));
        var reports = SignIn(out _);
        StepUntil(() => reports.Count > 0, "the cloud step");
        Save(UserDataType.Record0, 4);
        return bucket;
    }

    [Fact]
    public void While_the_server_is_down_play_goes_on_on_the_device_and_the_first_save_after_it_returns_carries_the_newest_map()
    {
        using var own = new MotoServer();
        var bucket = SignInOnOwnServerAndSave(own);
        Assert.Equal(Entries("{\"Record0\":4}"), Entries(own.Get(bucket, KEY)?.Body));

        // The capture starts after the good sign-in and save, so it holds just what is logged
        // during and after the outage.
        own.Stop();
        using var log = new LogCapture();
        Save(UserDataType.Record0, 12);
        Save(UserDataType.Friend_Ray_1, 1);
        Assert.Equal(12, _host.World.Platform.Preferences.GetFloat("Record0", 0));
        Assert.Contains("cannot be reached", Assert.Single(StoreLines(log)));

        // The emulator comes back empty: the bucket is made again, as a server restored from a backup.
        own.Start();
        // Made under its old name, since the game's settings still point there.
        own.NewBucket(bucket);
        Save(UserDataType.Record1, 6);
        // The bucket was empty, so this one upload brought everything: Record0 went from 4 to 12
        // and Friend_Ray_1 was set while the server was down, and Record1 is the save that got
        // through. Missed saves need no replay because the newest map contains them.
        Assert.Equal(Entries("{\"Record0\":12,\"Friend_Ray_1\":1,\"Record1\":6}"), Entries(own.Get(bucket, KEY)?.Body));
    }

    [Fact]
    public void A_save_the_server_missed_before_the_game_quit_is_sent_at_the_next_launch()
    {
        using var own = new MotoServer();
        var bucket = SignInOnOwnServerAndSave(own);
        // Kept as raw text, bookkeeping members included, so that the server can be put back
        // exactly as it was with Record0 = 4.
        var before = own.Get(bucket, KEY)!.Value.Body;

        own.Stop();
        // Fails to reach the server, so 12 lives on in the device folder alone when the host is
        // disposed.
        Save(UserDataType.Record0, 12);
        _host.Dispose();

        // The server comes back as it was before it went down.
        own.Start();
        own.NewBucket(bucket);
        own.Put(bucket, KEY, Encoding.UTF8.GetBytes(before));
        _host = new HeadlessHost(DataTestKit.OnDisk(_folder.Path));
        var reports = SignIn(out _);
        StepUntil(() => reports.Count > 0, "the cloud step");
        // The older 4 on the server must not win over the 12 kept on the device.
        Assert.Equal(12, UserdataManager.Instance[UserDataType.Record0]);
        // No save is made after the relaunch, so the upload has to follow from the sign-in itself.
        // Until then the bucket still answers 4 and the wait goes on.
        StepUntil(() => Entries(own.Get(bucket, KEY)?.Body).GetValueOrDefault("Record0") == 12, "the missed save to reach the server");
    }

    [Fact]
    public void A_copy_the_sign_in_could_not_read_is_never_replaced_and_the_next_sign_in_compares_it()
    {
        using var own = new MotoServer();
        UseStore(own, "starfin-family");
        _host.Dispose();
        _host = new HeadlessHost(DataTestKit.OnDisk(_folder.Path));
        // Stopped before the sign-in, so the game never learns whether a copy exists. That is what
        // must keep later saves from overwriting one.
        own.Stop();
        var reports = SignIn(out _);
        StepUntil(() => reports.Count > 0, "the cloud step");

        // The server comes back holding more progress than this device knows of.
        own.Start();
        own.NewBucket("starfin-family");
        const string further = "{\"_generation\":9,\"Record0\":50,\"Friend_Whale_1\":2}";
        own.Put("starfin-family", KEY, Encoding.UTF8.GetBytes(further));
        using var log = new LogCapture();
        Save(UserDataType.Record0, 3);
        Assert.Equal(3, _host.World.Platform.Preferences.GetFloat("Record0", 0));
        // Compared as raw text: the object must be untouched, not merely hold equal values.
        Assert.Equal(further, own.Get("starfin-family", KEY)?.Body);
        Assert.Contains("could not read, so it is kept", Assert.Single(StoreLines(log)));

        _host.Dispose();
        // The same device folder again, now with a server that answers, so this sign-in can read
        // the copy. Its 50 replaces the local 3 and the friend entry arrives with it.
        _host = new HeadlessHost(DataTestKit.OnDisk(_folder.Path));
        reports = SignIn(out _);
        StepUntil(() => reports.Count > 0, "the cloud step");
        Assert.Equal(50, UserdataManager.Instance[UserDataType.Record0]);
        Assert.Equal(2, UserdataManager.Instance[UserDataType.Friend_Whale_1]);
    }

    [Fact]
    public void A_burst_of_uploads_is_sent_as_a_few_one_after_another_and_the_newest_stays()
    {
        using var store = new S3CloudFileStore(_moto.Options);
        var reference = store.GetReferenceFromUrl($"s3://{_bucket}/starfin/prod")!.Child("dev-1")!;
        var uploads = new List<Task>();
        // The tasks are collected without being awaited, so later uploads pile up behind the
        // first.
        for (int i = 1; i <= 20; i++) uploads.Add(reference.PutBytesAsync(Encoding.UTF8.GetBytes($"{{\"Record0\":{i}}}")));
        Assert.True(DataTestKitWait.Settled(uploads.ToArray()));
        // Settled is also true for failed tasks, so success is checked separately. An upload
        // overtaken by a newer one must end as a success too, though its bytes were not sent.
        Assert.All(uploads, static t => Assert.True(t.IsCompletedSuccessfully));
        Assert.Equal("{\"Record0\":20}", _moto.Get(_bucket, KEY)?.Body);
        // Counts what really went out for this bucket and key: at most 5 of the 20, with the last
        // body, Record0 = 20, left in the bucket.
        int sent = store.LaneOf(_bucket, KEY).Sent;
        Assert.InRange(sent, 1, 5);
    }

    /// <summary>
    /// The last column is the number of requests expected: 2 where the first answer is worth
    /// another try, 1 where the refusal is final.
    /// </summary>
    [Theory]
    [InlineData(503, "SlowDown", 2)]
    [InlineData(500, "InternalError", 2)]
    [InlineData(429, "TooManyRequests", 2)]
    [InlineData(403, "AccessDenied", 1)]
    [InlineData(404, "NoSuchBucket", 1)]
    public async Task Busy_or_failing_servers_are_tried_again_with_a_pause_and_refusals_are_not(int status, string code, int requests)
    {
        // The script holds the trouble first and a 200 second. For 403 and 404 the second answer
        // stays unused and the download throws.
        using var server = new ScriptedServer("{\"Record0\":5}"u8.ToArray(), (status, code), (200, ""));
        using var store = new S3CloudFileStore(new S3StoreOptions { Endpoint = server.Endpoint, PathStyle = true, FirstBackOff = TimeSpan.FromMilliseconds(50) });
        var download = store.GetReferenceFromUrl("s3://starfin-saves/prod")!.Child("dev-1")!.GetBytesAsync(LoginManager.MAX_DOWNLOAD_BYTES);
        if (requests == 2) Assert.Equal("{\"Record0\":5}", Encoding.UTF8.GetString(await download));
        else await Assert.ThrowsAnyAsync<IOException>(() => download);
        Assert.Equal(requests, server.Requests);
    }

    [Fact]
    public async Task A_server_without_conditional_writes_is_told_once_and_then_written_unchecked()
    {
        // No copy yet (404 to the look), the conditional write refused (501), then the plain write taken.
        using var server = new ScriptedServer([], (404, ""), (501, "NotImplemented"), (200, ""));
        using var store = new S3CloudFileStore(new S3StoreOptions { Endpoint = server.Endpoint, PathStyle = true });
        using var log = new LogCapture();
        await store.GetReferenceFromUrl("s3://starfin-saves/prod")!.Child("dev-1")!.PutBytesAsync("{\"Record0\":5}"u8.ToArray());
        // One request for each scripted answer: the look, the refused conditional write and the
        // plain write.
        Assert.Equal(3, server.Requests);
        Assert.True(store.ConditionalWritesUnsupported);
        Assert.Single(log.Lines, static l => l.Contains("cannot check a copy before replacing it", StringComparison.Ordinal));
    }

    [Fact]
    public void A_store_that_never_answers_is_given_up_on_after_a_few_timed_tries_and_the_quit_cancels_at_once()
    {
        using var silent = new SilentServer();
        // Three tries of 300 ms with pauses starting at 50 ms keep the give-up to little more than
        // a second.
        using (var store = new S3CloudFileStore(new S3StoreOptions
               {
                   Endpoint = silent.Endpoint, PathStyle = true, RequestTimeout = TimeSpan.FromMilliseconds(300),
                   FirstBackOff = TimeSpan.FromMilliseconds(50), MaxAttempts = 3,
               }))
        {
            var reference = store.GetReferenceFromUrl("s3://starfin-saves/prod")!.Child("dev-1")!;
            var download = reference.GetBytesAsync(LoginManager.MAX_DOWNLOAD_BYTES);
            Assert.True(DataTestKitWait.Settled(download));
            var error = download.Exception!.GetBaseException();
            Assert.Contains("did not answer within 0.3 s (after 3 tries)", error.Message);
            // Each timed try opened a connection of its own.
            Assert.Equal(3, silent.Connections);
        }

        using var quitting = new S3CloudFileStore(new S3StoreOptions { Endpoint = silent.Endpoint, PathStyle = true });
        var upload = quitting.GetReferenceFromUrl("s3://starfin-saves/prod")!.Child("dev-1")!.PutBytesAsync("{}"u8.ToArray());
        // Aimed at the same key as the upload before it, so it waits its turn and opens no
        // connection.
        var queued = quitting.GetReferenceFromUrl("s3://starfin-saves/prod")!.Child("dev-1")!.PutBytesAsync("{\"Bgm\":0}"u8.ToArray());
        // Three connections came from the download above, so the fourth shows that the first
        // upload is under way when the store is disposed.
        DataTestKitWait.Until(() => silent.Connections == 4, "the upload's connection");
        // Disposed by hand in the middle of the upload; the using declaration calls Dispose again
        // at the end, so it has to bear a second call.
        quitting.Dispose();
        Assert.True(DataTestKitWait.Settled(upload, queued));
        Assert.True(upload.IsCanceled && queued.IsCanceled);
    }
}

/// <summary>
/// Blocking waits for tests that use the store directly; no host is stepped here, so work that
/// needs game frames would not move on.
/// </summary>
internal static class DataTestKitWait
{
    /// <summary>Whether every task ended (in any way) within a generous bound.</summary>
    public static bool Settled(params Task[] tasks)
    {
        // WaitAll gives false when the 30 s run out. It throws AggregateException for failed or
        // cancelled tasks once all have ended, which still counts as settled.
        try { return Task.WaitAll(tasks, TimeSpan.FromSeconds(30)); }
        catch (AggregateException) { return true; }
    }

    /// <summary>Waits for something another thread does, giving up after a generous bound.</summary>
    public static void Until(Func<bool> condition, string what)
    {
        // 2000 looks with 5 ms between them make at least 10 s before the test fails.
        for (int i = 0; i < 2000; i++)
        {
            if (condition()) return;
            Thread.Sleep(5);
        }
        Assert.Fail(what + " did not happen");
    }
}
