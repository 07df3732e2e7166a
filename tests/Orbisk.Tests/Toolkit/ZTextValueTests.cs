/*
 * Checks the labels that write a number, or a ready string, into a Text, for both ZMeshTextValue
 * and ZTextValue. MakeLabel builds a configured label in the current world, a test changes its
 * value, and the host's frames drive any counting towards the new number. Watch records the texts
 * that appear on the way. Checks made without a step in between show which changes must be visible
 * at once and which may take ticks.
 */
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.UI;
using Orbisk.Toolkit.ValueTexts;

namespace Orbisk.Tests.Toolkit;

public sealed class ZTextValueTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 5);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Uses World.Current, which is the host's world, so the host must exist first. The generic
    /// parameter lets one helper build either label type, and the Text is returned beside the label
    /// because the tests compare what is written there.
    /// </summary>
    private static (T Label, Text Text) MakeLabel<T>(string name, float timeChange = 0f,
        ZValueTextBase.FormatValue format = ZValueTextBase.FormatValue.i) where T : ZValueTextBase, new()
    {
        var world = World.Current;
        // The fields are set before EndBuild, so the label is fully configured once the build is
        // complete.
        world.BeginBuild();
        var go = new GameObject(world, name);
        var text = go.AddComponent<Text>();
        var label = go.AddComponent<T>();
        label.nameText = name;
        label.timeChange = timeChange;
        label.format = format;
        world.EndBuild();
        return (label, text);
    }

    /// <summary>Every distinct text the label shows while the host runs for the given seconds.</summary>
    private List<string> Watch(Text text, float seconds)
    {
        // The text before the first step counts too, so a list of one entry means nothing changed.
        var seen = new List<string> { text.Value };
        // Rounded up, so the watch covers at least the requested time.
        int frames = (int)MathF.Ceiling(seconds / host.FrameDelta);
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            // Compares with the last entry only, so a text that returns after a different one is
            // listed again: 5, 5, 6, 5 gives 5, 6, 5.
            if (seen[^1] != text.Value)
                seen.Add(text.Value);
        }
        return seen;
    }

    [Theory]
    [InlineData(12345678d, "12345678")]
    [InlineData(16777216d, "16777216")]
    [InlineData(16777217d, "16777217")]      // the first whole number a single float cannot hold
    [InlineData(2147483646d, "2147483646")]
    [InlineData(2147483647d, "2147483647")]  // the largest score
    public void TestWholeNumbersAreWrittenWithAllTheirDigits(double value, string shown)
    {
        var (label, text) = MakeLabel<ZMeshTextValue>("score");
        host.Step();
        // The value is a double, so 16777217 reaches the label exact; any pass through float on
        // the way to the text would show 16777216.
        label.value.Value = value;
        host.Step();
        Assert.Equal(shown, text.Value);
    }

    [Fact]
    public void TestCountsUpByAboutFivePerTickAndLandsOnTheTargetAfterAboutOneSecond()
    {
        var (label, text) = MakeLabel<ZMeshTextValue>("score", timeChange: 1f);
        host.Step();
        Assert.Equal("0", text.Value);

        label.value.Value = 100f;
        // Setting the value only starts the count, and the old text stays until a tick.
        Assert.Equal("0", text.Value);
        var seen = Watch(text, 0.9f);
        // A hundred in steps of 5 is 20 ticks over about one second, so 0.9 seconds gives roughly
        // 18 changes. Fifteen leaves room for uneven frames, and the next check makes sure the
        // target has not been reached early.
        Assert.True(seen.Count >= 15, string.Join(",", seen));
        Assert.NotEqual("100", seen[^1]);
        var numbers = seen.Select(int.Parse).ToList();
        Assert.Equal(numbers.OrderBy(n => n), numbers);
        // Zipping the list with itself shifted by one pairs neighbours: 0, 5, 10 gives (0, 5) and
        // (5, 10). Each pair must differ by exactly 5, so a skipped or doubled tick fails.
        Assert.All(numbers.Zip(numbers.Skip(1)), p => Assert.Equal(5, p.Second - p.First));

        // Brings the total to 1.2 seconds, past the end of the one-second count.
        seen = Watch(text, 0.3f);
        Assert.Equal("100", seen[^1]);
        Assert.False(label.IsCounting);
    }

    [Fact]
    public void TestCountsDownAndANewValueMidwayRestartsFromTheLastWrittenValue()
    {
        var (label, text) = MakeLabel<ZTextValue>("result_score", timeChange: 1f);
        label.value.Value = 100f;
        host.RunFor(1.2f);
        Assert.Equal("100", text.Value);

        label.value.Value = 0f;
        var seen = Watch(text, 0.5f);
        Assert.Equal(seen.Select(int.Parse).OrderByDescending(n => n), seen.Select(int.Parse));
        // Half a second into a one-second count the text must lie strictly between the two ends,
        // otherwise the restart below would prove nothing.
        Assert.True(int.Parse(seen[^1]) is > 0 and < 100);

        // The new pair is (0, 200): counting starts again at 0, not at the number on screen.
        label.value.Value = 200f;
        Assert.Equal("0", text.Value);
        Watch(text, 1.2f);
        Assert.Equal("200", text.Value);
    }

    /// <summary>
    /// The differences are 1, 0.8 and 1, all too small to count through, so the target is written
    /// during the assignment although timeChange is one second. 9.2 also shows the rounding to a
    /// whole number.
    /// </summary>
    [Theory]
    [InlineData(10f, 11f, "11")]
    [InlineData(10f, 9.2f, "9")]
    [InlineData(0f, 1f, "1")]
    public void TestAChangeOfOneOrLessIsShownAtOnce(float from, float to, string shown)
    {
        var (label, text) = MakeLabel<ZTextValue>("coin", timeChange: 1f);
        label.value.Value = from;
        // One frame cannot finish a one-second count from 0 to 10, so the small change that
        // follows must also end that count for IsCounting to be false.
        host.Step();
        label.value.Value = to;
        Assert.Equal(shown, text.Value);
        Assert.False(label.IsCounting);
    }

    /// <summary>
    /// Format i rounds to a whole number, f writes two decimals and s writes the number plainly. A
    /// timeChange of zero or below turns counting off, so the text is right straight after the
    /// assignment.
    /// </summary>
    [Theory]
    [InlineData(ZValueTextBase.FormatValue.i, 0f, 12.6f, "13")]
    [InlineData(ZValueTextBase.FormatValue.f, 0f, 2.5f, "2.50")]
    [InlineData(ZValueTextBase.FormatValue.s, 0f, 2.5f, "2.5")]
    [InlineData(ZValueTextBase.FormatValue.i, -1f, 100f, "100")]
    public void TestFormatsAndNoCountingWithoutTimeChange(ZValueTextBase.FormatValue format, float timeChange, float v, string shown)
    {
        var (label, text) = MakeLabel<ZTextValue>("x", timeChange, format);
        host.Step();
        label.value.Value = v;
        Assert.Equal(shown, text.Value);
    }

    [Fact]
    public void TestSameValueShowsNothingNewAndReenablingShowsTheCurrentValue()
    {
        var (label, text) = MakeLabel<ZTextValue>("x");
        label.value.Value = 7f;
        host.Step();
        // Overwriting the text by hand reveals whether the label writes again: setting 7 over 7 is
        // no change, so the scribble must survive.
        text.Value = "scribbled";
        label.value.Value = 7f;
        Assert.Equal("scribbled", text.Value);

        label.Enabled = false;
        // While disabled the label holds the new value without writing it; enabling then writes
        // the current one.
        label.value.Value = 8f;
        Assert.Equal("scribbled", text.Value);
        label.Enabled = true;
        Assert.Equal("8", text.Value);
    }

    [Fact]
    public void TestDisablingStopsTheCountAndReenablingLandsAtOnce()
    {
        var (label, text) = MakeLabel<ZTextValue>("x", timeChange: 1f);
        host.Step();
        label.value.Value = 100f;
        // Stops partway through the one-second count, so the frozen text is an intermediate
        // number.
        host.RunFor(0.3f);
        label.Enabled = false;
        string frozen = text.Value;
        host.RunFor(1f);
        Assert.Equal(frozen, text.Value);

        label.Enabled = true;
        // Read without a step: enabling writes the target directly and does not resume the count.
        Assert.Equal("100", text.Value);
    }

    [Fact]
    public void TestCountingRunsWhileTheGameIsPaused()
    {
        var (label, text) = MakeLabel<ZTextValue>("x", timeChange: 1f);
        host.Step();
        // Stops scaled game time, so the count can finish only if it runs on unscaled time.
        host.World.Clock.TimeScale = 0f;
        label.value.Value = 50f;
        host.RunFor(1.2f);
        Assert.Equal("50", text.Value);
    }

    [Fact]
    public void TestHugeValuesLandOnTheTargetInsteadOfCountingOnForEver()
    {
        var (label, text) = MakeLabel<ZTextValue>("x", timeChange: 1f);
        label.value.Value = 3f;
        host.Step();
        // The distance from 3 is 123456786, and a twentieth of it is 6172839.3, so whole steps of
        // that size would not add up to the target. The count must therefore end by writing the
        // target itself.
        label.value.Value = 123456789d;
        host.RunFor(1.5f);
        Assert.Equal("123456789", text.Value);
        Assert.False(label.IsCounting);
    }

    [Fact]
    public void TestOtherTypeShowsTheTextVerbatimAndIgnoresTheNumber()
    {
        var world = World.Current;
        world.BeginBuild();
        var go = new GameObject(world, "timer");
        var text = go.AddComponent<Text>();
        var label = go.AddComponent<ZMeshTextValue>();
        // Built by hand because MakeLabel does not set this flag or valueString. With the flag on,
        // the text comes from valueString and changes to the number are ignored.
        label.isOtherType = true;
        label.timeChange = 1f;
        label.valueString.Value = "01:30";
        world.EndBuild();

        host.Step();
        Assert.Equal("01:30", text.Value);
        label.value.Value = 99f;
        host.RunFor(1.2f);
        Assert.Equal("01:30", text.Value);
        label.valueString.Value = "ready!";
        // A new string is written at once, even with a timeChange of one second.
        Assert.Equal("ready!", text.Value);
    }

    [Fact]
    public void TestFindTextLooksInInactiveObjectsAndKeepsTheTwinsApart()
    {
        var (mesh, _) = MakeLabel<ZMeshTextValue>("coin");
        var (plain, _) = MakeLabel<ZTextValue>("coin");
        // Both labels share the name, so the lookup must tell them apart by type and also reach an
        // inactive object.
        mesh.GameObject.SetActive(false);

        Assert.Same(mesh, ZMeshTextValue.FindText("coin"));
        Assert.Same(plain, ZTextValue.FindText("coin"));
        Assert.Null(ZTextValue.FindText("nothing"));
    }
}
