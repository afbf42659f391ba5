namespace Starfin.Engine.Platform;

public enum RuntimePlatformKind
{
    Desktop,
    Android,
    IPhone,
}

/// <summary>Facts about the device: platform kind, system language (two-letter ISO code) and a stable identifier.</summary>
public sealed record DeviceInfo(RuntimePlatformKind Platform, string SystemLanguage, string DeviceId);
