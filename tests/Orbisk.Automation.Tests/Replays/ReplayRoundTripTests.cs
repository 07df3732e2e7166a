/*
 * Records autoplayed games into a data folder with HeadlessRuns.Run, then feeds the replay files
 * found there to HeadlessReplay.Run. The theory expects the exit code for a match, the recording's
 * own summary and a data folder left unchanged, which Snapshot shows by hashing it before and
 * after. The other test alters the seed in a recorded header and expects the run to report where
 * play differs.
 */
using System.Text.Json;
using Orbisk.Automation.Headless;
using Orbisk.Automation.Replays;

namespace Orbisk.Automation.Tests.Replays;

/// <summary>Games recorded through the real headless run, then played back headless: the same summary, every checksum matched.</summary>
public sealed class ReplayRoundTripTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("orbisk-replays-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(1, 180)]
    [InlineData(7, 150)]
    [InlineData(42, 200)]
    public void AutoplayedRunsReplayToTheSameSummary(int seed, int seconds)
    {
        string data = Path.Combine(folder, $"seed-{seed}");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), """{"format":"orbisk-preferences","version":1,"values":{"policy_accept":{"int":1}}}""");
        var options = new HeadlessRunOptions { Seed = seed, Seconds = seconds, Autoplay = true, DataFolder = data, KeepSaves = true, Game = static () => GameOptions.DEFAULT with { OnBoard = true } };
        using var recorded = HeadlessRuns.Run(options);

        // The run's last game holds the whole run: its replay's summary is the run's.
        var kept = Directory.GetFiles(data, "replay-*" + ReplayFile.Extension).Order(StringComparer.Ordinal).ToList();
        Assert.NotEmpty(kept);
        // Ordinal order of the names stands for the order of play here, so the last name must
        // belong to the latest game.
        string last = kept[^1];
        var before = Snapshot(data);
        using var output = new StringWriter();
        using var error = new StringWriter();
        int code = HeadlessReplay.Run(last, new HeadlessRunOptions { DataFolder = data }, output, error);

        Assert.True(code == HeadlessReplay.ExitMatched, $"exit {code}: {error}");
        using var replayed = JsonDocument.Parse(output.ToString().Trim());
        // Raw text is compared, so the order of the properties and the way numbers are written
        // must match too, not just the values.
        Assert.Equal(recorded.RootElement.GetRawText(), replayed.RootElement.GetRawText());
        // A replay runs on a copy: the data folder is as the recording left it.
        Assert.Equal(before, Snapshot(data));

        // Every earlier game's replay plays to its end, its checksums matching too.
        foreach (string earlier in kept.SkipLast(1))
        {
            using var quiet = new StringWriter();
            using var problems = new StringWriter();
            Assert.True(HeadlessReplay.Run(earlier, new HeadlessRunOptions { DataFolder = data }, quiet, problems) == HeadlessReplay.ExitMatched, $"{earlier}: {problems}");
        }
    }

    [Fact]
    public void AReplayOfAnotherSeedGoesApartAndNamesTheFrame()
    {
        string data = Path.Combine(folder, "apart");
        Directory.CreateDirectory(data);
        using var _ = HeadlessRuns.Run(new HeadlessRunOptions { Seed = 5, Seconds = 30, Autoplay = true, DataFolder = data, KeepSaves = true, Game = static () => GameOptions.DEFAULT with { OnBoard = true } });
        // Single also demands that thirty seconds with seed 5 leave exactly one replay; a second
        // game would make it throw.
        var file = ReplayFile.Load(Directory.GetFiles(data, "replay-*" + ReplayFile.Extension).Single());
        string changed = Path.Combine(folder, "apart.orbisk-replay");
        // Only the seed in the header changes, from 5 to 6. The journal still carries what seed 5
        // recorded, so play must part from it.
        File.WriteAllBytes(changed, (file with { Header = file.Header with { Seed = 6 } }).Encode());

        using var output = new StringWriter();
        using var error = new StringWriter();
        int code = HeadlessReplay.Run(changed, new HeadlessRunOptions { DataFolder = data }, output, error);

        Assert.Equal(HeadlessReplay.ExitDiffers, code);
        Assert.Matches(@"went apart from its recording at frame \d+ \([\d.]+ s of play\)", error.ToString());
    }

    /// <summary>
    /// Maps each file name to the SHA-256 of its content, so an added, missing or altered file
    /// makes two snapshots differ. Subfolders are not looked at.
    /// </summary>
    private static Dictionary<string, string> Snapshot(string dir) =>
        Directory.GetFiles(dir).ToDictionary(static f => Path.GetFileName(f), static f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f))));
}
