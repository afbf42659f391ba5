namespace Starfin.Game;

/// <summary>A cloud file store in memory, for platforms without a data folder (headless runs, tests).</summary>
public sealed class MemoryCloudFileStore : ICloudFileStore
{
    private readonly Dictionary<string, byte[]> _objects = new(StringComparer.Ordinal);

    /// <summary>Uploads that completed, oldest first (tests read them).</summary>
    public List<(string Path, byte[] Bytes)> Uploads { get; } = new();

    public ICloudFileReference? GetReferenceFromUrl(string location)
        => CloudObjectName.TrySplitLocation(location, out _) ? new MemoryCloudFileReference(this, location) : null;

    public DependencyStatus Probe(string location)
        => CloudObjectName.TrySplitLocation(location, out _) ? DependencyStatus.Available : DependencyStatus.UnavailableInvalidLocation;

    public byte[]? Read(string path)
    {
        lock (_objects) return _objects.TryGetValue(path, out var b) ? (byte[])b.Clone() : null;
    }

    public void Write(string path, byte[] bytes)
    {
        lock (_objects)
        {
            _objects[path] = (byte[])bytes.Clone();
            Uploads.Add((path, (byte[])bytes.Clone()));
        }
    }

    public int UploadCount
    {
        get { lock (_objects) return Uploads.Count; }
    }
}
