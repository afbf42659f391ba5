namespace Starfin.Engine.Platform;

/// <summary>Which system opener <see cref="ProcessLinkOpener"/> uses.</summary>
public enum OpenerOs
{
    Linux,
    MacOs,
    Windows,
}
