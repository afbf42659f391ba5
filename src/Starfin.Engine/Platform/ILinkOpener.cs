namespace Starfin.Engine.Platform;

/// <summary>Opens an address with the system's opener.</summary>
public interface ILinkOpener
{
    void Open(string address);
}
