#pragma warning disable CS8981, CS8860 // the table's row types keep their lower-case names
namespace Starfin.Game;

/// <summary>World percentile (a fraction 0 to 1) of one score, per mode.</summary>
public sealed class @record
{
    public string uid = "";
    public float rate_normal;
    public float rate_hard;
    public float rate_fantasy;
}
