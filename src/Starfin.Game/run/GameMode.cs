/*
 * Selects a run's balance rows, settings keys and records.
 */
namespace Starfin.Game;

public enum GameMode
{
    Normal = 0,
    Hard = 1,
    /// <summary>
    /// IsNewRecord stores no score for this mode.
    /// </summary>
    Fantasy = 2,
}
