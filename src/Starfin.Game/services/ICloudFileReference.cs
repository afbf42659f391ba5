namespace Starfin.Game;

/// <summary>A folder or object in a cloud file store. Completions may arrive on a worker thread.</summary>
public interface ICloudFileReference
{
    /// <summary>The location of this reference, without the store's own root.</summary>
    string Path { get; }

    /// <summary>The child object <paramref name="name"/>, or null when the name is not safe as an object name.</summary>
    ICloudFileReference? Child(string name);

    /// <summary>Downloads the object; faults when it does not exist or is larger than <paramref name="maxDownloadSizeBytes"/>.</summary>
    Task<byte[]> GetBytesAsync(long maxDownloadSizeBytes);

    /// <summary>Replaces the object with <paramref name="bytes"/>, all or nothing.</summary>
    Task PutBytesAsync(byte[] bytes);
}
