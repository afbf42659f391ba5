using System.Net;
using Amazon.S3;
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
    public async Task<byte[]> GetBytesAsync(long maxDownloadSizeBytes)
    {
        var lane = _store.LaneOf(Bucket, Key);
        try
        {
            return await _store.RunAsync("download " + Key, Bucket, Key, async (client, ct) =>
            {
                using var response = await client.GetObjectAsync(new GetObjectRequest { BucketName = Bucket, Key = Key }, ct).ConfigureAwait(false);
                long size = response.Headers.ContentLength;
                if (size > maxDownloadSizeBytes)
                {
                    // Too large counts as no file: the next upload may replace it.
                    lane.Learned(S3CopyState.Known, response.ETag);
                    throw new InvalidDataException($"object {Key} is {size} bytes, more than {maxDownloadSizeBytes}; not downloaded");
                }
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
                lane.Learned(S3CopyState.Known, response.ETag);
                if (filled > maxDownloadSizeBytes)
                    throw new InvalidDataException($"object {Key} is larger than {maxDownloadSizeBytes} bytes; not downloaded");
                return filled == buffer.Length ? buffer : buffer[..filled];
            }).ConfigureAwait(false);
        }
        catch (FileNotFoundException)
        {
            lane.Learned(S3CopyState.Absent);
            throw;
        }
    }

    /// <summary>
    /// Replaces the object with <paramref name="bytes"/> (UTF-8 JSON). Uploads of one object take turns, and one
    /// still waiting is replaced by a newer one, so the store always ends with the newest map sent. The write is
    /// conditional on the copy this launch knows, so a copy it could not read is never replaced.
    /// </summary>
    public Task PutBytesAsync(byte[] bytes)
    {
        var copy = (byte[])bytes.Clone();
        var lane = _store.LaneOf(Bucket, Key);
        return lane.Enqueue(copy, body => _store.RunAsync("upload " + Key, Bucket, Key, (client, ct) => PutAsync(client, lane, body, ct)));
    }

    private async Task<bool> PutAsync(AmazonS3Client client, S3UploadLane lane, byte[] body, CancellationToken ct)
    {
        var (state, etag) = lane.Copy;
        if (state is S3CopyState.Unknown or S3CopyState.Uncertain)
        {
            try
            {
                var head = await client.GetObjectMetadataAsync(new GetObjectMetadataRequest { BucketName = Bucket, Key = Key }, ct).ConfigureAwait(false);
                if (state == S3CopyState.Unknown)
                    throw new S3StoreException(S3Problem.NotCompared, S3CloudFileStore.NOT_COMPARED_WORDS);
                // Only this device writes its object: what stands there now is this launch's own earlier upload.
                (state, etag) = (S3CopyState.Known, head.ETag);
            }
            catch (AmazonS3Exception e) when (e.StatusCode == HttpStatusCode.NotFound)
            {
                (state, etag) = (S3CopyState.Absent, null);
            }
            lane.Learned(state, etag);
        }

        for (int pass = 0; ; pass++)
        {
            using var stream = new MemoryStream(body, writable: false);
            var request = new PutObjectRequest
            {
                BucketName = Bucket,
                Key = Key,
                InputStream = stream,
                ContentType = S3CloudFileStore.CONTENT_TYPE,
                AutoCloseStream = false,
            };
            if (!_store.ConditionalWritesUnsupported)
            {
                if (state == S3CopyState.Absent) request.IfNoneMatch = "*";
                else request.IfMatch = etag;
            }
            try
            {
                var response = await client.PutObjectAsync(request, ct).ConfigureAwait(false);
                lane.Learned(S3CopyState.Known, response.ETag);
                return true;
            }
            catch (AmazonS3Exception e) when (pass == 0 && e.StatusCode == HttpStatusCode.NotFound && state == S3CopyState.Known)
            {
                // The copy is gone (a server emptied or restored): write a new one.
                (state, etag) = (S3CopyState.Absent, null);
                lane.Learned(state);
            }
            catch (AmazonS3Exception e) when (pass == 0 && (e.StatusCode == HttpStatusCode.NotImplemented || e.ErrorCode == "NotImplemented"))
            {
                _store.NoConditionalWrites();
            }
            catch (AmazonS3Exception e) when (e.StatusCode == HttpStatusCode.PreconditionFailed)
            {
                // Someone else replaced the copy since this launch read it: it is kept for the next sign-in to compare.
                lane.Learned(S3CopyState.Unknown);
                throw new S3StoreException(S3Problem.NotCompared, S3CloudFileStore.NOT_COMPARED_WORDS);
            }
            catch (Exception e) when (e is not AmazonS3Exception { StatusCode: < HttpStatusCode.InternalServerError })
            {
                // A time-out, a dropped connection or a server error: the copy may be this upload by now.
                lane.Learned(S3CopyState.Uncertain, etag);
                throw;
            }
        }
    }
}
