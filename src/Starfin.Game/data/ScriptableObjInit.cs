namespace Starfin.Game;

/// <summary>Base of every table asset in the resource folder "Data".</summary>
public abstract class ScriptableObjInit
{
    /// <summary>Indexes the asset's rows into its table's process-wide keyed table; the base does nothing.</summary>
    public virtual void Init()
    {
    }
}
