/*
 * Pairs a key with a number, filled by TableCsv.ReadRows and indexed by settingData.
 */
#pragma warning disable CS8981 // the table's row types keep their lower-case names
namespace Starfin.Game;

/// <summary>A named tuning constant.</summary>
public sealed class setting
{
    public string uid = "";
    public float value;
}
