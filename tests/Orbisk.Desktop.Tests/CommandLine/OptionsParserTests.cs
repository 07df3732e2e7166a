/*
 * Feeds argument arrays to OptionsParser.Parse in-process and compares the HostOptions it returns,
 * or the exact text of the OptionsException it throws. Two tests compare the options as whole
 * values, so a field set by mistake shows up as well. Bad lines cover single values, repeated
 * options and options that need or exclude one another.
 */
using Orbisk.Desktop.CommandLine;

namespace Orbisk.Desktop.Tests.CommandLine;

public sealed class OptionsParserTests
{
    [Fact]
    public void TestNoArgumentsGiveTheDefaults()
    {
        var options = OptionsParser.Parse([]);

        // Equality here is by value: the two instances are made apart, yet must compare equal.
        Assert.Equal(new HostOptions(), options);
        Assert.False(options.SizeGiven);
        Assert.Null(options.Frames);
        Assert.False(options.Headless);
    }

    [Fact]
    public void TestEveryOptionIsReadInEitherSpelling()
    {
        // The value -7 starts with a dash and still counts as a value, while a further option in
        // that place, as in --frames --headless, does not. Language and log level are also given
        // in capitals and must come out as ru and Debug.
        var spaced = OptionsParser.Parse([
            "--frames", "30", "--screenshot", "out/a.png", "--data-dir", "/tmp/d", "--lang", "RU",
            "--width", "720", "--height", "1280", "--seed", "-7", "--seconds", "2.5",
            "--autoplay", "--trace-input", "--no-shake", "--on-board", "--log-level", "debug",
        ]);
        var joined = OptionsParser.Parse([
            "--frames=30", "--screenshot=out/a.png", "--data-dir=/tmp/d", "--lang=RU",
            "--width=720", "--height=1280", "--seed=-7", "--seconds=2.5",
            "--autoplay", "--trace-input", "--no-shake", "--on-board", "--log-level=DEBUG",
        ]);

        var expected = new HostOptions
        {
            Frames = 30, ScreenshotPath = "out/a.png", DataDirectory = "/tmp/d", Language = "ru",
            Width = 720, Height = 1280, Seed = -7, Seconds = 2.5f, Autoplay = true, TraceInput = true, NoShake = true,
            OnBoard = true, LogLevel = Orbisk.Engine.Core.LogLevel.Debug,
        };
        Assert.Equal(expected, spaced);
        Assert.Equal(expected, joined);
    }

    [Fact]
    public void TestHeadlessTakesSecondsSeedAndAutoplay()
    {
        // Neither --frames nor --data-dir is needed for --headless to parse.
        var options = OptionsParser.Parse(["--headless", "--autoplay", "--seed", "42", "--seconds", "30"]);

        Assert.True(options.Headless);
        Assert.True(options.Autoplay);
        Assert.Equal(42, options.Seed);
        Assert.Equal(30f, options.Seconds);
    }

    /// <summary>
    /// A row should break just one rule, or its message would depend on which check comes first. So
    /// the .bmp row also gives --frames, which a screenshot needs, and the --speed 3 row gives
    /// --replay. Some limits are tried just outside the range: 0 against 1 for frames, 99 against
    /// 100 for width.
    /// </summary>
    [Theory]
    [InlineData("--frames x", "--frames must be a whole number, not \"x\".")]
    [InlineData("--frames 0", "--frames must be at least 1, not 0.")]
    [InlineData("--frames", "--frames needs a value.")]
    [InlineData("--frames --headless", "--frames needs a value.")]
    [InlineData("--width 99", "--width must be between 100 and 16384, not 99.")]
    [InlineData("--height 100000", "--height must be between 100 and 16384, not 100000.")]
    [InlineData("--lang de", "--lang must be one of en, ru, not \"de\".")]
    [InlineData("--seconds -1", "--seconds must be more than 0, not -1.")]
    [InlineData("--seconds NaN", "--seconds must be a number, not \"NaN\".")]
    [InlineData("--screenshot a.png", "--screenshot needs --frames or --replay: the picture is taken after the last frame.")]
    [InlineData("--speed 2", "--speed needs --replay: it is the speed a replay plays at.")]
    [InlineData("--replay a.orbisk-replay --speed 3", "--speed must be 1, 2 or 4, not \"3\".")]
    [InlineData("--replay a.orbisk-replay --autoplay", "--autoplay cannot be used with --replay: a replay plays the recorded input.")]
    [InlineData("--frames 3 --screenshot a.bmp", "--screenshot must name a .png file, not \"a.bmp\".")]
    [InlineData("--headless --frames 3 --screenshot a.png", "--screenshot needs a window; it cannot be used with --headless.")]
    [InlineData("--frames 3 --frames 4", "--frames is given more than once.")]
    [InlineData("--headless=yes", "--headless takes no value.")]
    [InlineData("--bogus", "Unknown option --bogus.")]
    [InlineData("play", "Unexpected argument \"play\".")]
    [InlineData("--data-dir=", "--data-dir needs a value.")]
    [InlineData("--log-level verbose", "--log-level must be one of debug, info, warning, error, not \"verbose\".")]
    public void TestBadCommandLinesAreRefusedWithAMessage(string commandLine, string message)
    {
        // Splitting at blanks makes one argument per word, so no value in these rows can hold a
        // blank.
        var ex = Assert.Throws<OptionsException>(() => OptionsParser.Parse(commandLine.Split(' ')));
        Assert.Equal(message, ex.Message);
    }

    [Fact]
    public void TestHelpIsAFlag()
    {
        Assert.True(OptionsParser.Parse(["--help"]).ShowHelp);
        Assert.True(OptionsParser.Parse(["-h"]).ShowHelp);
        Assert.Contains("--data-dir DIR", OptionsParser.Usage);
    }
}
