/*
 * Exercises the desktop shell's links, vibration, captures and quitting without side effects on
 * the machine. Shell() passes in a launcher that records each start request instead of running it,
 * and the vibration tests replace the clock with a local variable they move by hand.
 */
using System.Diagnostics;
using Orbisk.Desktop.Services;

namespace Orbisk.Desktop.Tests.Services;

public sealed class DesktopPlatformShellTests
{
    private readonly List<ProcessStartInfo> started = [];

    private DesktopPlatformShell Shell() => new("en", "/tmp/orbisk-test", (_, info) =>
    {
        // Returning true reports a successful start, which OpenUrl passes on as its own result.
        started.Add(info);
        return true;
    });

    [Fact]
    public void Links_go_to_the_opener_as_one_argument_without_a_shell()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var shell = Shell();

        Assert.True(shell.OpenUrl("https://example.com/a b?q=1&x=$(touch pwned);ls"));

        var info = Assert.Single(started);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal("", info.Arguments);
        string argument = Assert.Single(info.ArgumentList);
        // AbsoluteUri escapes the space as %20, so the address stays one argument, and with no
        // shell involved the $( ) and the semicolon are plain text.
        Assert.Equal(new Uri("https://example.com/a b?q=1&x=$(touch pwned);ls").AbsoluteUri, argument);
        Assert.DoesNotContain(' ', argument);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/")]
    [InlineData("--help")]
    [InlineData("example.com")]
    [InlineData("")]
    public void Anything_but_http_and_https_is_refused_before_a_process_starts(string url)
    {
        var shell = Shell();

        // No platform check is needed here, because the refusal comes before any opener is chosen.
        Assert.False(shell.OpenUrl(url));
        Assert.Empty(started);
    }

    [Fact]
    public void Vibration_shakes_for_its_length_unless_switched_off()
    {
        double now = 100;
        var shell = Shell();
        shell.Clock = () => now;

        shell.Vibrate(100);
        Assert.True(shell.IsShaking);
        // Vibrate takes milliseconds and the clock counts seconds: 100 ms from 100 ends at 100.1,
        // so 100.099 still shakes and 100.101 does not.
        now += 0.099;
        Assert.True(shell.IsShaking);
        now += 0.002;
        Assert.False(shell.IsShaking);

        shell.Vibrate(0);
        Assert.False(shell.IsShaking);

        shell.ShakeEnabled = false;
        shell.Vibrate(500);
        Assert.False(shell.IsShaking);
    }

    [Fact]
    public void A_short_vibration_does_not_cut_a_longer_one()
    {
        double now = 0;
        var shell = Shell();
        shell.Clock = () => now;

        shell.Vibrate(100);
        shell.Vibrate(15);
        // At 0.05 the 15 ms shake would be over but the 100 ms one is not, so the later end has to
        // win.
        now = 0.05;

        Assert.True(shell.IsShaking);
    }

    [Fact]
    public void Captures_wait_for_the_loop_and_quit_is_a_request()
    {
        var shell = Shell();

        shell.CaptureScreen("/tmp/a.png");
        shell.Quit();

        // CaptureScreen only records the path for the frame loop to pick up; no picture is taken
        // here.
        Assert.Equal(["/tmp/a.png"], shell.PendingCaptures.Select(static c => c.Path));
        Assert.True(shell.QuitRequested);
        Assert.Throws<ArgumentException>(() => shell.CaptureScreen(" "));
    }
}
