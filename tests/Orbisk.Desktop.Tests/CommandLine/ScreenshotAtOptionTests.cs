/*
 * Parses --screenshot-at values of the form WHEN:PATH and checks the triggers, or the refusal
 * text, that come out. WHEN is either a frame number from 1 or a log text followed by + and the
 * seconds to wait after it. Some rules look at the value alone and others at the options beside
 * it, and each kind has its own theory.
 */
using Orbisk.Desktop.CommandLine;

namespace Orbisk.Desktop.Tests.CommandLine;

public sealed class ScreenshotAtOptionTests
{
    [Fact]
    public void TestFramesAndLogTextsAreReadInOrderAndTheOptionMayRepeat()
    {
        // The last value splits at its first colon, into 5 and C:\shots\d.png, so a drive letter
        // stays in the path. The ending .PNG is accepted in capitals, and +0 gives a wait of zero
        // seconds.
        var options = OptionsParser.Parse([
            "--screenshot-at", "120:out/a.png",
            "--screenshot-at=Lose panel shown+0.5:/tmp/b.png",
            "--screenshot-at", "Game lost+0:c.PNG",
            "--screenshot-at", @"5:C:\shots\d.png",
        ]);

        Assert.Equal(
        [
            ScreenshotTrigger.AtFrame(120, "out/a.png"),
            ScreenshotTrigger.AfterLog("Lose panel shown", 0.5f, "/tmp/b.png"),
            ScreenshotTrigger.AfterLog("Game lost", 0f, "c.PNG"),
            ScreenshotTrigger.AtFrame(5, @"C:\shots\d.png"),
        ], options.Screenshots);
    }

    [Theory]
    [InlineData("a.png", "--screenshot-at must be WHEN:PATH, not \"a.png\".")]
    [InlineData(":a.png", "--screenshot-at must be WHEN:PATH, not \":a.png\".")]
    [InlineData("5:", "--screenshot-at must be WHEN:PATH, not \"5:\".")]
    [InlineData("5:a.bmp", "--screenshot-at must name a .png file, not \"a.bmp\".")]
    [InlineData("0:a.png", "--screenshot-at must be at least 1, not 0.")]
    [InlineData("Game lost+-1:a.png", "--screenshot-at: the seconds after \"+\" must be a number of at least 0, not \"-1\".")]
    [InlineData("Game lost+soon:a.png", "--screenshot-at: the seconds after \"+\" must be a number of at least 0, not \"soon\".")]
    [InlineData("+1:a.png", "--screenshot-at needs a frame number or a log text before \":\", not \"+1\".")]
    [InlineData("Game lost:a.png", "--screenshot-at: WHEN must be a frame number or TEXT+S, not \"Game lost\".")]
    [InlineData("30 :a.png", "--screenshot-at: WHEN must be a frame number or TEXT+S, not \"30 \".")]
    [InlineData("Game lost+ 3:a.png", "--screenshot-at: the seconds after \"+\" must be a number of at least 0, not \" 3\".")]
    [InlineData("Game lost+0.5: a.png", "--screenshot-at: the file name \" a.png\" starts or ends with a blank.")]
    public void TestBadTriggersAreRefusedWithAMessage(string value, string message)
    {
        // The value goes in as one argument, not split at blanks, because blanks are part of
        // several rows, such as "30 ", which does not count as a frame number.
        var ex = Assert.Throws<OptionsException>(() => OptionsParser.Parse(["--screenshot-at", value]));
        Assert.Equal(message, ex.Message);
    }

    [Theory]
    [InlineData(new[] { "--headless", "--screenshot-at", "5:a.png" }, "--screenshot-at needs a window; it cannot be used with --headless.")]
    [InlineData(new[] { "--frames", "10", "--screenshot-at", "11:a.png" }, "--screenshot-at 11 comes after the last frame (10).")]
    public void TestTriggersThatCouldNeverFireAreRefused(string[] args, string message)
    {
        var ex = Assert.Throws<OptionsException>(() => OptionsParser.Parse(args));
        Assert.Equal(message, ex.Message);
    }

    [Fact]
    public void TestWithoutTheOptionThereAreNoTriggersAndTheDefaultsStillCompareEqual()
    {
        Assert.Empty(OptionsParser.Parse([]).Screenshots);
        // Each side makes its own options, so the empty trigger list must not make them unequal,
        // as a list compared by reference could.
        Assert.Equal(new HostOptions(), OptionsParser.Parse([]));
    }
}
