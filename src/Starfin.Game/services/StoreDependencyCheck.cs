namespace Starfin.Game;

/// <summary>The embedded app services: available when the configured cloud location can be reached and written.</summary>
public sealed class StoreDependencyCheck : IAppServices
{
    private readonly ICloudFileStore? _store;
    private readonly string _location;

    /// <param name="store">The cloud file store; none means the platform has no data folder to keep it in.</param>
    public StoreDependencyCheck(ICloudFileStore? store, string location)
    {
        _store = store;
        _location = location;
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var store = _store;
        if (store is null) return Task.FromResult(DependencyStatus.UnavailableNoDataFolder);
        return Task.Run(() => store.Probe(_location));
    }
}
