/*
 * Drives coin flights on a small hand-built canvas and checks launches, landings, reuse of copies
 * and the counter that counts along. The constructor lays out a path, a start, an end and a
 * counter, and registers them as the set "coin". Each test calls Collect with a set name, a number
 * of copies, a flight time and a launch step, then advances the host. The counter's value is set
 * before the flight, and the copies in flight hold back the shown number until they land.
 */
using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.UI;
using Orbisk.Progression.CoinFlight;
using Orbisk.Services.Advertising;
using Orbisk.Tests.StandIns;
using Orbisk.Toolkit.ValueTexts;

namespace Orbisk.Tests.Progression;

/// <summary>Coins flying from a start to a counter: launches, paths, the counter counting as they land, reuse.</summary>
public sealed class FlyCollectTests : IDisposable
{
    private static readonly Vector2 StartPoint = new(300f, 600f);
    private static readonly Vector2 EndPoint = new(1000f, 1850f);

    /// <summary>
    /// The fixed seed makes the random part of the flights repeat from run to run.
    /// </summary>
    private readonly HeadlessHost host = new HeadlessHost(seed: 9).WithGameCanvas();
    private readonly FlyCollect fly;
    private readonly ZMeshTextValue counter;
    private readonly GameObject path;

    public FlyCollectTests()
    {
        var canvas = new GameObject(host.World, "Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        path = Rect("Path", canvas, Vector2.Zero, Vector2.Zero);
        path.GetComponent<RectTransform>()!.Stretch();
        var start = Rect("Start", canvas, StartPoint, new Vector2(10f, 10f));
        var end = Rect("End", canvas, EndPoint, new Vector2(10f, 10f));
        var label = Rect("Coins", canvas, new Vector2(900f, 1850f), new Vector2(200f, 100f));
        label.AddComponent<Text>();
        counter = label.AddComponent<ZMeshTextValue>();
        counter.nameText = "coin";
        // The shown number takes half a second to reach a new value, so the tests wait longer than
        // that before they read a settled text.
        counter.timeChange = 0.5f;

        // No advert ever covers this game: the flights play as soon as they are asked for.
        host.World.Scene.Provide<IAdverts>(new RecordingAdverts());
        fly = new GameObject(host.World, "FlyCollect").AddComponent<FlyCollect>();
        fly.collects =
        [
            new CollectSet
            {
                nameSet = "coin", path = path, startTrans = start, endTrans = end, counter = counter,
                template = new Template("Coin", static w =>
                {
                    var go = new GameObject(w, "Coin");
                    go.AddComponent<RectTransform>().SizeDelta = new Vector2(40f, 40f);
                    go.AddComponent<Image>();
                    return go;
                }),
            },
        ];
        host.Step();
    }

    public void Dispose() => host.Dispose();

    private GameObject Rect(string name, GameObject parent, Vector2 canvasPos, Vector2 size)
    {
        var go = new GameObject(host.World, name, parent.Transform);
        var rt = go.AddComponent<RectTransform>();
        // With both anchors in the parent's lower left corner, the anchored position reads
        // directly as a canvas position.
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.AnchoredPosition = canvasPos;
        rt.SizeDelta = size;
        return go;
    }

    /// <summary>
    /// Landed copies stay under the path but inactive, so only active children count as flying.
    /// </summary>
    private List<GameObject> Flying() =>
        path.Transform.Children.Select(static c => c.GameObject).Where(static g => g.ActiveSelf).ToList();

    private static Vector2 At(GameObject copy) => copy.GetComponent<RectTransform>()!.PivotInCanvas;

    [Theory]
    [InlineData("gems", 5)]
    [InlineData("coin", 0)]
    [InlineData("coin", -3)]
    public void TestAnUnknownSetOrNoCopiesLaunchNothing(string set, int count)
    {
        fly.Collect(set, count, 1f, 0.1f);
        host.RunFor(0.5f);
        Assert.Empty(Flying());
        Assert.Equal(0, fly.InFlight);
        Assert.Equal(0, counter.HeldCopies);
    }

    [Fact]
    public void TestCopiesLeaveOneEveryStepFromTheStartAndLandOnTheEndShrunkToHalf()
    {
        fly.Collect("coin", 5, 1f, 0.2f);
        host.Step();
        var first = Assert.Single(Flying());
        // The tolerance leaves room for what the copy has already travelled in its first frame.
        Assert.True(Vector2.Distance(StartPoint, At(first)) < 60f, $"the first copy left from {At(first)}");

        host.RunFor(0.41f);
        // Copies leave at 0, 0.2 and 0.4 s, so three are out just after 0.4 s; those of 0.6 and
        // 0.8 s make it five.
        Assert.Equal(3, Flying().Count);
        host.RunFor(0.4f);
        Assert.Equal(5, Flying().Count);

        // Every flight lasts 0.5 to 1.5 s and the copy stays a hundredth longer.
        host.RunFor(0.2f);
        // Kept before they land, because Flying no longer lists a copy once it is inactive, while
        // its final place and scale can still be read.
        var landing = Flying();
        // The last copy leaves at 0.8 s and is gone by 0.8 + 1.51 = 2.31 s; the waits add up to
        // about 2.6 s.
        host.RunFor(1.6f);
        Assert.Empty(Flying());
        Assert.All(landing, c => Assert.Equal(0.5f, c.Transform.LocalScale.X, 3));
        Assert.All(landing, c => Assert.True(Vector2.Distance(EndPoint, At(c)) < 1f, $"a copy ended at {At(c)}"));
        Assert.Equal(0, fly.InFlight);
    }

    [Fact]
    public void TestWhileTheGameIsPausedCopiesStillLeaveButStandStillUntilItRuns()
    {
        // Launching goes on while the clock stands still, whereas the flight itself follows game
        // time. All four copies are therefore out after a second, still near the start.
        host.World.Clock.TimeScale = 0f;
        fly.Collect("coin", 4, 1f, 0.1f);
        host.RunFor(1f);
        var copies = Flying();
        Assert.Equal(4, copies.Count);
        Assert.All(copies, c => Assert.True(Vector2.Distance(StartPoint, At(c)) < 60f));

        host.World.Clock.TimeScale = 1f;
        host.RunFor(1.6f);
        Assert.Empty(Flying());
    }

    [Fact]
    public void TestTheCounterCountsUpAsTheCopiesLandAndEndsOnTheValue()
    {
        counter.value.Value = 100f;
        host.RunFor(1f);
        Assert.Equal("100", counter.text!.Value);

        counter.value.Value = 140f;
        // The value is already 140 when the copies leave, but they must keep the text at 100 until
        // the first one lands. No flight is shorter than 0.5 s, so at 0.45 s nothing has landed.
        fly.Collect("coin", 20, 1f, 0.05f);
        host.RunFor(0.45f);
        Assert.Equal("100", counter.text.Value);

        var seen = new List<int>();
        // The last of 20 copies leaves at 19 * 0.05 = 0.95 s and can take until 2.46 s, so the
        // loop has to outlast that for the final value to be certain.
        for (int i = 0; i < 150; i++)
        {
            host.Step();
            seen.Add(int.Parse(counter.text.Value));
        }
        Assert.Equal(140, seen[^1]);
        Assert.True(seen.Distinct().Count() >= 10, $"the counter jumped instead of counting: {string.Join(", ", seen.Distinct())}");
        // Equality with the sorted list proves that the number never steps back on its way up.
        Assert.Equal(seen.Order(), seen);
        Assert.Equal(0, counter.HeldCopies);

        // With nothing flying, a new value counts as before.
        counter.value.Value = 150f;
        host.RunFor(0.6f);
        Assert.Equal("150", counter.text.Value);
    }

    [Fact]
    public void TestCopiesAreReusedSoRepeatedFlightsKeepTheSceneTheSameSize()
    {
        // A step of 0 sends all ten copies out together, so the set owns its ten objects before
        // they are counted.
        fly.Collect("coin", 10, 1f, 0f);
        host.RunFor(2f);
        int objects = host.World.CountObjects();
        for (int round = 0; round < 3; round++)
        {
            // Ten launches take 0.09 s, well under the shortest flight, so each round needs ten
            // copies at once and would add objects if it did not reuse them.
            fly.Collect("coin", 10, 1f, 0.01f);
            host.RunFor(2f);
        }
        Assert.Equal(objects, host.World.CountObjects());
    }

    [Fact]
    public void TestAFlightThatGoesAwayLetsTheCounterShowTheValue()
    {
        counter.value.Value = 10f;
        host.RunFor(1f);
        counter.value.Value = 50f;
        fly.Collect("coin", 8, 1f, 0.1f);
        // By now some copies are flying and others have yet to leave; destroying the component
        // must release the counter from both kinds.
        host.RunFor(0.3f);

        host.World.Destroy(fly.GameObject);
        host.Step();

        Assert.Equal(0, counter.HeldCopies);
        // The text goes to 50 within the one step, without waiting for landings that can no longer
        // happen.
        Assert.Equal("50", counter.text!.Value);
    }

    /// <summary>
    /// At 0.3 s nothing of the first flight has landed, and at 0.7 s the first landings are
    /// possible. The third case stops the clock for half a second in the middle, during which
    /// copies go on leaving.
    /// </summary>
    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(0.7f, false)]
    [InlineData(0.5f, true)]
    public void TestASecondFlightWhileTheFirstStillFliesEndsTheCounterOnTheLastValue(float second, bool pausedBetween)
    {
        counter.value.Value = 100f;
        host.RunFor(1f);
        counter.value.Value = 140f;
        fly.Collect("coin", 20, 1f, 0.05f);
        host.RunFor(second);
        if (pausedBetween)
        {
            host.World.Clock.TimeScale = 0f;
            host.RunFor(0.5f);
        }
        // The value rises while the first flight still holds the text, so both flights must end on
        // 260 and not on the 140 the first one started with.
        counter.value.Value = 260f;
        fly.Collect("coin", 20, 1f, 0.05f);
        host.World.Clock.TimeScale = 1f;

        var seen = new List<int>();
        for (int i = 0; i < 240; i++)
        {
            host.Step();
            seen.Add(int.Parse(counter.text!.Value));
        }
        Assert.Equal(260, seen[^1]);
        Assert.Equal(seen.Order(), seen);
        Assert.Equal(0, counter.HeldCopies);
    }
}
