/*
 * Checks what ServiceSettingsFile makes of services.json and how it reports values it cannot use.
 * Read writes the given text into the test's own temporary folder and reads it back, with the
 * command line's modes laid over it if given. Warnings then picks the warnings about that file out
 * of the captured log, so tests can check the settings and the complaints side by side.
 * OptionsParser's handling of the two mode options is checked here as well.
 */
using Orbisk.Desktop.CommandLine;
using Orbisk.Desktop.Services;
using Orbisk.Engine.Core;
using Orbisk.Monetization.Ads.Network;
using Orbisk.Monetization.Ads.Network.Privacy;
using Orbisk.Monetization.Purchases.Store;
using Orbisk.Services.Settings;
using Orbisk.Testing;

namespace Orbisk.Desktop.Tests.Services;

/// <summary>The stand-ins' settings: services.json in the data folder, and the command line over it.</summary>
public sealed class ServiceSettingsFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("orbisk-services-").FullName;
    // The lines of this test's thread only: tests beside it read services.json files of their own.
    private readonly CapturedLog log = new();

    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// A null json leaves the folder without a file. A null fill or store means the command line
    /// did not give that mode, so the file or the default decides.
    /// </summary>
    private ServiceSettings Read(string? json, AdFill? fill = null, StoreMode? store = null)
    {
        if (json is not null)
            File.WriteAllText(Path.Combine(folder, ServiceSettingsFile.FileName), json);
        return ServiceSettingsFile.Read(folder, fill, store);
    }

    /// <summary>
    /// Builds a new list from the log at each access, so it has to be asked after Read. Lines below
    /// or above warning level, or without the file's name, are left out.
    /// </summary>
    private IEnumerable<string> Warnings =>
        log.Lines.Where(static l => l.Level == LogLevel.Warning && l.Line.Contains(ServiceSettingsFile.FileName, StringComparison.Ordinal)).Select(static l => l.Line).ToList();

    [Fact]
    public void TestAFileOfThousandsOfBadKeysCostsADozenLines()
    {
        string keys = string.Join(",", Enumerable.Range(0, 3000).Select(static i => $"\"k{i}\":1"));

        Assert.Equal(ServiceSettings.Default, Read($"{{ \"ads\": {{ {keys} }} }}"));

        // One line per named key up to the limit, then one that sums up the rest: 2990 of the 3000
        // keys are only counted, so ten are named and eleven lines are logged.
        Assert.Equal(ServiceSettingsReader.MaxWarnings + 1, Warnings.Count());
        Assert.Contains("2990 more values", Warnings.Last());
    }

    [Fact]
    public void TestAFileOverItsSizeIsNotReadAtAll()
    {
        // The padding alone takes as many bytes as the limit allows, so the JSON around it puts
        // the file over.
        Assert.Equal(ServiceSettings.Default, Read($"{{ \"ads\": {{ \"pad\": \"{new string('x', ServiceSettingsFile.MaxFileBytes)}\" }} }}"));
        Assert.Contains("larger than", Assert.Single(Warnings));
    }

    [Theory]
    [InlineData("loadSeconds", 0.1f)]
    [InlineData("videoSeconds", 0.1f)]
    [InlineData("expireSeconds", 1f)]
    [InlineData("bannerRefreshSeconds", 1f)]
    [InlineData("retrySeconds", 1f)]
    public void TestAnIntervalBelowItsFloorIsRaisedToItWithAWarning(string name, float floor)
    {
        // A value this small is still inside the accepted range of 0 to 3600, so it is raised to
        // the floor and not refused in favour of the default.
        var ads = Read($"{{ \"ads\": {{ \"{name}\": 1e-30 }} }}").Ads;

        // The last arm takes any other name as retrySeconds, so a new row above needs an arm of
        // its own here.
        float value = name switch
        {
            "loadSeconds" => ads.LoadSeconds,
            "videoSeconds" => ads.VideoSeconds,
            "expireSeconds" => ads.ExpireSeconds,
            "bannerRefreshSeconds" => ads.BannerRefreshSeconds,
            _ => ads.RetrySeconds,
        };
        Assert.Equal(floor, value);
        Assert.Contains("is used", Assert.Single(Warnings));
    }

    [Fact]
    public void TestNoFileGivesTheDefaultsWithoutAWord()
    {
        Assert.Equal(ServiceSettings.Default, Read(null));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void TestEverySettingIsReadFromTheFile()
    {
        // The app key and the rateNow address are written with spaces round them, which the reader
        // must trim. A processSeconds of 0 is a valid value and must not count as missing.
        var settings = Read("""
            { "ads": { "fill": "nofill", "loadSeconds": 1, "interstitialCloseSeconds": 2, "videoSeconds": 3, "expireSeconds": 4,
                       "bannerRefreshSeconds": 5, "retrySeconds": 6, "rewardAmount": 7, "rewardCurrency": "gems",
                       "consentZone": "gdpr", "appKey": " abc ", "rewardTestMode": true },
              "store": { "mode": "failing", "declinePayments": true, "initializeSeconds": 0.25, "processSeconds": 0 },
              "links": { "moreGames": "https://games.example/more", "rateNow": " http://rate.example/orbisk " } }
            """);

        Assert.Equal(new AdNetworkSettings
        {
            Fill = AdFill.NoFill, LoadSeconds = 1, InterstitialCloseSeconds = 2, VideoSeconds = 3, ExpireSeconds = 4,
            BannerRefreshSeconds = 5, RetrySeconds = 6, RewardAmount = 7, RewardCurrency = "gems", ConsentZone = ConsentZone.Gdpr,
            AppKey = "abc", RewardTestMode = true,
        }, settings.Ads);
        Assert.Equal(new StoreSettings { Mode = StoreMode.Failing, DeclinePayments = true, InitializeSeconds = 0.25f, ProcessSeconds = 0f }, settings.Store);
        Assert.Equal(new GameLinks { MoreGames = "https://games.example/more", RateNow = "http://rate.example/orbisk" }, settings.Links);
        Assert.Empty(Warnings);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("market://search?q=pub:Hollowfen")]
    [InlineData("javascript:alert(1)")]
    [InlineData("games.example/more")]
    public void TestOnlyWebAddressesAreTakenForTheLinks(string address)
    {
        // The number in rateNow gets the same warning as a bad address, and both are expected, so
        // one refused link must not end the check of the other. With two dollar signs only the
        // doubled braces are filled in, and the single ones stay JSON.
        var settings = Read($$"""{ "links": { "moreGames": "{{address}}", "rateNow": 5 } }""");

        Assert.Equal(GameLinks.DEFAULT, settings.Links);
        Assert.Contains(Warnings, static w => w.Contains("\"links.moreGames\" must be an http or https address", StringComparison.Ordinal));
        Assert.Contains(Warnings, static w => w.Contains("\"links.rateNow\" must be an http or https address", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("""{ "ads": { "loadSeconds": -1 } }""", "\"ads.loadSeconds\" must be a number of seconds from 0 to 3600, not -1")]
    [InlineData("""{ "ads": { "videoSeconds": "long" } }""", "\"ads.videoSeconds\" must be a number of seconds from 0 to 3600, not \"long\"")]
    [InlineData("""{ "ads": { "fill": "always" } }""", "\"ads.fill\" must be a fill mode: normal, nofill or offline")]
    [InlineData("""{ "ads": { "colour": 1 } }""", "\"ads.colour\" is not a setting")]
    [InlineData("""{ "store": { "mode": 3 } }""", "\"store.mode\" must be ready, failing or silent")]
    [InlineData("""{ "store": [] }""", "\"store\" must be an object")]
    [InlineData("""{ "ads": { "loadSeconds": 1, """, "services.json cannot be read")]
    [InlineData("""[1, 2]""", "services.json must hold an object")]
    public void TestAValueThatCannotBeUsedIsNamedAndItsDefaultKept(string json, string warning)
    {
        // The rows go from single bad values and an unknown key to a section of the wrong type,
        // text cut short and a root that is no object.
        var settings = Read(json);

        Assert.Contains(Warnings, w => w.Contains(warning, StringComparison.Ordinal));
        // This matters for the text cut short after "loadSeconds": 1, too: what stood before the
        // break must not be half applied.
        Assert.Equal(AdNetworkSettings.DEFAULT.LoadSeconds, settings.Ads.LoadSeconds);
        Assert.Equal(AdNetworkSettings.DEFAULT.VideoSeconds, settings.Ads.VideoSeconds);
        Assert.Equal(StoreSettings.DEFAULT, settings.Store);
    }

    [Fact]
    public void TestTheCommandLineWinsOverTheFile()
    {
        // One option has its value as the next argument and the other after an equals sign, so
        // both spellings are covered.
        var options = OptionsParser.Parse(["--ads", "offline", "--store=silent"]);
        var settings = Read("""{ "ads": { "fill": "nofill", "loadSeconds": 1 }, "store": { "mode": "failing" } }""", options.Ads, options.Store);

        // The command line replaces only the two modes; the file's loadSeconds of 1 stays beside
        // them.
        Assert.Equal((AdFill.Offline, 1f, StoreMode.Silent), (settings.Ads.Fill, settings.Ads.LoadSeconds, settings.Store.Mode));
    }

    [Theory]
    [InlineData("--ads", "sometimes", "--ads must be one of normal, nofill, offline, not \"sometimes\".")]
    [InlineData("--store", "open", "--store must be one of ready, failing, silent, not \"open\".")]
    public void TestABadModeOnTheCommandLineIsRefused(string option, string value, string message)
    {
        // An unknown mode in the file costs a warning and keeps the default, but on the command
        // line it stops the parse with an exception.
        var error = Assert.Throws<OptionsException>(() => OptionsParser.Parse([option, value]));
        Assert.Equal(message, error.Message);
    }
}
