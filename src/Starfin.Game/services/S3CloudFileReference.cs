using Amazon.S3.Model;

namespace Starfin.Game;

/// <summary>A folder (key prefix) or object of an <see cref="S3CloudFileStore"/>.</summary>
internal sealed class S3CloudFileReference : ICloudFileReference
{
    private readonly S3CloudFileStore _store;

    public S3CloudFileReference(S3CloudFileStore store, string bucket, string key, string path)
    {
        _store = store;
        Bucket = bucket;
        Key = key;
        Path = path;
    }

    public string Path { get; }

    public string Bucket { get; }

    /// <summary>The object key ("prefix/prod/device-id").</summary>
    public string Key { get; }

    public ICloudFileReference? Child(string name)
        => CloudObjectName.IsSafe(name) ? new S3CloudFileReference(_store, Bucket, Key + "/" + name, Path + "/" + name) : null;

    /// <summary>
    /// Downloads the object. One larger than <paramref name="maxDownloadSizeBytes"/> is refused from its size in the
    /// answer's headers, before any of its body is read; a missing object faults with <see cref="FileNotFoundException"/>.
    /// </summary>
    public Task<byte[]> GetBytesAsync(long maxDownloadSizeBytes)
        => _store.RunAsync("download " + Key, Bucket, Key, async (client, ct) =>
        {
            using var response = await client.GetObjectAsync(new GetObjectRequest { BucketName = Bucket, Key = Key }, ct).ConfigureAwait(false);
            long size = response.Headers.ContentLength;
            if (size > maxDownloadSizeBytes)
                throw new InvalidDataException($"object {Key} is {size} bytes, more than {maxDownloadSizeBytes}; not downloaded");
            var buffer = new byte[size >= 0 ? size : Math.Min(maxDownloadSizeBytes + 1, 64 * 1024)];
            int filled = 0;
            var body = response.ResponseStream;
            while (true)
            {
                if (filled == buffer.Length)
                {
                    // Only a body without a stated size grows the buffer, and never past the limit.
                    if (filled > maxDownloadSizeBytes || size >= 0) break;
                    Array.Resize(ref buffer, (int)Math.Min(maxDownloadSizeBytes + 1, buffer.Length * 2L));
                }
                int n = await body.ReadAsync(buffer.AsMemory(filled), ct).ConfigureAwait(false);
                if (n == 0) break;
                filled += n;
                _store.CountBodyBytes(n);
            }
            if (filled > maxDownloadSizeBytes)
                throw new InvalidDataException($"object {Key} is larger than {maxDownloadSizeBytes} bytes; not downloaded");
            return filled == buffer.Length ? buffer : buffer[..filled];
        });

    /// <summary>
    /// Replaces the object with <paramref name="bytes"/> (UTF-8 JSON). Uploads of one object take turns, and one
    /// still waiting is replaced by a newer one, so the store always ends with the newest map sent.
    /// </summary>
    public Task PutBytesAsync(byte[] bytes)
    {
        var copy = (byte[])bytes.Clone();
        return _store.LaneOf(Bucket, Key).Enqueue(copy, body => _store.RunAsync("upload " + Key, Bucket, Key, async (client, ct) =>
        {
            using var stream = new MemoryStream(body, writable: false);
            await client.PutObjectAsync(new PutObjectRequest
            {
                BucketName = Bucket,
                Key = Key,
                InputStream = stream,
                ContentType = S3CloudFileStore.CONTENT_TYPE,
                AutoCloseStream = false,
            }, ct).ConfigureAwait(false);
            return true;
        }));
    }
}
