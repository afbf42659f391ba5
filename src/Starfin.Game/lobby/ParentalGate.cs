using Starfin.Engine;

namespace Starfin.Game;

/// <summary>
/// Every address that leaves the game goes through here: while the gate is on (the setting "parental_gate"), a
/// grown-up's question must be answered first; with it off the address opens at once.
/// </summary>
public static class ParentalGate
{
    /// <summary>Opens <paramref name="address"/> behind the gate; no address logs "####> Url Error" and opens nothing.</summary>
    public static void OpenUrl(string? address)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            Log.Warn("####> Url Error");
            return;
        }
        if (!GameSettings.Current.ParentalGate)
        {
            Open(address);
            return;
        }
        var gate = UIDialogManager.Instance.CreateDialog<ParentalGateDialog>();
        // Without its question the gate stays shut: nothing opens.
        if (gate is null) Log.Warn("####> parental gate missing; the link stays closed");
        else gate.Ask(address);
    }

    /// <summary>Hands <paramref name="address"/> to the platform's opener (browser or mail).</summary>
    internal static void Open(string address) => World.Current?.Platform.Links.Open(address);
}
