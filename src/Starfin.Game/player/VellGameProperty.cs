using Starfin.Engine;
using Starfin.Engine.Platform;

namespace Starfin.Game;

/// <summary>
/// Named persistent flags and strings over the device's preference store: bool as the integer 1 or 0, int as an
/// integer, float and double as a 32-bit float, string as a string. Setters never flush; <see cref="Save"/> does.
/// </summary>
public sealed class VellGameProperty : VellSingleton<VellGameProperty>
{
    /// <summary>A write has happened since the last flush.</summary>
    public static bool needSave;

    private static PreferenceStore? s_detached;

    // Without a running world (tools, plain unit code) values live in a private in-memory store.
    private static PreferenceStore Store => World.Current?.Platform.Preferences ?? (s_detached ??= new PreferenceStore(null));

    public bool GetBool(string k, bool defVal) => Store.GetInt(k, defVal ? 1 : 0) == 1;

    public void SetBool(string k, bool val, bool autoSave)
    {
        Store.SetInt(k, val ? 1 : 0);
        needSave = true;
    }

    public int GetInt(string k, int defVal) => Store.GetInt(k, defVal);

    public void SetInt(string k, int val, bool autoSave)
    {
        Store.SetInt(k, val);
        needSave = true;
    }

    public float GetFloat(string k, float defVal) => Store.GetFloat(k, defVal);

    public void SetFloat(string k, float val, bool autoSave)
    {
        Store.SetFloat(k, val);
        needSave = true;
    }

    public double GetDouble(string k, double defVal)
    {
        var store = Store;
        // Two probes with different defaults tell "stored" from "absent" without narrowing defVal.
        float a = store.GetFloat(k, 0f);
        float b = store.GetFloat(k, 1f);
        return a == b ? a : defVal;
    }

    public void SetDouble(string k, double val, bool autoSave)
    {
        Store.SetFloat(k, (float)val);
        needSave = true;
    }

    public string GetString(string k, string defVal) => Store.GetString(k, defVal);

    public void SetString(string k, string val, bool autoSave)
    {
        Store.SetString(k, val);
        needSave = true;
    }

    public void Delete(string k)
    {
        Store.DeleteKey(k);
        needSave = true;
    }

    /// <summary>Flushes the preference store when anything was written since the last flush.</summary>
    public void Save()
    {
        if (needSave) Store.Flush();
        needSave = false;
    }
}
