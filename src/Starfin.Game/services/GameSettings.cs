using Microsoft.Extensions.Configuration;
using Starfin.Engine;

namespace Starfin.Game;

/// <summary>
/// Addresses of outside services and links, and the switches of the embedded services. One JSON file
/// (Content/settings.json) gives them; environment variables ("STARFIN_" + the key in upper case) override the file,
/// and the executable's options override both. Values are never written to the log, only where they came from.
/// </summary>
public sealed class GameSettings
{
    public const string STORAGE_URL = "storage_url";
    public const string STORAGE_FOLDER = "storage_folder";
    public const string STORAGE_ENDPOINT = "storage_endpoint";
    public const string STORAGE_REGION = "storage_region";
    public const string STORAGE_PATH_STYLE = "storage_path_style";
    public const string ANALYTICS_IN_EDITOR = "analytics_in_editor";
    public const string ANALYTICS_FILE = "analytics_file";
    public const string STORE_PAGE_IOS = "store_page_ios";
    public const string STORE_PAGE_ANDROID = "store_page_android";
    public const string VIDEO_KOREAN = "video_korean";
    public const string VIDEO_OTHER = "video_other";
    public const string WEB_SITE = "web_site";
    public const string SUPPORT_MAIL = "support_mail";
    public const string ACCOUNT_REGISTER_URL = "account_register_url";
    public const string ACCOUNT_CLIENT_ID = "account_client_id";
    public const string IOS_BUNDLE_ID = "ios_bundle_id";
    public const string ANDROID_PACKAGE = "android_package";
    public const string PARENTAL_GATE = "parental_gate";

    /// <summary>Every key with its built-in value, used when neither file, environment nor option gives one.</summary>
    public static readonly IReadOnlyDictionary<string, string> Defaults = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [STORAGE_URL] = "folder://starfin-saves/prod",
        [STORAGE_FOLDER] = "cloud",
        [STORAGE_ENDPOINT] = "",
        [STORAGE_REGION] = "us-east-1",
        [STORAGE_PATH_STYLE] = "false",
        [ANALYTICS_IN_EDITOR] = "false",
        [ANALYTICS_FILE] = "analytics.jsonl",
        [STORE_PAGE_IOS] = "",
        [STORE_PAGE_ANDROID] = "",
        [VIDEO_KOREAN] = "",
        [VIDEO_OTHER] = "",
        [WEB_SITE] = "",
        [SUPPORT_MAIL] = "",
        [ACCOUNT_REGISTER_URL] = "",
        [ACCOUNT_CLIENT_ID] = "",
        [IOS_BUNDLE_ID] = "",
        [ANDROID_PACKAGE] = "",
        [PARENTAL_GATE] = "true",
    };

    private static GameSettings? s_current;

    private readonly Dictionary<string, string> _values;
    private readonly Dictionary<string, string> _sources;

    private GameSettings(Dictionary<string, string> values, Dictionary<string, string>? sources = null)
    {
        _values = values;
        _sources = sources ?? new Dictionary<string, string>(StringComparer.Ordinal);
    }

    /// <summary>The settings in force: those given to <see cref="Use"/>, else the shipped file with the environment over it.</summary>
    public static GameSettings Current
    {
        get => s_current ??= Load(ContentPaths.SettingsFile, Environment.GetEnvironmentVariable, null);
    }

    /// <summary>Puts <paramref name="settings"/> in force (the executable after reading its options; tests).</summary>
    public static void Use(GameSettings? settings) => s_current = settings;

    /// <summary>The built-in values alone.</summary>
    public static GameSettings BuiltIn() => new(new Dictionary<string, string>(Defaults, StringComparer.Ordinal));

    /// <summary>Location of the save folder in the cloud file store; its last folder is "prod".</summary>
    public string StorageUrl => _values[STORAGE_URL];

    /// <summary>Folder of the embedded cloud file store, inside the data folder.</summary>
    public string StorageFolder => _values[STORAGE_FOLDER];

    /// <summary>Address of an S3-compatible server ("http://host:port"); empty for AWS itself.</summary>
    public string StorageEndpoint => _values[STORAGE_ENDPOINT];

    /// <summary>Region of the S3 store (also the signing region of other servers).</summary>
    public string StorageRegion => _values[STORAGE_REGION];

    /// <summary>Address buckets as a path ("endpoint/bucket") rather than a host name; most self-hosted servers need it.</summary>
    public bool StoragePathStyle => ParseBool(_values[STORAGE_PATH_STYLE]) ?? false;

    /// <summary>Behave as inside the development editor: analytics sends nothing.</summary>
    public bool AnalyticsInEditor => ParseBool(_values[ANALYTICS_IN_EDITOR]) ?? false;

    /// <summary>The analytics file, inside the data folder.</summary>
    public string AnalyticsFile => _values[ANALYTICS_FILE];

    public string StorePageIos => _values[STORE_PAGE_IOS];

    public string StorePageAndroid => _values[STORE_PAGE_ANDROID];

    public string VideoKorean => _values[VIDEO_KOREAN];

    public string VideoOther => _values[VIDEO_OTHER];

    /// <summary>The maker's web site (scheme and host) for the terms and privacy pages.</summary>
    public string WebSite => _values[WEB_SITE];

    public string SupportMail => _values[SUPPORT_MAIL];

    public string AccountRegisterUrl => _values[ACCOUNT_REGISTER_URL];

    public string AccountClientId => _values[ACCOUNT_CLIENT_ID];

    public string IosBundleId => _values[IOS_BUNDLE_ID];

    public string AndroidPackage => _values[ANDROID_PACKAGE];

    /// <summary>A grown-up's question guards every link that leaves the game (on unless switched off).</summary>
    public bool ParentalGate => ParseBool(_values[PARENTAL_GATE]) ?? true;

    /// <summary>The value of <paramref name="key"/>, or null for an unknown key.</summary>
    public string? Get(string key) => _values.TryGetValue(key, out var v) ? v : null;

    /// <summary>Where the value of <paramref name="key"/> came from: "built-in", the settings file, "environment NAME" or "option key".</summary>
    public string SourceOf(string key) => _sources.TryGetValue(key, out var s) ? s : "built-in";

    /// <summary>The environment variable that overrides <paramref name="key"/>.</summary>
    public static string EnvironmentName(string key) => "STARFIN_" + key.ToUpperInvariant();

    /// <summary>
    /// <paramref name="path"/> inside <paramref name="dataFolder"/>. A path that would lead out of it (rooted, "..",
    /// control characters) is refused with a log line, and <paramref name="fallback"/> is used in its place.
    /// </summary>
    public static string InDataFolder(string dataFolder, string path, string fallback)
    {
        var root = Path.GetFullPath(dataFolder);
        if (IsInsidePath(path) && Inside(root, path) is { } inside) return inside;
        Log.Error($"####> settings: the path \"{path}\" would leave the data folder; \"{fallback}\" is used");
        return Inside(root, fallback) ?? root;
    }

    private static string? Inside(string root, string path)
    {
        try
        {
            var full = Path.GetFullPath(Path.Combine(root, path));
            var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
            return full.StartsWith(prefix, StringComparison.Ordinal) && full.Length > prefix.Length ? full : null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return null; }
    }

    /// <summary>A relative path of plain names: not rooted, no "." or ".." step, no control or reserved characters.</summary>
    public static bool IsInsidePath(string? path)
    {
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path) || HasControl(path)) return false;
        if (path.IndexOfAny(Path.GetInvalidPathChars()) >= 0 || path.IndexOfAny(['*', '?', ':', '"', '<', '>', '|']) >= 0) return false;
        foreach (var step in path.Split('/', '\\'))
            if (step.Length == 0 || step == "." || step == "..") return false;
        return true;
    }

    /// <summary>True when <paramref name="text"/> holds a control character (a NUL, a line break, ...).</summary>
    public static bool HasControl(string text)
    {
        foreach (char c in text)
            if (char.IsControl(c)) return true;
        return false;
    }

    /// <summary>
    /// Reads the settings: built-in values, then the JSON file at <paramref name="filePath"/> (a missing file is fine;
    /// read through the configuration library's JSON source), then the environment, then <paramref name="options"/>
    /// (key to value), in that order. Every value is checked where it comes from: unknown keys and bad values are logged and ignored, so
    /// a bad override leaves the layer below in force.
    /// </summary>
    public static GameSettings Load(string? filePath, Func<string, string?>? environment, IReadOnlyDictionary<string, string>? options)
    {
        var values = new Dictionary<string, string>(Defaults, StringComparer.Ordinal);
        var sources = new Dictionary<string, string>(StringComparer.Ordinal);
        string fileState = filePath is null ? "none" : ReadFile(filePath, values, sources);

        var fromEnvironment = new List<string>();
        if (environment is not null)
        {
            foreach (var key in Defaults.Keys)
                if (environment(EnvironmentName(key)) is { } v && Apply(values, sources, key, v, "environment " + EnvironmentName(key)))
                    fromEnvironment.Add(key);
        }
        int fromOptions = 0;
        if (options is not null)
        {
            foreach (var key in options.Keys)
                if (!Defaults.ContainsKey(key)) Log.Warn($"####> settings: unknown option \"{key}\" ignored");
            foreach (var key in Defaults.Keys)
                if (options.TryGetValue(key, out var v) && Apply(values, sources, key, v, "option " + key)) fromOptions++;
        }
        Log.Info($"####> settings: file {fileState}; from the environment: {(fromEnvironment.Count == 0 ? "none" : string.Join(", ", fromEnvironment))}; from options: {fromOptions}");
        return new GameSettings(values, sources);
    }

    /// <summary>Parses "key=value" options of the executable into a map.</summary>
    public static Dictionary<string, string> ParseOptions(IEnumerable<string> assignments)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var a in assignments)
        {
            int eq = a.IndexOf('=');
            if (eq <= 0) Log.Warn("####> settings: an option needs the form key=value; one was ignored");
            else map[a.Substring(0, eq).Trim()] = a.Substring(eq + 1);
        }
        return map;
    }

    /// <summary>A location fit for the log: no user name, password or query.</summary>
    public static string Redact(string location)
    {
        int q = location.IndexOfAny(['?', '#']);
        if (q >= 0) location = location.Substring(0, q);
        int scheme = location.IndexOf("://", StringComparison.Ordinal);
        int start = scheme < 0 ? 0 : scheme + 3;
        int slash = location.IndexOf('/', start);
        int at = location.LastIndexOf('@', slash < 0 ? location.Length - 1 : slash);
        if (at >= start) location = string.Concat(location.AsSpan(0, start), location.AsSpan(at + 1));
        return location;
    }

    private static string ReadFile(string filePath, Dictionary<string, string> values, Dictionary<string, string> sources)
    {
        if (!File.Exists(filePath)) return filePath + " (missing, built-in values)";
        IConfigurationRoot config;
        try
        {
            var full = Path.GetFullPath(filePath);
            config = new ConfigurationBuilder()
                .SetBasePath(Path.GetDirectoryName(full)!)
                .AddJsonFile(Path.GetFileName(full), optional: true, reloadOnChange: false)
                .Build();
        }
        catch (Exception e) when (e is InvalidDataException or FormatException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"####> settings: {filePath} could not be read ({(e.InnerException ?? e).Message}); built-in values kept");
            return filePath + " (unreadable)";
        }
        foreach (var section in config.GetChildren())
        {
            if (!Defaults.ContainsKey(section.Key))
            {
                Log.Warn($"####> settings: unknown key \"{section.Key}\" in {filePath} ignored");
                continue;
            }
            if (section.Value is null) Log.Warn($"####> settings: \"{section.Key}\" in {filePath} is neither text nor true/false; ignored");
            else Apply(values, sources, section.Key, section.Value, filePath);
        }
        return filePath;
    }

    private static bool Apply(Dictionary<string, string> values, Dictionary<string, string> sources, string key, string value, string source)
    {
        if (HasControl(value))
        {
            Log.Warn($"####> settings: {key} from {source} holds control characters; ignored");
            return false;
        }
        if ((key == STORAGE_FOLDER || key == ANALYTICS_FILE) && !IsInsidePath(value))
        {
            Log.Warn($"####> settings: {key} from {source} must be a path inside the data folder (no root, no \"..\"); ignored");
            return false;
        }
        if ((key == ANALYTICS_IN_EDITOR || key == PARENTAL_GATE || key == STORAGE_PATH_STYLE) && ParseBool(value) is null)
        {
            Log.Warn($"####> settings: {key} from {source} is not true or false; ignored");
            return false;
        }
        if (key == STORAGE_URL && !CloudObjectName.TrySplitLocation(value, out _))
        {
            Log.Warn($"####> settings: {key} from {source} is not a location like scheme://folder/prod; ignored");
            return false;
        }
        if (key == STORAGE_URL && S3CloudFileStore.IsS3Location(value) && !S3CloudFileStore.TrySplit(value, out _, out _))
        {
            Log.Warn($"####> settings: {key} from {source} is not an S3 location like s3://bucket-name/prefix/prod; ignored");
            return false;
        }
        if (key == STORAGE_ENDPOINT && value.Length > 0 && !IsEndpoint(value))
        {
            Log.Warn($"####> settings: {key} from {source} is not an address like http://host:port; ignored");
            return false;
        }
        if (key == STORAGE_REGION && !IsRegionName(value))
        {
            Log.Warn($"####> settings: {key} from {source} is not a region name like eu-west-1; ignored");
            return false;
        }
        values[key] = value;
        sources[key] = source;
        return true;
    }

    private static bool IsEndpoint(string text)
        => Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
           && uri.Host.Length > 0 && uri.UserInfo.Length == 0 && uri.Query.Length == 0 && uri.Fragment.Length == 0;

    private static bool IsRegionName(string text)
    {
        if (text.Length == 0 || text.Length > 32 || !char.IsAsciiLetterLower(text[0])) return false;
        foreach (char c in text)
            if (!char.IsAsciiLetterLower(c) && !char.IsAsciiDigit(c) && c != '-') return false;
        return true;
    }

    // Read in play (analytics asks on every event): compares in place, builds no string.
    private static bool? ParseBool(string text)
    {
        var t = text.AsSpan().Trim();
        foreach (var yes in s_yes)
            if (t.Equals(yes, StringComparison.OrdinalIgnoreCase)) return true;
        foreach (var no in s_no)
            if (t.Equals(no, StringComparison.OrdinalIgnoreCase)) return false;
        return null;
    }

    private static readonly string[] s_yes = ["true", "1", "yes", "on"];
    private static readonly string[] s_no = ["false", "0", "no", "off"];
}
