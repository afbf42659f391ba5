namespace Starfin.Game;

/// <summary>The answer of the app-services dependency check.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableNoDataFolder,
    UnavailableInvalidLocation,
    UnavailablePermission,
    UnavailableOther,
}
