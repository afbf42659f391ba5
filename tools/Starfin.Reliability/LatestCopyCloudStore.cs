/*
 * Stands in memory for the cloud: the store checks a location and hands out references, and these
 * read and write one dictionary they share through the store, under its lock.
 */
using Starfin.Game;

namespace Starfin.Reliability;

/// <summary>A cloud store in memory that keeps only the latest copy of each object, as a real store does (the tests' store also keeps every upload).</summary>
public sealed class LatestCopyCloudStore : ICloudFileStore
{
    /// <summary>
    /// Keyed by the full location, compared by ordinal. It is also the lock that guards itself and
    /// Uploads.
    /// </summary>
    private readonly Dictionary<string, byte[]> _objects = new(StringComparer.Ordinal);

    public int Uploads { get; private set; }

    public ICloudFileReference? GetReferenceFromUrl(string location)
        => CloudObjectName.TrySplitLocation(location, out _) ? new Reference(this, location) : null;

    public DependencyStatus Probe(string location)
        => CloudObjectName.TrySplitLocation(location, out _) ? DependencyStatus.Available : DependencyStatus.UnavailableInvalidLocation;

    private sealed class Reference(LatestCopyCloudStore store, string path) : ICloudFileReference
    {
        public string Path => path;

        public ICloudFileReference? Child(string name) => CloudObjectName.IsSafe(name) ? new Reference(store, path + "/" + name) : null;

        public Task<byte[]> GetBytesAsync(long maxDownloadSizeBytes)
        {
            // Hands out a copy, so a caller that edits the array leaves the stored object alone. A
            // missing object gives a failed task instead of a direct throw.
            lock (store._objects)
                return store._objects.TryGetValue(path, out var b) ? Task.FromResult((byte[])b.Clone()) : Task.FromException<byte[]>(new FileNotFoundException(path));
        }

        public Task PutBytesAsync(byte[] bytes)
        {
            lock (store._objects)
            {
                // Replaces the earlier copy, so memory grows with the number of objects and not
                // with uploads.
                store._objects[path] = (byte[])bytes.Clone();
                store.Uploads++;
            }
            return Task.CompletedTask;
        }
    }
}
