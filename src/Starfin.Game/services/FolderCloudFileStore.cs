using Starfin.Engine.Platform;

namespace Starfin.Game;

/// <summary>
/// The embedded cloud file store: one file per object under a root folder (by default inside the data folder).
/// Every upload is written atomically; downloads and uploads complete on a worker thread.
/// </summary>
public sealed class FolderCloudFileStore : ICloudFileStore
{
    private readonly object _writeLock = new();

    public FolderCloudFileStore(string rootFolder) => RootFolder = Path.GetFullPath(rootFolder);

    public string RootFolder { get; }

    public ICloudFileReference? GetReferenceFromUrl(string location)
        => CloudObjectName.TrySplitLocation(location, out var folders)
            ? new FolderCloudFileReference(this, location, Path.Combine(RootFolder, Path.Combine(folders)))
            : null;

    public DependencyStatus Probe(string location)
    {
        if (!CloudObjectName.TrySplitLocation(location, out var folders)) return DependencyStatus.UnavailableInvalidLocation;
        try
        {
            var dir = Path.Combine(RootFolder, Path.Combine(folders));
            var probe = Path.Combine(dir, ".probe");
            lock (_writeLock) AtomicFile.WriteAllText(probe, "ok");
            File.Delete(probe);
            return DependencyStatus.Available;
        }
        catch (UnauthorizedAccessException) { return DependencyStatus.UnavailablePermission; }
        catch (IOException) { return DependencyStatus.UnavailableOther; }
    }

    internal void Write(string file, byte[] bytes)
    {
        // The temporary file is named per process, so writes of one process take turns.
        lock (_writeLock) AtomicFile.WriteAllBytes(file, bytes);
    }
}
