/*
 * Pairs a logical cloud path with a file on disk: children extend both together, reads go straight
 * to the file on a worker thread, and writes go through the store, whose lock makes them take
 * turns.
 */
namespace Starfin.Game;

/// <summary>A folder or object of a <see cref="FolderCloudFileStore"/>.</summary>
internal sealed class FolderCloudFileReference : ICloudFileReference
{
    private readonly FolderCloudFileStore _store;
    private readonly string _fullPath;

    public FolderCloudFileReference(FolderCloudFileStore store, string path, string fullPath)
    {
        _store = store;
        Path = path;
        _fullPath = fullPath;
    }

    public string Path { get; }

    /// <summary>The file that holds this object (tests read it).</summary>
    public string FilePath => _fullPath;

    /// <summary>
    /// An unsafe name such as ".." gives null, so a child stays below its parent's folder; nothing
    /// is created on disk.
    /// </summary>
    public ICloudFileReference? Child(string name)
        => CloudObjectName.IsSafe(name) ? new FolderCloudFileReference(_store, Path + "/" + name, System.IO.Path.Combine(_fullPath, name)) : null;

    public Task<byte[]> GetBytesAsync(long maxDownloadSizeBytes) => Task.Run(() =>
    {
        var info = new FileInfo(_fullPath);
        if (!info.Exists) throw new FileNotFoundException($"object {Path} does not exist");
        if (info.Length > maxDownloadSizeBytes) throw new InvalidDataException($"object {Path} is larger than {maxDownloadSizeBytes} bytes");
        var bytes = File.ReadAllBytes(_fullPath);
        // The file may have grown since its length was checked, so the limit is tested again on
        // the bytes read.
        if (bytes.Length > maxDownloadSizeBytes) throw new InvalidDataException($"object {Path} is larger than {maxDownloadSizeBytes} bytes");
        return bytes;
    });

    public Task PutBytesAsync(byte[] bytes)
    {
        // Copied before the task starts, so the caller may reuse its array at once.
        var copy = (byte[])bytes.Clone();
        return Task.Run(() => _store.Write(_fullPath, copy));
    }
}
