using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Starfin.Engine;
using Starfin.Engine.Platform;

namespace Starfin.Game;

/// <summary>
/// The numeric facts remembered about the player. Every write goes to the device store at once (flushed, or with its
/// batch); most writes also ask for one coalesced upload of the whole map to the player's cloud file.
/// The device map and the cloud document both carry a generation number that every write raises: at sign-in the
/// newer of the two wins. A failed upload is tried again with growing pauses while the game runs, and once more at quit.
/// </summary>
public sealed class UserdataManager : SceneSingleton<UserdataManager>
{
    /// <summary>Device-store key of the generation of the saved map (0 or absent: nothing written beyond the first-launch defaults).</summary>
    public const string GENERATION_KEY = "userdata.generation";

    /// <summary>Device-store key of the UTC time of the map's last change.</summary>
    public const string CHANGED_KEY = "userdata.changed";

    /// <summary>Cloud-document members beside the entries: never an entry name, as entry names start with a letter.</summary>
    public const string DOC_GENERATION = "_generation";
    public const string DOC_CHANGED = "_changed";

    /// <summary>The largest value an entry may hold: every whole number up to it is exact in the device's 32-bit float.</summary>
    public const double MAX_VALUE = 16777216;

    /// <summary>Seconds an upload is waited for before it counts as failed.</summary>
    public const float UPLOAD_TIME_OUT = 10f;

    /// <summary>Seconds a last upload may hold up quitting.</summary>
    public const float QUIT_UPLOAD_TIME_OUT = 2f;

    public const float FIRST_RETRY_SECONDS = 2f;
    public const float MAX_RETRY_SECONDS = 60f;

    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static PreferenceStore? s_detached;

    private Dictionary<UserDataType, ObservableValue<double>> _userData = new();
    private bool _reqSaveToServer;
    private bool _writingDefaults;
    private long _uploadedGeneration = -1;
    private float _retrySeconds;
    private bool _retryWaiting;
    private bool _cloudChecked;

    /// <summary>True while a cloud save is pending or running.</summary>
    public bool IsSaveRequested => _reqSaveToServer;

    /// <summary>True while a failed upload waits to be tried again.</summary>
    public bool IsRetryWaiting => _retryWaiting;

    /// <summary>The generation of the map on the device.</summary>
    public long Generation => Store.TryGetNumber(GENERATION_KEY, out var g) ? (long)g : 0;

    /// <summary>The generation the cloud holds as far as this launch knows (-1: nothing uploaded yet).</summary>
    public long UploadedGeneration => _uploadedGeneration;

    private static PreferenceStore Store => World.Current?.Platform.Preferences ?? (s_detached ??= new PreferenceStore(null));

    /// <summary>Writes inside the returned scope reach the device store together, in one flush, when it ends.</summary>
    public PreferenceStore.BatchScope Batch() => Store.Batch();

    /// <summary>The entry's cell, read from the device store (default 0) on first access.</summary>
    public ObservableValue<double> Get(UserDataType type)
    {
        if (!_userData.TryGetValue(type, out var cell))
        {
            cell = new ObservableValue<double>(ReadDevice(type));
            _userData.Add(type, cell);
        }
        return cell;
    }

    private static double ReadDevice(UserDataType type)
    {
        var name = type.ToString();
        if (!Store.TryGetNumber(name, out var value)) return 0;
        if (IsHoldable(value)) return value;
        Log.Error($"####> user data {name} = {value.ToString(CultureInfo.InvariantCulture)} on the device is refused (out of range); it reads 0");
        return 0;
    }

    public double this[UserDataType type]
    {
        get => Get(type).Value;
        set => Set(type, value, true);
    }

    /// <summary>
    /// Stores the value in memory and on the device (flushed at once, or with the open batch); asks for a cloud save
    /// when <paramref name="save2Sever"/>. A value the store cannot hold (not finite, negative, above <see cref="MAX_VALUE"/>)
    /// is refused with a log line.
    /// </summary>
    public void Set(UserDataType _dataType, double value, bool save2Sever)
    {
        if (!IsHoldable(value))
        {
            Log.Error($"####> user data {_dataType} = {value.ToString(CultureInfo.InvariantCulture)} refused (out of range); it keeps {Get(_dataType).Value.ToString(CultureInfo.InvariantCulture)}");
            return;
        }
        if (!_userData.TryGetValue(_dataType, out var cell))
        {
            cell = new ObservableValue<double>(value);
            _userData.Add(_dataType, cell);
        }
        cell.Value = value;
        var store = Store;
        store.SetFloat(_dataType.ToString(), (float)value);
        if (!_writingDefaults) Touch(store, Generation + 1);
        store.Flush();
        if (save2Sever) SaveToServer();
    }

    /// <summary>True for a number an entry can hold.</summary>
    public static bool IsHoldable(double value) => double.IsFinite(value) && value >= 0 && value <= MAX_VALUE;

    private static void Touch(PreferenceStore store, long generation, string? changed = null)
    {
        store.SetInt(GENERATION_KEY, (int)Math.Min(int.MaxValue, generation));
        store.SetString(CHANGED_KEY, changed ?? DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
    }

    public void InitUserData() => FirstLocalSetting();

    /// <summary>Writes the first-launch defaults, once per installation, in one flush; they leave the map's generation at 0.</summary>
    public void FirstLocalSetting()
    {
        if (this[UserDataType.FirstLogin] != 0) return;
        using var batch = Batch();
        _writingDefaults = true;
        try
        {
            Set(UserDataType.FirstLogin, 1, false);
            Set(UserDataType.Bgm, 1, false);
            Set(UserDataType.Sound, 1, false);
            Set(UserDataType.Record0, 0, false);
            Set(UserDataType.Record1, 0, false);
            Set(UserDataType.Record2, 0, false);
            Set(UserDataType.Record3, 0, false);
            Set(UserDataType.Record4, 0, false);
            Set(UserDataType.BoxCount, 0, false);
            Set(UserDataType.Remnants, 0, false);
            Set(UserDataType.NeedStarCountForBox, 15, false);
        }
        finally { _writingDefaults = false; }
        var property = VellGameProperty.instance;
        property.SetBool("set_language", true, true);
        property.SetBool("korean", IsKoreanDevice(), true);
    }

    /// <summary>True when the device's system language is Korean.</summary>
    public static bool IsKoreanDevice()
        => World.Current?.Platform.Device.SystemLanguage.StartsWith("ko", StringComparison.OrdinalIgnoreCase) ?? false;

    /// <summary>Asks for a cloud save; ignored while one is pending or running.</summary>
    public void SaveToServer()
    {
        if (_reqSaveToServer) return;
        _reqSaveToServer = true;
        StartCoroutine(ReqSaveToServer());
    }

    /// <summary>The pending request: two end-of-frame waits (so writes of the same frame join it), then the upload.</summary>
    public IEnumerator ReqSaveToServer()
    {
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        if (_reqSaveToServer) yield return WriteSavedGame();
        _reqSaveToServer = false;
    }

    /// <summary>
    /// Uploads a snapshot of every entry in memory as the cloud document and waits for the store's answer, at most
    /// <see cref="UPLOAD_TIME_OUT"/> seconds; a failed or timed-out upload is tried again later.
    /// </summary>
    public IEnumerator WriteSavedGame()
    {
        Log.Info("####> Start Saving..");
        long generation = Generation;
        var bytes = ToDocument(Snapshot(), generation, Store.GetString(CHANGED_KEY, ""));

        var reference = LoginManager.Exists ? LoginManager.Instance.StorageRef : null;
        if (reference is null)
        {
            // Sign-in has not formed the player's cloud file yet; the values stay on the device and a later request uploads them.
            Log.Info("####> no cloud file yet; the save stays on the device");
            yield break;
        }

        var done = new AtomicFlag();
        string? error = null;
        Task upload;
        try { upload = reference.PutBytesAsync(bytes); }
        catch (Exception e) { upload = Task.FromException(e); }
        upload.ContinueWith(t =>
        {
            if (t.IsFaulted || t.IsCanceled) error = t.Exception?.GetBaseException().Message ?? "upload cancelled";
            done.Set();
        }, TaskScheduler.Default);

        float waited = 0f;
        while (!done.IsSet && waited < UPLOAD_TIME_OUT)
        {
            waited += Time.UnscaledDeltaTime;
            yield return null;
        }
        if (!done.IsSet) error = $"no answer within {UPLOAD_TIME_OUT:0} s";
        if (error is null)
        {
            _uploadedGeneration = Math.Max(_uploadedGeneration, generation);
            _retrySeconds = 0f;
            yield break;
        }
        DiagnosticLog(error);
        _retrySeconds = _retrySeconds <= 0f ? FIRST_RETRY_SECONDS : Math.Min(MAX_RETRY_SECONDS, _retrySeconds * 2f);
        Log.Warn($"####> cloud save (generation {generation}) failed: {Log.EscapeControl(error)}; trying again in {_retrySeconds:0} s");
        if (!_retryWaiting) StartCoroutine(RetryUpload(_retrySeconds));
    }

    private IEnumerator RetryUpload(float seconds)
    {
        _retryWaiting = true;
        yield return new WaitForSecondsRealtime(seconds);
        _retryWaiting = false;
        if (Generation > _uploadedGeneration) SaveToServer();
    }

    private Dictionary<UserDataType, double> Snapshot()
    {
        var snapshot = new Dictionary<UserDataType, double>(_userData.Count);
        foreach (var (type, cell) in _userData) snapshot[type] = cell.Value;
        return snapshot;
    }

    /// <summary>True when the device holds changes the cloud has not confirmed in this launch.</summary>
    /// <remarks>
    /// Only once this launch has seen what the cloud holds (a restore compared it, the store answered without a copy,
    /// or an upload went through): a map sent blind could put an older copy over a newer one.
    /// </remarks>
    public bool HasUnsentChanges => (_cloudChecked || _uploadedGeneration >= 0) && LoginManager.Exists
        && LoginManager.Instance.StorageRef is not null && Generation > _uploadedGeneration;

    /// <summary>The sign-in reports that the cloud holds no copy yet (its download answered without one).</summary>
    public void CloudHasNoCopy()
    {
        _cloudChecked = true;
        if (Generation > 0) SaveToServer();
    }

    /// <summary>At quit, a save the cloud has not confirmed is sent once more, waited for at most 2 s.</summary>
    protected override void OnApplicationQuit()
    {
        if (!HasUnsentChanges) return;
        var reference = LoginManager.Instance.StorageRef!;
        long generation = Generation;
        Log.Info($"####> sending the last cloud save (generation {generation}) before quitting");
        try
        {
            var upload = reference.PutBytesAsync(ToDocument(Snapshot(), generation, Store.GetString(CHANGED_KEY, "")));
            if (upload.Wait(TimeSpan.FromSeconds(QUIT_UPLOAD_TIME_OUT))) _uploadedGeneration = generation;
            else Log.Warn($"####> the last cloud save got no answer within {QUIT_UPLOAD_TIME_OUT:0} s; the device keeps it for the next launch");
        }
        catch (Exception e)
        {
            Log.Warn("####> the last cloud save failed: " + (e.GetBaseException().Message) + "; the device keeps it for the next launch");
        }
    }

    /// <summary>
    /// Restores from a downloaded cloud document when it is newer than the device's map: its entries replace those in
    /// memory and are written to the device store at once. Otherwise the device's values stand and are uploaded.
    /// A document without a generation counts as older than any map written on this device and newer than a fresh one.
    /// Nothing happens for no bytes.
    /// </summary>
    /// <exception cref="InvalidDataException">The bytes are not a JSON object of entry names and numbers; nothing changes.</exception>
    public void ReadSaveData(byte[]? datas)
    {
        if (datas is null || datas.Length == 0) return;
        var doc = ParseDocument(datas, out long? cloudGeneration, out string? cloudChanged);
        _cloudChecked = true;
        long device = Generation;
        bool cloudNewer = cloudGeneration is { } g ? g > device : device == 0;
        string cloudName = cloudGeneration?.ToString(CultureInfo.InvariantCulture) ?? "none";
        if (!cloudNewer)
        {
            Log.Info($"####> the device's save (generation {device}) is not older than the cloud's ({cloudName}): kept, and sent to the cloud");
            if (cloudGeneration is { } known) _uploadedGeneration = Math.Max(_uploadedGeneration, Math.Min(known, device));
            if (device > (cloudGeneration ?? -1)) SaveToServer();
            return;
        }
        Log.Info($"####> the cloud's save (generation {cloudName}) is newer than the device's ({device}): restored");
        _userData = ConvertToUserData(doc);
        var store = Store;
        using (store.Batch())
        {
            foreach (var (type, value) in doc) store.SetFloat(type.ToString(), (float)value);
            long restored = cloudGeneration ?? Math.Max(1, device + 1);
            Touch(store, restored, cloudChanged);
            store.Flush();
            _uploadedGeneration = cloudGeneration ?? -1;
        }
    }

    public Dictionary<UserDataType, ObservableValue<double>> ConvertToUserData(Dictionary<UserDataType, double> datas)
    {
        var map = new Dictionary<UserDataType, ObservableValue<double>>(datas.Count);
        foreach (var (type, value) in datas) map[type] = new ObservableValue<double>(value);
        return map;
    }

    /// <summary>Parses an entry name exactly as the enumerator is spelt ("Record0", "Friend_Turtle_2").</summary>
    public static bool TryParseName(string? name, out UserDataType type)
    {
        type = default;
        if (string.IsNullOrEmpty(name) || !char.IsLetter(name[0])) return false;
        return Enum.TryParse(name, ignoreCase: false, out type) && Enum.IsDefined(type) && type.ToString() == name;
    }

    /// <summary>The cloud document: one UTF-8 JSON object of entry names to numbers, in the map's order.</summary>
    public static byte[] ToDocument(Dictionary<UserDataType, double> snapshot) => ToDocument(snapshot, null, null);

    /// <summary>The cloud document with the map's generation and the time of its last change.</summary>
    public static byte[] ToDocument(Dictionary<UserDataType, double> snapshot, long? generation, string? changed)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            if (generation is { } g) writer.WriteNumber(DOC_GENERATION, g);
            if (!string.IsNullOrEmpty(changed)) writer.WriteString(DOC_CHANGED, changed);
            foreach (var (type, value) in snapshot) writer.WriteNumber(type.ToString(), value);
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// The entries of a cloud document. A name that is no entry, a value that is no number or a name written twice
    /// makes the whole document invalid; a number an entry cannot hold is refused alone, with a log line.
    /// </summary>
    public static Dictionary<UserDataType, double> ParseDocument(byte[] datas, out long? generation, out string? changed)
    {
        generation = null;
        changed = null;
        try
        {
            var text = s_strictUtf8.GetString(datas).TrimStart('\uFEFF');
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the document is not a JSON object");
            var map = new Dictionary<UserDataType, double>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (!seen.Add(member.Name)) throw new InvalidDataException($"\"{member.Name}\" appears twice");
                if (member.Name == DOC_GENERATION)
                {
                    if (member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt64(out long g) && g >= 0) generation = g;
                    else Log.Error($"####> cloud save: the generation {Show(member.Value)} is refused; the document counts as one without a generation");
                    continue;
                }
                if (member.Name == DOC_CHANGED)
                {
                    if (member.Value.ValueKind == JsonValueKind.String) changed = Log.EscapeControl(member.Value.GetString() ?? "");
                    continue;
                }
                if (!TryParseName(member.Name, out var type)) throw new InvalidDataException($"\"{member.Name}\" is not a user-data entry");
                if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetDouble(out var value))
                    throw new InvalidDataException($"\"{member.Name}\" is not a number");
                if (!IsHoldable(value))
                {
                    Log.Error($"####> cloud save: {member.Name} = {Show(member.Value)} refused (out of range)");
                    continue;
                }
                map.Add(type, value);
            }
            return map;
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException or ArgumentException)
        {
            throw new InvalidDataException(e.Message, e);
        }
    }

    private static string Show(JsonElement e)
    {
        var raw = e.GetRawText();
        return raw.Length > 40 ? raw[..40] + "…" : raw;
    }

    // The diagnostic hook for upload errors: it writes nothing.
    private static void DiagnosticLog(string message) => _ = message;
}
