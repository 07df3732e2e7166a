/*
 * Checks that the host's log tail drops old lines while its counts still cover the whole run.
 */
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;

namespace Orbisk.Engine.Tests.Hosting;

public sealed class LogTailTests
{
    [Fact]
    public void TestALongRunKeepsItsNewestLinesAndCountsEveryLineByLevel()
    {
        using var host = new HeadlessHost();
        // A multiple of three, so exactly a third of the lines are warnings.
        int lines = LogTail.DefaultCapacity * 3;
        for (int i = 0; i < lines; i++)
        {
            if (i % 3 == 0)
                Log.Warning($"warning {i}");
            else
                Log.Info($"line {i}");
        }
        Log.Error("the last one");

        Assert.Equal(LogTail.DefaultCapacity, host.LogLines.Count);
        Assert.Equal(lines / 3, host.LogLines.CountOf(LogLevel.Warning));
        Assert.Equal(lines - lines / 3, host.LogLines.CountOf(LogLevel.Info));
        Assert.Equal(1, host.ErrorCount);
        Assert.Equal(lines + 1, host.LogLines.Total);
        Assert.Equal((LogLevel.Error, "the last one"), host.LogLines.Last());
        // With a capacity of 100, 301 lines are written and the oldest one kept is number 201. The
        // leading space stops a longer number with the same ending from matching.
        Assert.EndsWith($" {lines + 1 - LogTail.DefaultCapacity}", host.LogLines.First().Line);
    }
}
