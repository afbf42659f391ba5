using System.Globalization;

namespace Starfin.Engine.Platform;

/// <summary>The operating system's language as a two-letter ISO code ("ko", "en").</summary>
public static class OsLanguage
{
    /// <summary>Used when the culture names no language (the invariant culture, a bare "C" locale).</summary>
    public const string Fallback = "en";

    /// <summary>The language of the user-interface culture the process started with.</summary>
    public static string Current => FromCulture(CultureInfo.CurrentUICulture);

    public static string FromCulture(CultureInfo? culture)
    {
        if (culture is null || culture.Equals(CultureInfo.InvariantCulture)) return Fallback;
        var code = culture.TwoLetterISOLanguageName;
        if (code.Length != 2 || code == "iv") return Fallback;
        return code.ToLowerInvariant();
    }
}
