/*
 * Runs requests against an S3-compatible store with time-outs, retries and one shared client. Each
 * request goes through RunAsync, which gets the client from Client(), runs the given operation and
 * hands a failure to Classify; the resulting Failure decides between another try, a
 * FileNotFoundException and an S3StoreException. Probe makes one such request and turns its
 * outcome into a DependencyStatus. The store also holds what its requests share: the upload lane
 * of each object, the kinds of trouble already logged and whether conditional writes work. Dispose
 * cancels the quit token, after which new requests end as cancelled.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Amazon;
using Amazon.Runtime;
using Amazon.Runtime.Credentials;
using Amazon.S3;
using Amazon.S3.Model;
using Starfin.Engine;

namespace Starfin.Game;

/// <summary>
/// The cloud file store on an S3-compatible object store ("s3://bucket/prefix/prod"). Objects are UTF-8 JSON
/// documents. Every request runs on a worker thread with a time-out and a few retries for passing errors; uploads
/// to one object take turns and the newest waiting one replaces older waiting ones. Credentials come from the
/// SDK's standard chain (environment variables, a profile) and never reach the log.
/// </summary>
public sealed class S3CloudFileStore : ICloudFileStore, IDisposable
{
    public const string SCHEME = "s3";
    public const string CONTENT_TYPE = "application/json";

    private readonly CancellationTokenSource _quit = new();
    /// <summary>
    /// Used as a set: the byte means nothing, and TryAdd lets just one thread log a given problem.
    /// </summary>
    private readonly ConcurrentDictionary<S3Problem, byte> _reported = new();
    /// <summary>
    /// No lane is removed, so what a lane has learned of its stored copy lasts as long as the
    /// store. Ordinal comparison, because S3 keys are case-sensitive.
    /// </summary>
    private readonly ConcurrentDictionary<string, S3UploadLane> _lanes = new(StringComparer.Ordinal);
    private readonly object _clientGate = new();
    /// <summary>
    /// Null until the first request and guarded by _clientGate. The task is kept rather than the
    /// client, so requests that arrive while it is being made await the same one.
    /// </summary>
    private Task<AmazonS3Client>? _client;
    // Back-off jitter is drawn on worker threads; the engine's seeded source belongs to the frame thread.
#pragma warning disable RS0030
    private readonly Random _jitter = new();
#pragma warning restore RS0030

    public S3CloudFileStore(S3StoreOptions options)
    {
        Options = options;
    }

    public S3StoreOptions Options { get; }

    internal CancellationToken QuitToken => _quit.Token;

    /// <summary>Bytes of object bodies read so far (a refused object adds nothing).</summary>
    internal long BodyBytesRead => Interlocked.Read(ref _bodyBytesRead);

    /// <summary>
    /// Touched only through Interlocked: adds from several threads are not lost, and a 64-bit read
    /// cannot be torn in a 32-bit process.
    /// </summary>
    private long _bodyBytesRead;

    internal void CountBodyBytes(int n) => Interlocked.Add(ref _bodyBytesRead, n);

    /// <summary>The store the settings describe; the log names each value and where it came from.</summary>
    public static S3CloudFileStore FromSettings(GameSettings settings)
    {
        var options = new S3StoreOptions
        {
            Endpoint = settings.StorageEndpoint,
            Region = settings.StorageRegion,
            PathStyle = settings.StoragePathStyle,
        };
        // A location that does not split leaves both names empty, as the log then shows. The store
        // is made all the same, and Probe answers UnavailableInvalidLocation for that location.
        TrySplit(settings.StorageUrl, out var bucket, out var prefix);
        Log.Info($"####> cloud store: S3 bucket \"{bucket}\", prefix \"{prefix}\" ({settings.SourceOf(GameSettings.STORAGE_URL)}); " +
                 $"endpoint {(options.Endpoint.Length == 0 ? "AWS" : GameSettings.Redact(options.Endpoint))} ({settings.SourceOf(GameSettings.STORAGE_ENDPOINT)}); " +
                 $"region {options.Region} ({settings.SourceOf(GameSettings.STORAGE_REGION)}); " +
                 $"path-style {(options.PathStyle ? "on" : "off")} ({settings.SourceOf(GameSettings.STORAGE_PATH_STYLE)})");
        return new S3CloudFileStore(options);
    }

    /// <summary>Whether <paramref name="location"/> names this kind of store ("s3://…").</summary>
    public static bool IsS3Location(string? location) => location is not null && location.StartsWith(SCHEME + "://", StringComparison.Ordinal);

    /// <summary>Splits "s3://bucket/a/prod" into the bucket and the key prefix ("a/prod"); false for anything else.</summary>
    public static bool TrySplit(string? location, out string bucket, out string prefix)
    {
        bucket = prefix = "";
        // At least one folder must follow the bucket: folders "saves", "a", "prod" give bucket
        // "saves" and prefix "a/prod", while "saves" alone is refused.
        if (!IsS3Location(location) || !CloudObjectName.TrySplitLocation(location, out var folders) || folders.Length < 2) return false;
        if (!IsBucketName(folders[0])) return false;
        bucket = folders[0];
        prefix = string.Join('/', folders, 1, folders.Length - 1);
        return true;
    }

    public ICloudFileReference? GetReferenceFromUrl(string location)
        => TrySplit(location, out var bucket, out var prefix) ? new S3CloudFileReference(this, bucket, prefix, location) : null;

    /// <summary>Heads the bucket: a cheap request that shows the store answers, the bucket exists and the credentials are good.</summary>
    public DependencyStatus Probe(string location)
    {
        // A malformed location is answered here, without a request.
        if (!TrySplit(location, out var bucket, out _)) return DependencyStatus.UnavailableInvalidLocation;
        try
        {
            // Blocks the calling thread through all tries and waits; StoreDependencyCheck calls it
            // inside Task.Run, which keeps that wait off its own caller. The null key makes
            // Classify read a 404 as a missing bucket.
            RunAsync("check bucket " + bucket, bucket, null, (client, ct) => client.HeadBucketAsync(new HeadBucketRequest { BucketName = bucket }, ct))
                .GetAwaiter().GetResult();
            return DependencyStatus.Available;
        }
        catch (S3StoreException e)
        {
            // A store that is busy, unreachable or too slow falls to the last arm, after RunAsync
            // has used up any retries.
            return e.Problem switch
            {
                S3Problem.AccessDenied or S3Problem.NoCredentials => DependencyStatus.UnavailablePermission,
                S3Problem.MissingBucket or S3Problem.WrongRegion => DependencyStatus.UnavailableInvalidLocation,
                _ => DependencyStatus.UnavailableOther,
            };
        }
        catch (FileNotFoundException)
        {
            return DependencyStatus.UnavailableInvalidLocation;
        }
        catch (OperationCanceledException)
        {
            // Reached when the store is disposed during the probe; a plain time-out arrives as an
            // S3StoreException instead.
            return DependencyStatus.UnavailableOther;
        }
    }

    /// <summary>Cancels every request in flight and every waiting upload (the game quits).</summary>
    public void Dispose()
    {
        // The cancelled token doubles as the "already disposed" mark, so a repeated call does
        // nothing.
        if (_quit.IsCancellationRequested) return;
        // Cancelled before the client is disposed, so a request that fails on the disposed client
        // already sees the quit and ends as cancelled.
        _quit.Cancel();
        // Result cannot block here, because the task is known to have completed.
        lock (_clientGate)
            if (_client is { IsCompletedSuccessfully: true }) _client.Result.Dispose();
    }

    /// <summary>
    /// GetOrAdd may run the factory twice in a race but returns the one stored lane to all callers,
    /// so the uploads of an object share a single queue.
    /// </summary>
    internal S3UploadLane LaneOf(string bucket, string key) => _lanes.GetOrAdd(bucket + "/" + key, static _ => new S3UploadLane());

    /// <summary>
    /// Runs one operation on a worker thread: each try has its own time-out, passing errors (time-outs, server errors,
    /// throttling, a dropped connection) are retried with a growing wait, and the quit cancels it all.
    /// </summary>
    internal async Task<T> RunAsync<T>(string what, string bucket, string? key, Func<AmazonS3Client, CancellationToken, Task<T>> operation)
    {
        await Task.Yield();
        var quit = _quit.Token;
        // A fixed deadline for all tries and the waits between them, not for a single try.
        var budget = DateTime.UtcNow + Options.OperationBudget;
        var backOff = Options.FirstBackOff;
        for (int attempt = 1; ; attempt++)
        {
            quit.ThrowIfCancellationRequested();
            // Fires on the quit or on this try's own time-out; the catch filters below tell the
            // two apart by looking at the quit token.
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(quit);
            var left = budget - DateTime.UtcNow;
            // The last try is cut to what is left: with a 10 s time-out and 3 s of budget it gets
            // 3 s. A used-up budget becomes 1 ms, because CancelAfter rejects most negative spans
            // and takes -1 ms as "no time-out".
            timeout.CancelAfter(left < Options.RequestTimeout ? (left > TimeSpan.Zero ? left : TimeSpan.FromMilliseconds(1)) : Options.RequestTimeout);
            Failure failure;
            try
            {
                // WaitAsync gives up only this try's wait; the shared task goes on and can serve
                // the next try or another request.
                var client = await Client().WaitAsync(timeout.Token).ConfigureAwait(false);
                // Awaited inside the try, not just returned, so that a failure of the operation
                // reaches the catch blocks.
                return await operation(client, timeout.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (quit.IsCancellationRequested)
            {
                // Once the game quits, any exception counts as cancellation, so an aborted request
                // is neither retried nor logged as store trouble.
                throw new OperationCanceledException(what + ": cancelled, the game is quitting", e, quit);
            }
            catch (Exception e) when (e is not FileNotFoundException and not InvalidDataException)
            {
                // A FileNotFoundException or InvalidDataException from the operation skips this
                // block and reaches the caller unchanged, without a retry.
                failure = Classify(e, bucket, key is not null);
            }
            // A missing object is an ordinary answer, so it leaves before Report and is not
            // logged.
            if (failure.Problem == S3Problem.NotFound) throw new FileNotFoundException(what + ": the object does not exist yet");

            // With the default of 3 attempts, tries 1 and 2 may be repeated and try 3 may not. A
            // wait that would end past the deadline is not begun.
            bool again = failure.Retry && attempt < Options.MaxAttempts && DateTime.UtcNow + backOff < budget;
            if (!again)
            {
                Report(failure);
                throw new S3StoreException(failure.Problem, $"{what}: {failure.Words}" + (attempt > 1 ? $" (after {attempt} tries)" : ""));
            }
            // The jitter keeps clients that failed together from coming back together. By default
            // the first wait is 400 ms plus 0 to 199 ms, the second 800 ms plus 0 to 399 ms.
            var wait = backOff + TimeSpan.FromMilliseconds(NextJitter((int)backOff.TotalMilliseconds / 2));
            // Outside the try, so a quit during the wait leaves directly as an
            // OperationCanceledException.
            await Task.Delay(wait, quit).ConfigureAwait(false);
            backOff *= 2;
        }
    }

    /// <summary>
    /// Returns 0 to max - 1, or 0 when max is 1 or less. The lock is needed because a Random
    /// instance is not thread-safe.
    /// </summary>
    private int NextJitter(int max)
    {
#pragma warning disable RS0030
        lock (_jitter) return _jitter.Next(0, Math.Max(1, max));
#pragma warning restore RS0030
    }

    /// <summary>The client, made once on a worker (finding the credentials may ask the network); a failed try is tried again.</summary>
    private Task<AmazonS3Client> Client()
    {
        lock (_clientGate)
        {
            // A running or successful task is reused; a failed one is replaced, so credentials
            // missing at one request can be found at a later one. Task.Run keeps the lock short,
            // since the work happens outside it.
            if (_client is null || _client.IsFaulted || _client.IsCanceled) _client = Task.Run(MakeClientAsync);
            return _client;
        }
    }

    private async Task<AmazonS3Client> MakeClientAsync()
    {
        var config = new AmazonS3Config
        {
            ForcePathStyle = Options.PathStyle,
            Timeout = Options.RequestTimeout,
            MaxErrorRetry = 0, // the store retries itself, within its time budget
            // Checksums only where a request needs them: many S3-compatible servers reject the trailing kind.
            RequestChecksumCalculation = RequestChecksumCalculation.WHEN_REQUIRED,
            ResponseChecksumValidation = ResponseChecksumValidation.WHEN_REQUIRED,
        };
        // ServiceURL and RegionEndpoint are alternatives in the SDK. With a custom address the
        // region cannot be taken from the endpoint, so it is given separately for signing.
        if (Options.Endpoint.Length > 0)
        {
            config.ServiceURL = Options.Endpoint;
            config.AuthenticationRegion = Options.Region;
        }
        else config.RegionEndpoint = RegionEndpoint.GetBySystemName(Options.Region);

        AWSCredentials credentials;
        // The lookup has its own limit because the shared client task does not see the time-out of
        // the try that started it.
        using (var resolve = CancellationTokenSource.CreateLinkedTokenSource(_quit.Token))
        {
            resolve.CancelAfter(Options.RequestTimeout);
            try
            {
                // ResolveIdentity is synchronous, so it runs in a task of its own that can be
                // awaited.
                credentials = await Task.Run(() => new DefaultAWSCredentialsIdentityResolver().ResolveIdentity(config, resolve.Token), resolve.Token)
                    .ConfigureAwait(false);
            }
            catch (Exception e) when (e is AmazonClientException or OperationCanceledException && !_quit.IsCancellationRequested)
            {
                // A lookup that times out counts as finding no credentials. During a quit the
                // filter lets the exception through, and RunAsync turns it into a cancellation.
                throw new S3StoreException(S3Problem.NoCredentials, NoCredentialsWords);
            }
        }
        Log.Info("####> cloud store: credentials from " + CredentialSource(credentials));
        return new AmazonS3Client(credentials, config);
    }

    private const string NoCredentialsWords =
        "no credentials for the cloud store: set AWS_ACCESS_KEY_ID and AWS_SECRET_ACCESS_KEY, or AWS_PROFILE with a profile";

    /// <summary>Where the standard chain found the credentials, in words; never any part of them.</summary>
    private static string CredentialSource(AWSCredentials credentials)
    {
        if (credentials is EnvironmentVariablesAWSCredentials) return "the environment variables AWS_ACCESS_KEY_ID / AWS_SECRET_ACCESS_KEY";
        if (credentials is AssumeRoleWithWebIdentityCredentials) return "a web identity token (AWS_WEB_IDENTITY_TOKEN_FILE)";
        if (credentials is GenericContainerCredentials) return "the container's credential service";
        if (credentials is InstanceProfileAWSCredentials || credentials.GetType().Name.Contains("InstanceProfile", StringComparison.Ordinal)) return "the machine's instance profile";
        // Credentials of any type not matched above are described as a profile; an unset or empty
        // AWS_PROFILE reads as "default".
        var profile = Environment.GetEnvironmentVariable("AWS_PROFILE");
        return $"the profile \"{(string.IsNullOrEmpty(profile) ? "default" : profile)}\" of the shared credentials files";
    }

    /// <summary>
    /// Only the log line is held back; RunAsync throws each time. The problem kind alone is the
    /// key, so a second bucket with the same trouble adds no line.
    /// </summary>
    private void Report(Failure failure)
    {
        // Each kind of lasting trouble is told once; the game goes on with its local save.
        if (failure.Problem is S3Problem.NotFound || !_reported.TryAdd(failure.Problem, 0)) return;
        Log.Error("####> cloud store: " + failure.Words);
    }

    /// <summary>
    /// Turns an exception into a problem kind, a retry decision and words for the log. The order of
    /// the tests matters, because the specific ones must come before the broader ones that would
    /// also match.
    /// </summary>
    private Failure Classify(Exception e, string bucket, bool objectRequest)
    {
        var endpoint = Options.Endpoint.Length == 0 ? "AWS" : GameSettings.Redact(Options.Endpoint);
        // RunAsync has already taken out the quit, so a cancellation seen here is a time-out.
        if (e is OperationCanceledException)
            return new(S3Problem.TimedOut, true, $"the store at {endpoint} did not answer within {Options.RequestTimeout.TotalSeconds:0.#} s");
        if (e is AmazonS3Exception s3)
        {
            int status = (int)s3.StatusCode;
            string code = s3.ErrorCode ?? "";
            // Without an object in the request, a 404 can only mean the bucket. For an object
            // request the code NoSuchBucket tells a missing bucket from a missing object, so this
            // stands before the plain 404 test.
            if (code is "NoSuchBucket" || (status == 404 && !objectRequest))
                return new(S3Problem.MissingBucket, false, $"the bucket \"{bucket}\" does not exist at {endpoint}");
            if (status == 404)
                return new(S3Problem.NotFound, false, "no such object");
            // Several of these codes come with status 403; tested first, they blame the
            // credentials rather than the bucket's permissions.
            if (code is "InvalidAccessKeyId" or "SignatureDoesNotMatch" or "InvalidToken" or "ExpiredToken" or "TokenRefreshRequired")
                return new(S3Problem.AccessDenied, false, $"the store at {endpoint} does not accept the credentials ({code}); check the credentials (AWS_ACCESS_KEY_ID, AWS_SECRET_ACCESS_KEY or the profile)");
            if (code is "AccessDenied" || status == 403)
                return new(S3Problem.AccessDenied, false, $"access to the bucket \"{bucket}\" was denied; check the credentials (AWS_ACCESS_KEY_ID, AWS_SECRET_ACCESS_KEY or the profile) and the bucket's permissions");
            if (code is "PermanentRedirect" or "AuthorizationHeaderMalformed" or "IllegalLocationConstraintException" || status == 301)
                return new(S3Problem.WrongRegion, false, $"the bucket \"{bucket}\" is not served at {endpoint} in region {Options.Region}; check storage_region and storage_endpoint");
            // The codes are listed beside the statuses because some arrive below 500: S3 sends
            // RequestTimeout with 400, for example.
            if (status >= 500 || status == 429 || code is "SlowDown" or "Throttling" or "ThrottlingException" or "RequestTimeout" or "InternalError" or "ServiceUnavailable")
                return new(S3Problem.ServerBusy, true, $"the store at {endpoint} is busy or failing (HTTP {status}{(code.Length > 0 ? " " + code : "")})");
            return new(S3Problem.Other, false, $"the store at {endpoint} refused the request (HTTP {status}{(code.Length > 0 ? " " + code : "")})");
        }
        // Comes from MakeClientAsync with its problem already known. S3StoreException is an
        // IOException, so without this line the last test would call it a dropped connection and
        // retry it.
        if (e is S3StoreException own) return new(own.Problem, false, own.Message);
        // HttpClient wraps the socket error, so the chain is walked from the outside in. An outer
        // name-resolution error is therefore matched before the SocketException inside it.
        for (var inner = e; inner is not null; inner = inner.InnerException)
        {
            if (inner is SocketException socket)
            {
                // These errors mean no connection was made, which points to the address or the
                // network, so they are not retried. Other socket errors, such as a reset, are.
                bool cannotConnect = socket.SocketErrorCode is SocketError.ConnectionRefused or SocketError.HostNotFound or SocketError.TryAgain
                    or SocketError.NoData or SocketError.HostUnreachable or SocketError.NetworkUnreachable or SocketError.AddressNotAvailable;
                if (cannotConnect) return new(S3Problem.Unreachable, false, $"the store at {endpoint} cannot be reached ({socket.SocketErrorCode}); check storage_endpoint and the network");
                return new(S3Problem.Dropped, true, $"the connection to the store at {endpoint} was lost ({socket.SocketErrorCode})");
            }
            // Without path-style the bucket is part of the host name, as in "saves.localhost",
            // which may not resolve; hence the hint for a custom endpoint.
            if (inner is HttpRequestException { HttpRequestError: HttpRequestError.NameResolutionError })
                return new(S3Problem.Unreachable, false, $"the store's host {endpoint} is not known; check storage_endpoint" +
                    (Options.Endpoint.Length > 0 && !Options.PathStyle ? " (a self-hosted server usually needs storage_path_style=true)" : ""));
            if (inner is HttpRequestException { HttpRequestError: HttpRequestError.SecureConnectionError })
                return new(S3Problem.Unreachable, false, $"no secure connection to the store at {endpoint}; check storage_endpoint");
            if (inner is TimeoutException)
                return new(S3Problem.TimedOut, true, $"the store at {endpoint} did not answer within {Options.RequestTimeout.TotalSeconds:0.#} s");
        }
        // Looks at the outer exception only, for network failures in which the loop found no known
        // cause.
        if (e is HttpRequestException or IOException)
            return new(S3Problem.Dropped, true, $"the connection to the store at {endpoint} was lost");
        return new(S3Problem.Other, false, $"the request to the store at {endpoint} failed ({e.GetType().Name})");
    }

    /// <summary>
    /// Takes 3 to 63 lower-case ASCII letters, digits, '-' and '.', with a letter or digit at both
    /// ends: "saves-1" passes, "Saves" and "saves-" do not.
    /// </summary>
    private static bool IsBucketName(string name)
    {
        if (name.Length < 3 || name.Length > 63 || !char.IsAsciiLetterLower(name[0]) && !char.IsAsciiDigit(name[0])) return false;
        foreach (char c in name)
            if (!char.IsAsciiLetterLower(c) && !char.IsAsciiDigit(c) && c != '-' && c != '.') return false;
        return char.IsAsciiLetterLower(name[^1]) || char.IsAsciiDigit(name[^1]);
    }

    /// <summary>
    /// Words leave out the operation's name: RunAsync puts it in front for the exception, while
    /// Report logs them as they are.
    /// </summary>
    private readonly record struct Failure(S3Problem Problem, bool Retry, string Words);

    /// <summary>
    /// An int because it is switched with Interlocked.Exchange; it goes from 0 to 1 and is not set
    /// back.
    /// </summary>
    private int _conditionalUnsupported;

    /// <summary>The server does not take conditional writes: uploads replace the copy without checking it first.</summary>
    internal bool ConditionalWritesUnsupported => Volatile.Read(ref _conditionalUnsupported) != 0;

    internal void NoConditionalWrites()
    {
        // Exchange returns the old value, so of several uploads that find this out at once only
        // one writes the warning.
        if (Interlocked.Exchange(ref _conditionalUnsupported, 1) != 0) return;
        var endpoint = Options.Endpoint.Length == 0 ? "AWS" : GameSettings.Redact(Options.Endpoint);
        Log.Warn($"####> cloud store: the store at {endpoint} cannot check a copy before replacing it; uploads replace it unchecked");
    }

    internal const string NOT_COMPARED_WORDS =
        "the store holds a save this launch could not read, so it is kept as it is; the next sign-in compares it with the device's";
}
