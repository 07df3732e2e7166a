/*
 * Simulates repeated launches of the game to check when the rating popup appears. Each launch
 * builds a fresh host and scene, while one preference store outlives them and carries the launch
 * counter and the player's answer. The opener does its work during the launch's single step, and
 * the popups are then counted under the path object.
 */
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;
using Orbisk.Screens.Rating;
using Orbisk.Services.Settings;

namespace Orbisk.Tests.Toolkit;

public sealed class ZOpenerTests
{
    private readonly InMemoryPreferenceStore store = new();

    /// <summary>One launch of a scene with an opener; returns how many popups it opened.</summary>
    private int Launch(bool withTemplate = true)
    {
        // The host is disposed at the end of each launch, so only the store links one launch to
        // the next.
        using var host = new HeadlessHost(seed: 9, preferences: store);
        var path = new GameObject(host.World, "Popups");
        var opener = new GameObject(host.World, "ZOpener").AddComponent<ZOpener>();
        opener.rateUsPath = path;
        if (withTemplate)
            opener.rateUsTemplate = new Template("RateUs", static w => new GameObject(w, "RateUs"));
        host.Step();
        var popups = path.Transform.Children.Where(static c => c.GameObject.Name == "RateUs").ToList();
        foreach (var p in popups)
            Assert.True(p.GameObject.ActiveSelf);
        Assert.Equal(0, host.ErrorCount);
        return popups.Count;
    }

    [Fact]
    public void TestThePopupOpensFromTheSixthLaunchUntilAnswered()
    {
        var opened = Enumerable.Range(1, 7).Select(_ => Launch()).ToList();
        Assert.Equal([0, 0, 0, 0, 0, 1, 1], opened);
        Assert.Equal(7, store.GetInt(ZPreferences.KEY_COUNT_LAUNCH));

        // Any stored answer seems to matter, even 0: the popup stays away although the counter
        // goes on to 8.
        store.SetInt(ZPreferences.KEY_RATE_US, 0);
        Assert.Equal(0, Launch());
        Assert.Equal(8, store.GetInt(ZPreferences.KEY_COUNT_LAUNCH));
    }

    [Fact]
    public void TestWithoutAPopupTheLaunchesAreStillCounted()
    {
        // Starting from 9 puts this launch well past the sixth, so only the absent template keeps
        // the popup from opening.
        store.SetInt(ZPreferences.KEY_COUNT_LAUNCH, 9);
        Assert.Equal(0, Launch(withTemplate: false));
        Assert.Equal(10, store.GetInt(ZPreferences.KEY_COUNT_LAUNCH));
    }
}
