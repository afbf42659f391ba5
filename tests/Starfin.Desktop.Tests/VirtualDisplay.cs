using System.Diagnostics;

namespace Starfin.Desktop.Tests;

/// <summary>
/// A private X display for the window tests: an Xvfb server of its own (a free display number, picked by the
/// server), so the tests never move the pointer on a person's desktop. Without Xvfb they use $DISPLAY if set.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private const int Width = 1280;
    private const int Height = 1024;

    private readonly Process? _server;

    public VirtualDisplay() : this(withOpenGl: true)
    {
    }

    private VirtualDisplay(bool withOpenGl)
    {
        var xvfb = Tools.Find("Xvfb");
        if (xvfb is null)
        {
            Name = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
            if (Name.Length == 0)
                throw new InvalidOperationException("the window tests need Xvfb (or a DISPLAY); .ci/run installs it with apt-get");
            return;
        }
        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -displayfd 1: the server takes the first free display number and prints it when it is ready.
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", $"{Width}x{Height}x24", "-nolisten", "tcp", "-noreset" })
            start.ArgumentList.Add(arg);
        if (!withOpenGl)
        {
            start.ArgumentList.Add("-extension");
            start.ArgumentList.Add("GLX");
        }
        _server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        var read = _server.StandardOutput.ReadLineAsync();
        if (!read.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(read.Result))
        {
            Dispose();
            throw new InvalidOperationException("Xvfb did not report a display within 30 s");
        }
        Name = ":" + read.Result.Trim();
    }

    /// <summary>A display of its own that offers no OpenGL (GLX switched off), as a remote or bare X server may.</summary>
    public static VirtualDisplay WithoutOpenGl() => new(withOpenGl: false);

    /// <summary>The value for DISPLAY, such as ":99".</summary>
    public string Name { get; }

    public void Dispose()
    {
        if (_server is null) return;
        try
        {
            if (!_server.HasExited)
            {
                _server.Kill();
                _server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        _server.Dispose();
    }
}
