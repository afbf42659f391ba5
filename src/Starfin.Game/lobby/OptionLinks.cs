using System.Globalization;
using System.Text;
using Starfin.Engine.Platform;

namespace Starfin.Game;

/// <summary>
/// The addresses the options open, made from the settings. A setting is taken as data: the pieces that go into a
/// query or a mail address are percent-encoded, so a setting cannot add query keys or mail headers of its own.
/// Null means there is nothing to open.
/// </summary>
public static class OptionLinks
{
    /// <summary>The brand's channel video for the device's language.</summary>
    public static string? Video(GameSettings settings, bool koreanDevice) => NonEmpty(koreanDevice ? settings.VideoKorean : settings.VideoOther);

    /// <summary>The terms-of-service page on the maker's site.</summary>
    public static string? Terms(GameSettings settings, bool koreanDevice)
        => OnSite(settings, koreanDevice ? "/ko/service/terms/" : "/en/service/terms/");

    /// <summary>The privacy-policy page on the maker's site.</summary>
    public static string? Privacy(GameSettings settings, bool koreanDevice)
        => OnSite(settings, koreanDevice ? "/ko/service/privacy/" : "/en/service/privacy/");

    /// <summary>A new mail to the support address with an empty subject.</summary>
    public static string? Mail(GameSettings settings)
    {
        var to = settings.SupportMail.Trim();
        if (to.Length == 0) return null;
        return "mailto:" + EncodeMailbox(to) + "?subject=";
    }

    /// <summary>The account service's registration page for this app; none on platforms other than iOS and Android.</summary>
    public static string? Account(GameSettings settings, RuntimePlatformKind platform)
    {
        string app = platform switch
        {
            RuntimePlatformKind.IPhone => settings.IosBundleId,
            RuntimePlatformKind.Android => settings.AndroidPackage,
            _ => "",
        };
        var page = settings.AccountRegisterUrl.Trim();
        if (app.Length == 0 || page.Length == 0) return null;
        char join = page.Contains('?') ? '&' : '?';
        return page + join + "client_id=" + Uri.EscapeDataString(settings.AccountClientId)
            + "&app_bundle_or_pkg=" + Uri.EscapeDataString(app);
    }

    private static string? OnSite(GameSettings settings, string path)
    {
        var site = settings.WebSite.Trim().TrimEnd('/');
        return site.Length == 0 ? null : site + path;
    }

    private static string? NonEmpty(string value) => value.Trim() is { Length: > 0 } v ? v : null;

    /// <summary>
    /// The mail address with every character outside letters, digits and "@.-_+~" percent-encoded (UTF-8), so "?",
    /// "&amp;", "%", "," and the like stay part of the address instead of starting headers or more recipients.
    /// </summary>
    public static string EncodeMailbox(string address)
    {
        var sb = new StringBuilder(address.Length);
        Span<byte> utf8 = stackalloc byte[4];
        foreach (var rune in address.EnumerateRunes())
        {
            if (rune.IsAscii && (char.IsAsciiLetterOrDigit((char)rune.Value) || "@.-_+~".Contains((char)rune.Value)))
            {
                sb.Append((char)rune.Value);
                continue;
            }
            int n = rune.EncodeToUtf8(utf8);
            for (int i = 0; i < n; i++) sb.Append('%').Append(utf8[i].ToString("X2", CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }
}
