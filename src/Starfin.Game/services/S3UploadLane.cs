namespace Starfin.Game;

/// <summary>
/// The uploads of one object, one at a time. A new upload waits for the running one; if another arrives meanwhile
/// it takes the waiting one's place (the older map is never sent after a newer one), and both callers hear the
/// outcome of the newest.
/// </summary>
internal sealed class S3UploadLane
{
    private readonly object _gate = new();
    private byte[]? _waiting;
    private TaskCompletionSource? _waitingDone;
    private bool _running;
    private S3CopyState _copy;
    private string? _etag;

    /// <summary>What this launch knows of the stored copy, and its entity tag when known.</summary>
    public (S3CopyState State, string? ETag) Copy
    {
        get { lock (_gate) return (_copy, _etag); }
    }

    public void Learned(S3CopyState state, string? etag = null)
    {
        lock (_gate)
        {
            _copy = state;
            _etag = etag;
        }
    }

    /// <summary>Uploads actually sent (tests read it).</summary>
    public int Sent;

    /// <summary>Queues <paramref name="bytes"/> and, when no upload is running, starts sending.</summary>
    public Task Enqueue(byte[] bytes, Func<byte[], Task> send)
    {
        Task result;
        bool start = false;
        lock (_gate)
        {
            _waiting = bytes;
            _waitingDone ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            result = _waitingDone.Task;
            if (!_running) _running = start = true;
        }
        if (start) _ = Task.Run(() => DrainAsync(send));
        return result;
    }

    private async Task DrainAsync(Func<byte[], Task> send)
    {
        while (true)
        {
            byte[] bytes;
            TaskCompletionSource done;
            lock (_gate)
            {
                if (_waiting is null)
                {
                    _running = false;
                    return;
                }
                bytes = _waiting;
                done = _waitingDone!;
                _waiting = null;
                _waitingDone = null;
            }
            try
            {
                Interlocked.Increment(ref Sent);
                await send(bytes).ConfigureAwait(false);
                done.TrySetResult();
            }
            catch (OperationCanceledException e)
            {
                done.TrySetCanceled(e.CancellationToken);
            }
            catch (Exception e)
            {
                done.TrySetException(e);
            }
        }
    }
}
