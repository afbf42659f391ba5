namespace Starfin.Desktop;

/// <summary>
/// The log file as a stream that rolls: a write to a file already at its size limit moves it to "&lt;name&gt;.1"
/// (replacing the older one) and begins a new file, so the file always ends with the newest lines and the two
/// together keep the latest two megabytes or so. Others may read the file while it is written.
/// </summary>
public sealed class RollingLogStream : Stream
{
    private readonly string _path;
    private readonly long _maxBytes;
    private FileStream? _file;

    private RollingLogStream(string path, long maxBytes, FileStream file)
    {
        _path = path;
        _maxBytes = maxBytes;
        _file = file;
    }

    /// <summary>Opens (appends to) <paramref name="path"/>; none, with a line on standard error, when the file cannot be written.</summary>
    public static RollingLogStream? Open(string path, long maxBytes)
    {
        maxBytes = Math.Max(1, maxBytes);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            if (File.Exists(path) && new FileInfo(path).Length > maxBytes) File.Move(path, RolledPath(path), overwrite: true);
            return new RollingLogStream(path, maxBytes, OpenFile(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportOwnFailure(path, e);
            return null;
        }
    }

    public static string RolledPath(string path) => path + ".1";

    private static FileStream OpenFile(string path)
        => new(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => _file?.Length ?? 0;

    public override long Position
    {
        get => _file?.Position ?? 0;
        set => throw new NotSupportedException();
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        if (_file is null) return;
        try
        {
            if (_file.Length >= _maxBytes)
            {
                _file.Dispose();
                _file = null;
                File.Move(_path, RolledPath(_path), overwrite: true);
                _file = OpenFile(_path);
            }
            _file.Write(buffer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    public override void Flush()
    {
        try { _file?.Flush(); }
        catch (IOException e) { Fail(e); }
    }

    public override Task FlushAsync(CancellationToken cancellationToken)
    {
        Flush();
        return Task.CompletedTask;
    }

    private void Fail(Exception e)
    {
        _file?.Dispose();
        _file = null;
        ReportOwnFailure(_path, e);
    }

    // The log cannot log its own failure through itself; standard error is the last resort.
    private static void ReportOwnFailure(string path, Exception e)
    {
        try { Console.Error.WriteLine($"error: the log file {path} cannot be written ({e.Message}); the game goes on without it"); }
        catch (IOException) { }
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _file?.Dispose();
            _file = null;
        }
        base.Dispose(disposing);
    }
}
