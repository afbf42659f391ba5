/*
 * Holds only a store and a path: a child extends the path, and reads and writes reach the store's
 * shared objects inside Task.Run, so a failure there faults the returned task.
 */
namespace Starfin.Game;

/// <summary>A folder or object of a <see cref="MemoryCloudFileStore"/>; completes on a worker thread like a remote store.</summary>
internal sealed class MemoryCloudFileReference : ICloudFileReference
{
    private readonly MemoryCloudFileStore _store;

    public MemoryCloudFileReference(MemoryCloudFileStore store, string path)
    {
        _store = store;
        Path = path;
    }

    public string Path { get; }

    public ICloudFileReference? Child(string name)
        => CloudObjectName.IsSafe(name) ? new MemoryCloudFileReference(_store, Path + "/" + name) : null;

    public Task<byte[]> GetBytesAsync(long maxDownloadSizeBytes) => Task.Run(() =>
    {
        var bytes = _store.Read(Path) ?? throw new FileNotFoundException($"object {Path} does not exist");
        // An object of exactly the limit passes.
        if (bytes.Length > maxDownloadSizeBytes) throw new InvalidDataException($"object {Path} is larger than {maxDownloadSizeBytes} bytes");
        return bytes;
    });

    public Task PutBytesAsync(byte[] bytes)
    {
        // Copied before the task is queued, so the caller may change its array once this returns.
        var copy = (byte[])bytes.Clone();
        return Task.Run(() => _store.Write(Path, copy));
    }
}
