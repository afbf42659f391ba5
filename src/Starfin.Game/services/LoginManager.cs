using System.Collections;
using Starfin.Engine;

namespace Starfin.Game;

/// <summary>
/// Connects the game to the app services, the cloud file store (one save file per device) and the game-services
/// sign-in. Each operation reports once through its callback field; the caller assigns the field just before.
/// </summary>
public sealed class LoginManager : SceneSingleton<LoginManager>
{
    public delegate void deleGameCenterConnectCompleted(bool ok);

    /// <summary>At most this many bytes of the cloud save are downloaded (1 MiB).</summary>
    public const long MAX_DOWNLOAD_BYTES = 1048576;

    /// <summary>Seconds of unscaled time the game-services sign-in is waited for.</summary>
    public const float GAME_CENTER_TIME_OUT = 10f;

    /// <summary>Seconds of unscaled time the cloud save's download is waited for; a later answer is ignored.</summary>
    public const float DOWNLOAD_TIME_OUT = 10f;

    public string STORAGE_URL = "";
    public bool IsDevMode;
    public Action<bool> OnServicesInit = static _ => { };
    public Action<bool> onCloudStorageInit = static _ => { };
    public deleGameCenterConnectCompleted OnGameCenterConnectCompletedCompleted = static _ => { };
    public ICloudFileReference? StorageRef;
    public bool IsInit;
    public string DeviedID = "";

    private IAppServices? _appServices;
    private bool m_started;

    /// <summary>The app services kept after a successful check.</summary>
    public IAppServices? AppServices => _appServices;

    protected override void Start()
    {
        IsDevMode = false;
        STORAGE_URL = OnlineServices.Settings.StorageUrl;
        m_started = true;
    }

    /// <summary>Starts the dependency check; <see cref="OnServicesInit"/> hears the answer, possibly on a worker thread.</summary>
    public void ServicesInit()
    {
        var services = OnlineServices.AppServices;
        Task<DependencyStatus> check;
        try { check = services.CheckAndFixDependenciesAsync(); }
        catch (Exception e) { check = Task.FromException<DependencyStatus>(e); }
        check.ContinueWith(t =>
        {
            var status = t.IsCompletedSuccessfully ? t.Result : DependencyStatus.UnavailableOther;
            if (status == DependencyStatus.Available)
            {
                _appServices = services;
                OnServicesInit(true);
            }
            else
            {
                Log.Error("####> Could not resolve all app-services dependencies: " + status);
                OnServicesInit(false);
            }
        }, TaskScheduler.Default);
    }

    /// <summary>Starts <see cref="CloudStorageInit"/> on this object.</summary>
    public void Login() => StartCoroutine(CloudStorageInit());

    /// <summary>Device id, the player's cloud file, its download and the restore of the user data; then <see cref="onCloudStorageInit"/>(true).</summary>
    public IEnumerator CloudStorageInit()
    {
        // The location is read when the object starts; a routine started in the frame the object was made waits for that.
        while (!m_started) yield return null;

        DeviedID = World.Current?.Platform.Device.DeviceId ?? "";
        Log.Info("####> device_id: " + DeviedID + ", storage: " + GameSettings.Redact(STORAGE_URL));

        var folder = OnlineServices.CloudStore.GetReferenceFromUrl(STORAGE_URL);
        StorageRef = folder?.Child(DeviedID);

        // 0 waiting, 1 answered in time, 2 given up: a download that ends after the routine gave up is dropped unread.
        var download = new DownloadSlot();
        if (StorageRef is not null)
        {
            Task<byte[]> task;
            try { task = StorageRef.GetBytesAsync(MAX_DOWNLOAD_BYTES); }
            catch (Exception e) { task = Task.FromException<byte[]>(e); }
            task.ContinueWith(t =>
            {
                if (t.IsFaulted) download.Answer(null, "####> " + t.Exception!.GetBaseException().Message);
                else if (t.IsCanceled) download.Answer(null, "####> download cancelled");
                else download.Answer(t.Result, "####> Finished downloading!");
            }, TaskScheduler.Default);
        }
        else
        {
            Log.Error(folder is null
                ? "####> no cloud save: the storage location cannot be used"
                : "####> no cloud save: the device id is not safe as a file name");
            download.Answer(null, null);
        }

        float waited = 0f;
        while (!download.IsAnswered && waited < DOWNLOAD_TIME_OUT)
        {
            waited += Time.UnscaledDeltaTime;
            yield return null;
        }
        bool answered = download.TryTake(out var downloaded);
        if (!answered)
            Log.Warn($"####> the cloud save did not arrive within {DOWNLOAD_TIME_OUT:0} s; the device's values stand, and a late answer will be ignored");

        if (downloaded is not null)
        {
            try { UserdataManager.Instance.ReadSaveData(downloaded); }
            catch (InvalidDataException e)
            {
                Log.Error("####> the cloud save is not a valid save and was not restored: " + e.Message);
                yield break;
            }
        }
        else if (answered && StorageRef is not null)
        {
            // The store answered without a copy: the device's map is sent, so the cloud catches up.
            UserdataManager.Instance.CloudHasNoCopy();
        }
        onCloudStorageInit(true);
    }

    /// <summary>Starts <see cref="CoGameCenterLogin"/> on this object.</summary>
    public void GameCenterLogin() => StartCoroutine(CoGameCenterLogin());

    /// <summary>The game-services sign-in, waited for at most 10 s of unscaled time; a time-out reports nothing.</summary>
    public IEnumerator CoGameCenterLogin()
    {
        var done = new AtomicFlag();
        var center = VellGameCenter.instance;
        center.SetOnLoginResult = result =>
        {
            Log.Info("####> GameCenterLogin Result: " + result);
            OnGameCenterConnectCompletedCompleted(result);
            done.Set();
        };
        Log.Info("####> Try GameCenter Login");
        center.Login();

        float elapsed = 0f;
        while (!done.IsSet && GAME_CENTER_TIME_OUT - elapsed > float.Epsilon)
        {
            elapsed += Time.UnscaledDeltaTime;
            yield return null;
        }
    }

    /// <summary>The answer of one download, handed from the store's thread to the routine once; after the routine gives up it is dropped.</summary>
    private sealed class DownloadSlot
    {
        private int _state;
        private byte[]? _bytes;

        public bool IsAnswered => Volatile.Read(ref _state) == 1;

        public void Answer(byte[]? bytes, string? logLine)
        {
            _bytes = bytes;
            if (Interlocked.CompareExchange(ref _state, 1, 0) != 0)
            {
                _bytes = null;
                Log.Warn("####> a late cloud save answer arrived after the wait ended; ignored");
                return;
            }
            if (logLine is not null) Log.Info(logLine);
        }

        /// <summary>The bytes when the answer came in time; otherwise marks the slot given up.</summary>
        public bool TryTake(out byte[]? bytes)
        {
            bytes = null;
            if (Interlocked.CompareExchange(ref _state, 2, 0) == 0) return false;
            bytes = _bytes;
            return true;
        }
    }
}
