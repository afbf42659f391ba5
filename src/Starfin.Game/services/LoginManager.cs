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

        byte[]? downloaded = null;
        var done = new AtomicFlag();
        if (StorageRef is not null)
        {
            Task<byte[]> download;
            try { download = StorageRef.GetBytesAsync(MAX_DOWNLOAD_BYTES); }
            catch (Exception e) { download = Task.FromException<byte[]>(e); }
            download.ContinueWith(t =>
            {
                if (t.IsFaulted) Log.Info("####> " + t.Exception!.GetBaseException().Message);
                else if (t.IsCanceled) Log.Info("####> download cancelled");
                else
                {
                    downloaded = t.Result;
                    Log.Info("####> Finished downloading!");
                }
                done.Set();
            }, TaskScheduler.Default);
        }
        else
        {
            Log.Error(folder is null
                ? "####> no cloud save: the storage location cannot be used"
                : "####> no cloud save: the device id is not safe as a file name");
            done.Set();
        }

        while (!done.IsSet) yield return null;

        if (downloaded is not null)
        {
            try { UserdataManager.Instance.ReadSaveData(downloaded); }
            catch (InvalidDataException e)
            {
                Log.Error("####> the cloud save is not a valid save and was not restored: " + e.Message);
                yield break;
            }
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
}
