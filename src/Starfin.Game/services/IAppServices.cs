namespace Starfin.Game;

/// <summary>The app services' start-up: a dependency check whose answer may arrive on a worker thread.</summary>
public interface IAppServices
{
    Task<DependencyStatus> CheckAndFixDependenciesAsync();
}
