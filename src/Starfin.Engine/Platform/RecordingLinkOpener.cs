namespace Starfin.Engine.Platform;

/// <summary>Keeps the addresses asked for instead of opening them (headless runs and tests).</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    private readonly List<string> _opened = new();

    public IReadOnlyList<string> Opened => _opened;

    public void Open(string address)
    {
        _opened.Add(address);
        Log.Info($"open link {address}");
    }
}
