/*
 * Checks when ScreenshotSchedule hands out picture paths, by frame number or by a delay after a
 * log line. The schedule reads its time through a delegate over the now field, so a test moves the
 * clock by assigning that field, feeds lines through OnLog and collects what is due with TakeDue.
 */
using Orbisk.Desktop.CommandLine;
using Orbisk.Desktop.Services;

namespace Orbisk.Desktop.Tests.Services;

public sealed class ScreenshotScheduleTests
{
    private double now;

    private List<string> Due(ScreenshotSchedule schedule, int frame)
    {
        var paths = new List<string>();
        schedule.TakeDue(frame, paths);
        return paths;
    }

    [Fact]
    public void TestAFrameTriggerIsTakenOnceAtTheEndOfItsFrame()
    {
        var schedule = new ScreenshotSchedule([ScreenshotTrigger.AtFrame(3, "a.png")], () => now);

        Assert.Empty(Due(schedule, 2));
        Assert.Equal(["a.png"], Due(schedule, 3));
        Assert.Empty(Due(schedule, 4));
        Assert.Empty(schedule.Missed());
    }

    [Fact]
    public void TestALogTriggerFallsDueItsDelayAfterTheFirstMatchingLineOnly()
    {
        var schedule = new ScreenshotSchedule(
            [ScreenshotTrigger.AfterLog("Game lost", 0.5f, "lost.png"), ScreenshotTrigger.AfterLog("Restart", 0f, "restart.png")],
            () => now);

        now = 1.0;
        schedule.OnLog("Lose panel shown: score 3, best 9.");
        Assert.Empty(Due(schedule, 1));

        schedule.OnLog("Game lost: the well is full.");
        // Only 0.4 of the 0.5 seconds have passed since the match at 1.0. If the second match
        // restarted the delay, the picture would come at 1.9 instead of 1.5.
        now = 1.4;
        // A later matching line does not push the picture back.
        schedule.OnLog("Game lost: again");
        Assert.Empty(Due(schedule, 2));
        now = 1.5;
        Assert.Equal(["lost.png"], Due(schedule, 3));
        Assert.Empty(Due(schedule, 4));

        // The other trigger never saw its text.
        var missed = Assert.Single(schedule.Missed());
        Assert.Equal("restart.png", missed.Path);
        Assert.Equal("\"Restart\"", missed.When);
    }
}
