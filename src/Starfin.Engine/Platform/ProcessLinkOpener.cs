using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Starfin.Engine.Platform;

/// <summary>
/// Opens web and mail addresses with the system's opener (xdg-open on Linux, open on macOS, explorer on Windows).
/// The address goes to the opener as one argument, never through a shell; other kinds of address are refused.
/// </summary>
public sealed class ProcessLinkOpener : ILinkOpener
{
    /// <summary>Opens <paramref name="address"/> when it is allowed; a refused address or a failed start is logged.</summary>
    public void Open(string address)
    {
        if (!IsAllowed(address))
        {
            Log.Warn($"link refused (only http, https and mailto open): {Describe(address)}");
            return;
        }
        var info = CreateStartInfo(address, CurrentOs());
        try
        {
            using var process = Process.Start(info);
            Log.Info($"opened link {address}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error($"link {address} could not be opened with {info.FileName}: {e.Message}");
        }
    }

    /// <summary>An absolute http, https or mailto address without control characters or spaces.</summary>
    public static bool IsAllowed(string? address)
    {
        if (string.IsNullOrWhiteSpace(address) || address.Length > 4096) return false;
        foreach (char ch in address)
            if (char.IsControl(ch) || char.IsWhiteSpace(ch)) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme == Uri.UriSchemeMailto) return address.Length > "mailto:".Length;
        return (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0;
    }

    /// <summary>The opener's start description for <paramref name="address"/>: no shell, the address as its single argument.</summary>
    public static ProcessStartInfo CreateStartInfo(string address, OpenerOs os)
    {
        var info = new ProcessStartInfo
        {
            FileName = os switch
            {
                OpenerOs.Windows => "explorer.exe",
                OpenerOs.MacOs => "open",
                _ => "xdg-open",
            },
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = false,
        };
        info.ArgumentList.Add(address);
        return info;
    }

    public static OpenerOs CurrentOs()
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows)) return OpenerOs.Windows;
        if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX)) return OpenerOs.MacOs;
        return OpenerOs.Linux;
    }

    private static string Describe(string? address)
    {
        if (address is null) return "(none)";
        var shown = address.Length > 80 ? address[..80] + "…" : address;
        var chars = new char[shown.Length];
        for (int i = 0; i < shown.Length; i++) chars[i] = char.IsControl(shown[i]) ? '?' : shown[i];
        return new string(chars);
    }
}
