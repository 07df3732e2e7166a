using Orbisk.Automation.Headless;

namespace Orbisk.Automation.Tests.Autoplay;

/// <summary>Two whole games on two threads at once: each is a process of its own, so it plays as it does alone.</summary>
public sealed class TwoRunsAtOnceTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("orbisk-two-runs-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    private HeadlessRunOptions Options(int seed) => new() { Autoplay = true, Seed = seed, Seconds = 180, DataFolder = Path.Combine(temp, $"seed{seed}") };

    [Fact]
    public async Task TestTwoAutoplayedGamesSteppedAtOnceEachGiveTheSummaryTheyGiveAlone()
    {
        string first = Summary(Options(3), null);
        string second = Summary(Options(8), null);
        Assert.NotEqual(first, second);

        using var rounds = new Barrier(2);
        var together = await Task.WhenAll(
                Task.Factory.StartNew(() => Summary(Options(3), rounds), TaskCreationOptions.LongRunning),
                Task.Factory.StartNew(() => Summary(Options(8), rounds), TaskCreationOptions.LongRunning))
            .WaitAsync(TimeSpan.FromMinutes(2));

        // Frames, score, merges, coins, adverts, purchases, warnings and errors: nothing of one reached the other.
        Assert.Equal(first, together[0]);
        Assert.Equal(second, together[1]);
    }

    /// <summary>The run's summary line; with <paramref name="rounds"/>, stepped in turns of ten frames with another run on another thread.</summary>
    private static string Summary(HeadlessRunOptions options, Barrier? rounds)
    {
        try
        {
            using var run = new HeadlessRun(options);
            for (int i = 0; i < run.FrameCount; i++)
            {
                if (rounds is not null && i % 10 == 0)
                    rounds.SignalAndWait();
                run.Step();
            }
            using var output = new StringWriter();
            Assert.True(run.Finish(output), $"the run's saves could not be written\n{output}");
            return output.ToString().Trim();
        }
        finally
        {
            // A run that stops, for whatever reason, leaves the other to go on alone.
            rounds?.RemoveParticipant();
        }
    }
}
