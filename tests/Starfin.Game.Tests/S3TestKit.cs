/*
 * Supplies the servers that the storage tests talk to, all on loopback ports picked by the system.
 * MotoServer runs the moto emulator as a child process, hands out the settings and options that
 * point the game at it, and reads and writes objects through its own client so that a test can
 * check the game from outside. MotoCollection shares one such server between test classes.
 * SilentServer and ScriptedServer play a failing store on a bare TcpListener: each starts an
 * accept loop in its constructor, counts what arrives and ends the loop when disposal stops the
 * listener.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Amazon.Runtime;
using Amazon.S3;
using Amazon.S3.Model;

namespace Starfin.Game.Tests;

/// <summary>
/// A real S3 server on the loopback: the moto emulator (moto_server) on a free port, started and stopped by the
/// tests. The game finds its credentials in the standard environment variables, set here for the whole test run.
/// </summary>
public sealed class MotoServer : IDisposable
{
    public const string ACCESS_KEY = "AKPQPLGQFCWAUDO5T9Y";
    public const string SECRET_KEY = "starfin/test+Secret0fTheSeaFloor9x7w";

    /// <summary>
    /// Null while the server is stopped; Start fills it and Stop clears it.
    /// </summary>
    private Process? _process;

    /// <summary>
    /// Runs before the first instance is created, so the variables are set before a test can reach
    /// this server. Reading the constants alone does not trigger it, because they are compiled into
    /// the caller.
    /// </summary>
    static MotoServer()
    {
        Environment.SetEnvironmentVariable("AWS_ACCESS_KEY_ID", ACCESS_KEY);
        Environment.SetEnvironmentVariable("AWS_SECRET_ACCESS_KEY", SECRET_KEY);
    }

    public MotoServer()
    {
        // The port must be known before Start, which passes it to the process and polls Endpoint.
        // It stays the same for the life of the object, so settings handed out earlier still fit
        // after a Stop and Start.
        Port = FreePort();
        Start();
    }

    public int Port { get; }

    public string Endpoint => $"http://127.0.0.1:{Port}";

    /// <summary>The settings that point the game at <paramref name="bucket"/> on this server.</summary>
    public Dictionary<string, string> Settings(string bucket, string prefix = "starfin") => new()
    {
        [GameSettings.STORAGE_URL] = $"s3://{bucket}/{prefix}/prod",
        [GameSettings.STORAGE_ENDPOINT] = Endpoint,
        [GameSettings.STORAGE_PATH_STYLE] = "true",
    };

    /// <summary>
    /// Path style puts the bucket in the URL path. The host is an IP address, so a bucket name
    /// cannot be put in front of it as a subdomain.
    /// </summary>
    public S3StoreOptions Options => new() { Endpoint = Endpoint, PathStyle = true };

    /// <summary>(Re)starts the server on its port and waits until it answers.</summary>
    public void Start()
    {
        // The search covers PATH only, and a missing emulator fails here with an install hint
        // rather than as a connection error in some later test.
        var exe = FindOnPath("moto_server")
                  ?? throw new InvalidOperationException("the S3 tests need moto_server on PATH (the moto S3 emulator: pip install \"moto[server]\")");
        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-H", "127.0.0.1", "-p", Port.ToString(System.Globalization.CultureInfo.InvariantCulture) }) start.ArgumentList.Add(a);
        _process = Process.Start(start) ?? throw new InvalidOperationException("moto_server did not start");
        // The handlers discard the text, but the reading itself matters: both streams are
        // redirected, and a pipe nobody drains fills up and blocks the server on its next write.
        _process.OutputDataReceived += static (_, _) => { };
        _process.ErrorDataReceived += static (_, _) => { };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        // With a refused connection failing at once, 300 tries 100 ms apart come to about 30 s. An
        // attempt that hangs instead is cut off by the client's 2 s timeout.
        for (int i = 0; i < 300; i++)
        {
            // Checked before each attempt, so a server that dies during startup is reported with
            // its exit code instead of using up the whole wait.
            if (_process.HasExited) throw new InvalidOperationException($"moto_server stopped at once (exit {_process.ExitCode})");
            try
            {
                // Result wraps a refused connection or a timeout in an AggregateException, which
                // is why the catch below names that type and simply lets the loop go on.
                if (http.GetAsync(Endpoint + "/moto-api/").Result.IsSuccessStatusCode) return;
            }
            catch (AggregateException) { }
            Thread.Sleep(100);
        }
        throw new InvalidOperationException("moto_server did not answer within 30 s");
    }

    /// <summary>Stops the server: the port then refuses connections.</summary>
    public void Stop()
    {
        // Makes a repeated call harmless: a test may stop the server itself and the fixture's
        // Dispose still runs Stop afterwards.
        if (_process is null) return;
        try
        {
            if (!_process.HasExited)
            {
                // The whole tree is killed because the command may have started child processes
                // that would keep the port open. The wait of up to 10 s lets the port close before
                // the caller goes on.
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
        _process = null;
    }

    /// <summary>From now on every request must be signed with credentials the server knows (it knows none).</summary>
    public void RequireKnownCredentials()
    {
        using var http = new HttpClient();
        // The body is the number of further requests moto accepts without checking credentials, so
        // 0 turns the check on at once.
        http.PostAsync(Endpoint + "/moto-api/reset-auth", new StringContent("0")).Result.EnsureSuccessStatusCode();
    }

    /// <summary>A client of the test's own, outside the game.</summary>
    public AmazonS3Client Client() => new(new BasicAWSCredentials(ACCESS_KEY, SECRET_KEY),
        new AmazonS3Config { ServiceURL = Endpoint, ForcePathStyle = true, AuthenticationRegion = "us-east-1" });

    /// <summary>A new empty bucket with a name of its own.</summary>
    public string NewBucket(string? name = null)
    {
        // Twelve lower-case hex digits keep the name within S3's bucket rules and keep tests that
        // share the server out of each other's buckets.
        name ??= "starfin-" + Guid.NewGuid().ToString("N")[..12];
        using var client = Client();
        client.PutBucketAsync(new PutBucketRequest { BucketName = name }).GetAwaiter().GetResult();
        return name;
    }

    /// <summary>
    /// Stores the bytes with the JSON content type whatever they hold, and returns once the server
    /// has accepted them.
    /// </summary>
    public void Put(string bucket, string key, byte[] body)
    {
        using var client = Client();
        client.PutObjectAsync(new PutObjectRequest { BucketName = bucket, Key = key, InputStream = new MemoryStream(body), ContentType = "application/json" })
            .GetAwaiter().GetResult();
    }

    /// <summary>The object's body and content type, or null when it does not exist.</summary>
    public (string Body, string ContentType)? Get(string bucket, string key)
    {
        using var client = Client();
        try
        {
            using var response = client.GetObjectAsync(bucket, key).GetAwaiter().GetResult();
            using var reader = new StreamReader(response.ResponseStream);
            return (reader.ReadToEnd(), response.Headers.ContentType);
        }
        catch (AmazonS3Exception e) when (e.StatusCode == HttpStatusCode.NotFound)
        {
            // A missing bucket also answers 404 and so gives null; other S3 errors reach the test.
            return null;
        }
    }

    /// <summary>
    /// Binding to port 0 makes the system choose an unused port. The listener is stopped before
    /// returning so that another process can bind the number.
    /// </summary>
    public static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>
    /// Returns the first match in PATH order. The name is tried exactly as given, with no extension
    /// added, and null means no directory holds it.
    /// </summary>
    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }

    public void Dispose() => Stop();
}

/// <summary>
/// Test classes that join this collection by its name get the same MotoServer and do not run in
/// parallel with each other, so they see one another's buckets and any change to its credential
/// check.
/// </summary>
[CollectionDefinition(Name)]
public sealed class MotoCollection : ICollectionFixture<MotoServer>
{
    public const string Name = "moto_server";
}

/// <summary>A port that accepts connections and never answers: a store that hangs.</summary>
internal sealed class SilentServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Holding the clients keeps their sockets open until Dispose; the accept loop and Dispose both
    /// lock this list.
    /// </summary>
    private readonly List<TcpClient> _accepted = new();
    private int _connections;

    public SilentServer()
    {
        _listener.Start();
        _ = AcceptAsync();
    }

    public string Endpoint => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    /// <summary>
    /// Rises only after a client has been accepted and stored, so a test can wait on it to know
    /// that the game has connected.
    /// </summary>
    public int Connections => Volatile.Read(ref _connections);

    private async Task AcceptAsync()
    {
        try
        {
            while (true)
            {
                var client = await _listener.AcceptTcpClientAsync();
                lock (_accepted) _accepted.Add(client);
                Interlocked.Increment(ref _connections);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
    }

    public void Dispose()
    {
        // Stopping the listener makes the pending accept throw, which ends AcceptAsync through its
        // catch. The open connections are closed after that.
        _listener.Stop();
        lock (_accepted)
            foreach (var c in _accepted) c.Dispose();
    }
}

/// <summary>An HTTP server that answers each request with the next of a list of status codes (the last one repeats).</summary>
internal sealed class ScriptedServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Needs at least one entry, since the last one is what repeats.
    /// </summary>
    private readonly (int Status, string Code)[] _answers;
    private readonly byte[] _body;
    private int _requests;

    /// <param name="answers">Status and S3 error code of each answer; 200 answers carry <paramref name="body"/>.</param>
    public ScriptedServer(byte[] body, params (int Status, string Code)[] answers)
    {
        _answers = answers;
        _body = body;
        _listener.Start();
        _ = ServeAsync();
    }

    public string Endpoint => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    public int Requests => Volatile.Read(ref _requests);

    /// <summary>
    /// Serves one connection at a time and one request per connection; the reply says Connection:
    /// close, so a retry has to connect again and is counted again.
    /// </summary>
    private async Task ServeAsync()
    {
        try
        {
            while (true)
            {
                using var client = await _listener.AcceptTcpClientAsync();
                var stream = client.GetStream();
                var head = new List<byte>();
                var one = new byte[1];
                // Reads byte by byte up to the blank line that ends the headers: in CR LF CR LF
                // the last and the third-last bytes are both line feeds. A peer that closes early
                // ends the loop too. A request body is left unread.
                while (head.Count < 4 || head[^1] != '\n' || head[^3] != '\n')
                    if (await stream.ReadAsync(one) == 0) break;
                    else head.Add(one[0]);
                int n = Interlocked.Increment(ref _requests);
                // With two answers, request 1 takes index 0, request 2 takes index 1, and request
                // 3 takes Math.Min(3, 2) - 1 = 1 again.
                var (status, code) = _answers[Math.Min(n, _answers.Length) - 1];
                byte[] body = status == 200 ? _body : System.Text.Encoding.UTF8.GetBytes(
                    $"<?xml version=\"1.0\" encoding=\"UTF-8\"?><Error><Code>{code}</Code><Message>scripted</Message></Error>");
                // The length is that of the encoded bytes, not of the characters, so the client
                // knows exactly where the body ends.
                var reply = $"HTTP/1.1 {status} Scripted\r\nContent-Type: {(status == 200 ? "application/json" : "application/xml")}\r\n" +
                            $"Content-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(reply));
                await stream.WriteAsync(body);
                await stream.FlushAsync();
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or IOException) { }
    }

    public void Dispose() => _listener.Stop();
}
