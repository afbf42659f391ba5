using System.Collections;
using System.Text;
using System.Text.Json;
using Starfin.Engine;
using Starfin.Engine.Platform;

namespace Starfin.Game;

/// <summary>
/// The numeric facts remembered about the player. Every write goes to the device store at once (flushed);
/// most writes also ask for one coalesced upload of the whole map to the player's cloud file.
/// </summary>
public sealed class UserdataManager : SceneSingleton<UserdataManager>
{
    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static PreferenceStore? s_detached;

    private Dictionary<UserDataType, ObservableValue<double>> _userData = new();
    private bool _reqSaveToServer;

    /// <summary>True while a cloud save is pending or running.</summary>
    public bool IsSaveRequested => _reqSaveToServer;

    private static PreferenceStore Store => World.Current?.Platform.Preferences ?? (s_detached ??= new PreferenceStore(null));

    /// <summary>The entry's cell, read from the device store (default 0) on first access.</summary>
    public ObservableValue<double> Get(UserDataType type)
    {
        if (!_userData.TryGetValue(type, out var cell))
        {
            cell = new ObservableValue<double>(Store.GetFloat(type.ToString(), 0f));
            _userData.Add(type, cell);
        }
        return cell;
    }

    public double this[UserDataType type]
    {
        get => Get(type).Value;
        set => Set(type, value, true);
    }

    /// <summary>Stores the value in memory and on the device (flushed at once); asks for a cloud save when <paramref name="save2Sever"/>.</summary>
    public void Set(UserDataType _dataType, double value, bool save2Sever)
    {
        if (!_userData.TryGetValue(_dataType, out var cell))
        {
            cell = new ObservableValue<double>(value);
            _userData.Add(_dataType, cell);
        }
        cell.Value = value;
        var store = Store;
        store.SetFloat(_dataType.ToString(), (float)value);
        store.Flush();
        if (save2Sever) SaveToServer();
    }

    public void InitUserData() => FirstLocalSetting();

    /// <summary>Writes the first-launch defaults, once per installation.</summary>
    public void FirstLocalSetting()
    {
        if (this[UserDataType.FirstLogin] != 0) return;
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

    /// <summary>Uploads a snapshot of every entry in memory as the cloud document and waits for the store's answer.</summary>
    public IEnumerator WriteSavedGame()
    {
        Log.Info("####> Start Saving..");
        var snapshot = new Dictionary<UserDataType, double>(_userData.Count);
        foreach (var (type, cell) in _userData) snapshot[type] = cell.Value;
        var bytes = ToDocument(snapshot);

        var reference = LoginManager.Exists ? LoginManager.Instance.StorageRef : null;
        if (reference is null)
        {
            // Sign-in has not formed the player's cloud file yet; the values stay on the device and a later request uploads them.
            Log.Info("####> no cloud file yet; the save stays on the device");
            yield break;
        }

        var done = new AtomicFlag();
        Task upload;
        try { upload = reference.PutBytesAsync(bytes); }
        catch (Exception e) { upload = Task.FromException(e); }
        upload.ContinueWith(t =>
        {
            if (t.IsFaulted || t.IsCanceled) DiagnosticLog(t.Exception?.GetBaseException().Message ?? "upload cancelled");
            done.Set();
        }, TaskScheduler.Default);
        while (!done.IsSet) yield return null;
    }

    /// <summary>Replaces the entries in memory by a downloaded cloud document; nothing happens for no bytes.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a JSON object of entry names and numbers; nothing changes.</exception>
    public void ReadSaveData(byte[]? datas)
    {
        if (datas is null || datas.Length == 0) return;
        _userData = ConvertToUserData(ParseDocument(datas));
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
    public static byte[] ToDocument(Dictionary<UserDataType, double> snapshot)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var (type, value) in snapshot) writer.WriteNumber(type.ToString(), value);
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static Dictionary<UserDataType, double> ParseDocument(byte[] datas)
    {
        try
        {
            var text = s_strictUtf8.GetString(datas).TrimStart('\uFEFF');
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the document is not a JSON object");
            var map = new Dictionary<UserDataType, double>();
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (!TryParseName(member.Name, out var type)) throw new InvalidDataException($"\"{member.Name}\" is not a user-data entry");
                if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetDouble(out var value))
                    throw new InvalidDataException($"\"{member.Name}\" is not a number");
                if (!map.TryAdd(type, value)) throw new InvalidDataException($"\"{member.Name}\" appears twice");
            }
            return map;
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException or ArgumentException)
        {
            throw new InvalidDataException(e.Message, e);
        }
    }

    // The diagnostic hook for upload errors: it writes nothing.
    private static void DiagnosticLog(string message) => _ = message;
}
