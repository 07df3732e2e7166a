/*
 * Tests what DesktopPlatformShell hands to the system and what it only records for the game loop.
 * Shell builds it with a fake starter that adds each ProcessStartInfo to the started list, so no
 * test launches a program and an empty list proves a refusal. Vibration runs on a clock the tests
 * set themselves, so no test has to sleep.
 */
using System.Diagnostics;
using Orbisk.Desktop.Services;

namespace Orbisk.Desktop.Tests.Services;

public sealed class DesktopPlatformShellTests
{
    private readonly List<ProcessStartInfo> started = [];

    private DesktopPlatformShell Shell() => new("en", "/tmp/orbisk-test", (_, info, _) =>
    {
        started.Add(info);
        // Reports a successful start, so a false from OpenUrl means that the shell itself refused
        // the address.
        return true;
    });

    [LinuxFact]
    public void TestLinksGoToTheOpenerAsOneArgumentWithoutAShell()
    {
        var shell = Shell();

        Assert.True(shell.OpenUrl("https://example.com/a b?q=1&x=$(touch pwned);ls"));

        var info = Assert.Single(started);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal("", info.Arguments);
        string argument = Assert.Single(info.ArgumentList);
        // Uri escaping turns the spaces into %20 but leaves "$(" and ";" in place. They stay plain
        // text because no shell parses the argument.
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
    public void TestAnythingButHttpAndHttpsIsRefusedBeforeAProcessStarts(string url)
    {
        var shell = Shell();

        Assert.False(shell.OpenUrl(url));
        Assert.Empty(started);
    }

    [LinuxFact]
    public void TestTheGamesOwnPagesOpenFromItsFolderAndNoOtherFileDoes()
    {
        var shell = Shell();
        string? policy = shell.ShippedPageUrl("privacy-policy.html");
        string? about = shell.ShippedPageUrl("about.html");
        Assert.NotNull(policy);
        Assert.NotNull(about);
        Assert.Equal(new Uri(Path.Combine(DesktopPlatformShell.PagesFolder, "privacy-policy.html")).AbsoluteUri, policy);

        Assert.True(shell.OpenUrl(policy));
        Assert.True(shell.OpenUrl(about + "#rate"));
        // The fragment has to survive, since it names the place in the page to open.
        Assert.Equal([policy, about + "#rate"], started.Select(static i => i.ArgumentList.Single()));

        // Out of the pages folder by a climb, a page the game does not have, a name that is a path: nothing.
        Assert.Null(shell.ShippedPageUrl("../../../../etc/passwd"));
        Assert.Null(shell.ShippedPageUrl("missing.html"));
        Assert.Null(shell.ShippedPageUrl(".."));
        // Uri folds the ".." away, so the address names the fonts folder directly: the shell must
        // compare folders, not just look for dots.
        Assert.False(shell.OpenUrl(new Uri(Path.Combine(DesktopPlatformShell.PagesFolder, "..", "fonts", "DejaVuSans.ttf")).AbsoluteUri));
        Assert.False(shell.OpenUrl(policy.Replace("privacy-policy.html", "missing.html", StringComparison.Ordinal)));
        Assert.Equal(2, started.Count);
    }

    [Fact]
    public void TestVibrationShakesForItsLengthUnlessSwitchedOff()
    {
        double now = 100;
        var shell = Shell();
        shell.Clock = () => now;

        shell.Vibrate(100);
        Assert.True(shell.IsShaking);
        // Vibrate takes milliseconds and the clock counts seconds: a shake of 100 begun at 100
        // still runs at 100.099 and is over at 100.101.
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
    public void TestAShortVibrationDoesNotCutALongerOne()
    {
        double now = 0;
        var shell = Shell();
        shell.Clock = () => now;

        shell.Vibrate(100);
        shell.Vibrate(15);
        // The 15 ms shake alone would have ended at 0.015; the first one lasts until 0.1.
        now = 0.05;

        Assert.True(shell.IsShaking);
    }

    [Fact]
    public void TestCapturesWaitForTheLoopAndQuitIsARequest()
    {
        var shell = Shell();

        shell.CaptureScreen("/tmp/a.png");
        shell.Quit();

        Assert.Equal(["/tmp/a.png"], shell.PendingCaptures.Select(static c => c.Path));
        Assert.True(shell.QuitRequested);
        Assert.Throws<ArgumentException>(() => shell.CaptureScreen(" "));
    }
}
