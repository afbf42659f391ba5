/*
 * Checks which addresses may be handed to the system's link opener, how the process start is
 * described for each system, and that a refusal is logged. The only call to Open uses a refused
 * address, so the accepted cases are checked without launching a program.
 */
using Starfin.Engine;
using Starfin.Engine.Platform;

namespace Starfin.Engine.Tests;

public sealed class LinkOpenerTests
{
    [Theory]
    [InlineData("https://example.com/ko/service/terms/", true)]
    [InlineData("http://example.com", true)]
    [InlineData("https://www.example.com/watch?v=abc&t=10", true)]
    [InlineData("mailto:help@example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/file", false)]
    [InlineData("intent://scan/#Intent;scheme=zxing;end", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("--help", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://example.com/\n--new-window", false)]
    [InlineData("mailto:", false)]
    [InlineData("", false)]
    public void Only_web_and_mail_addresses_are_allowed(string address, bool allowed)
    {
        // The refused rows cover other schemes, a bare path, an option-like word, a space or
        // newline inside an otherwise accepted address, and a mail address without a recipient.
        Assert.Equal(allowed, ProcessLinkOpener.IsAllowed(address));
    }

    [Theory]
    [InlineData(OpenerOs.Linux, "xdg-open")]
    [InlineData(OpenerOs.MacOs, "open")]
    [InlineData(OpenerOs.Windows, "explorer.exe")]
    public void The_opener_gets_the_address_as_one_argument_without_a_shell(OpenerOs os, string opener)
    {
        // The characters ; & $ ( ) mean something to a shell, so they show whether the address
        // arrives unchanged.
        const string address = "https://example.com/?q=a;b&c=$(whoami)";
        var info = ProcessLinkOpener.CreateStartInfo(address, os);

        Assert.Equal(opener, info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal(new[] { address }, info.ArgumentList);
        // Process.Start throws when both Arguments and ArgumentList are filled.
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void A_refused_address_is_logged_and_not_opened()
    {
        var lines = new List<string>();
        using var sink = Log.AddSink((_, m) => lines.Add(m));

        new ProcessLinkOpener().Open("file:///etc/passwd");

        Assert.Contains(lines, l => l.Contains("refused") && l.Contains("file:///etc/passwd"));
        Assert.DoesNotContain(lines, l => l.Contains("opened"));
    }
}
