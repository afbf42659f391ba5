namespace Starfin.Engine.Platform;

/// <summary>
/// The device's own identifier: 32 lower-case hexadecimal digits made once from a new GUID and kept in
/// the file <see cref="FileName"/> of the data folder. The cloud save is named after it, so it must stay
/// the same across starts and be safe as a file name.
/// </summary>
public static class DeviceIdentity
{
    public const string FileName = "device_id";

    /// <summary>Reads the kept identifier, or makes and keeps a new one when there is none or it is unusable (logged).</summary>
    public static string LoadOrCreate(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        string? stored = null;
        try
        {
            if (File.Exists(path)) stored = File.ReadAllText(path).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"device id could not be read from {path}: {e.Message}");
        }

        if (stored is not null && IsValid(stored)) return stored;
        if (stored is not null) Log.Warn($"device id in {path} is not usable; making a new one");

        var id = NewId();
        try
        {
            AtomicFile.WriteAllText(path, id);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"device id not kept in {path}: {e.Message}");
        }
        return id;
    }

    /// <summary>A fresh identifier.</summary>
    public static string NewId() => Guid.NewGuid().ToString("N");

    /// <summary>Exactly 32 lower-case hexadecimal digits.</summary>
    public static bool IsValid(string? id)
    {
        if (id is null || id.Length != 32) return false;
        foreach (char ch in id)
            if (ch is not (>= '0' and <= '9' or >= 'a' and <= 'f')) return false;
        return true;
    }
}
