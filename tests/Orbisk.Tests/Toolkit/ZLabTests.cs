/*
 * Exercises the static ZLab helpers: spawning and searching scene objects, random choices, text
 * parsing and formatting, colours, angles and sibling lists. Most tests compare a returned value
 * directly, while the scene tests build a small hierarchy in the host's world and step it when a
 * destruction has to take effect. The host also supplies what some helpers depend on, such as the
 * error log and the system language. Its fixed seed keeps the statistical checks repeatable as
 * long as the random draws come from that world.
 */
using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Toolkit.Helpers;

namespace Orbisk.Tests.Toolkit;

public sealed class ZLabTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 11);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Gives the template a position, scale and rotation far from the defaults, so a spawn that
    /// forgot to reset one of them would show it. The child proves that the whole hierarchy is
    /// built.
    /// </summary>
    private static Template Marker(Vector3 authoredPosition, Vector3 authoredScale, float authoredRotation) =>
        new("marker", w =>
        {
            var go = new GameObject(w, "marker", null);
            go.Transform.LocalPosition = authoredPosition;
            go.Transform.LocalScale = authoredScale;
            go.Transform.LocalRotationZ = authoredRotation;
            new GameObject(w, "child", go.Transform);
            return go;
        });

    [Fact]
    public void TestSpawnObjResetsTheCloneUnderItsParent()
    {
        var parent = new GameObject("parent");
        // The offset and the doubled scale make local and world coordinates differ, so mixing them
        // up cannot pass unnoticed.
        parent.Transform.LocalPosition = new Vector3(10, 20, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var template = Marker(new Vector3(5, 5, 5), new Vector3(3, 3, 3), 45f);

        var a = ZLab.SpawnObj(template, parent.Transform);
        Assert.Same(parent.Transform, a.Transform.Parent);
        Assert.Equal(Vector3.Zero, a.Transform.LocalPosition);
        Assert.Equal(Vector3.One, a.Transform.LocalScale);
        Assert.Equal(0f, a.Transform.LocalRotationZ);
        Assert.NotNull(a.Transform.Find("child"));

        // The world position is converted through the parent: (12 - 10) / 2 = 1 and (24 - 20) / 2
        // = 2. The scale is taken as local, so it stays 0.5 and is not divided by the parent's 2.
        var world = ZLab.SpawnObj(template, parent.Transform, new Vector3(12, 24, 0), new Vector3(0.5f, 0.5f, 0.5f), isLocal: false);
        Assert.Equal(new Vector3(12, 24, 0), world.Transform.Position);
        Assert.Equal(new Vector3(1, 2, 0), world.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), world.Transform.LocalScale);
        Assert.Equal(0f, world.Transform.LocalRotationZ);

        // Here the position is local, so the world result is 10 + 1 * 2 = 12 and 20 + 1 * 2 = 22.
        var local = ZLab.SpawnObj(template, parent.Transform, new Vector3(1, 1, 0), Vector3.One, isLocal: true);
        Assert.Equal(new Vector3(1, 1, 0), local.Transform.LocalPosition);
        Assert.Equal(new Vector3(12, 22, 0), local.Transform.Position);
    }

    [Fact]
    public void TestFindChildObjSearchesSelfAndInactiveDescendantsDepthFirst()
    {
        var root = new GameObject("Info");
        var a = new GameObject("a", root.Transform);
        // This target lies deeper than the later one but in an earlier branch, so only a
        // depth-first search returns it first. Both it and its parent are inactive.
        var hidden = new GameObject("target", a.Transform);
        hidden.SetActive(false);
        a.SetActive(false);
        var later = new GameObject("target", root.Transform);

        Assert.Same(root, ZLab.FindChildObj(root.Transform, "Info"));
        Assert.Same(hidden, ZLab.FindChildObj(root.Transform, "target"));
        Assert.Same(later, ZLab.FindChildObj(later.Transform, "target"));
        Assert.Null(ZLab.FindChildObj(root.Transform, "missing"));
    }

    [Fact]
    public void TestRandomBoolBounds()
    {
        for (int i = 0; i < 2000; i++)
        {
            // A chance of 1 must succeed on each draw and a negative one must fail on each. Zero
            // itself is not pinned down here.
            Assert.True(ZLab.RandomBool(1f));
            Assert.False(ZLab.RandomBool(-0.01f));
        }
        int hits = 0;
        for (int i = 0; i < 10000; i++)
        {
            if (ZLab.RandomBool(0.1f))
                hits++;
        }
        // The expected count is 1000 with a standard deviation of 30, so the range allows five
        // deviations to each side.
        Assert.InRange(hits, 850, 1150);
    }

    /// <summary>
    /// Pieces lose their leading spaces but keep trailing ones, as "trail  " shows. An empty piece
    /// at the start or in the middle stays, while a blank last piece is dropped: "x,  " gives only
    /// "x". The separator is matched as a whole, so ",," does not split "a,b".
    /// </summary>
    public static TheoryData<string, string, string[]> Splits => new()
    {
        { "a, b,,c", ",", ["a", "b", "", "c"] },
        { "  lead,trail  ,", ",", ["lead", "trail  "] },
        { "x,  ", ",", ["x"] },
        { ",x", ",", ["", "x"] },
        { "one two", " ", ["one", "two"] },
        { "a,b", ",,", ["a,b"] },
        { "   ", ",", [] },
    };

    [Theory]
    [MemberData(nameof(Splits))]
    public void TestParseString(string text, string separator, string[] expected) =>
        Assert.Equal(expected, ZLab.ParseString(text, separator));

    /// <summary>
    /// Empty text counts as a caller's error and is logged, yet the result is an empty collection
    /// that can be looped over without a null check.
    /// </summary>
    [Fact]
    public void TestParseStringOfEmptyTextLogsAndReturnsNothing()
    {
        Assert.Empty(ZLab.ParseString("", ","));
        Assert.Contains("Источник, пустая строка", host.Errors);
    }

    /// <summary>
    /// The second argument picks the format: 1 gives minutes and seconds, 2 adds hundredths, 0
    /// gives whole seconds and 5 falls back to the plain number. For 125.5 that is 2 * 60 + 5
    /// seconds and 50 hundredths. Minutes do not roll over into hours, so 3600 s reads 60:00:00.
    /// </summary>
    [Theory]
    [InlineData(125.5f, 1, "02:05")]
    [InlineData(125.5f, 2, "02:05:50")]
    [InlineData(125.5f, 0, "126")]
    [InlineData(3599.25f, 1, "59:59")]
    [InlineData(3600f, 2, "60:00:00")]
    [InlineData(7.25f, 5, "7.25")]
    public void TestTimeString(float time, int kol, string expected) => Assert.Equal(expected, ZLab.TimeString(time, kol));

    /// <summary>
    /// Digits are collected across other characters, so "1a2b3" becomes "123". The first dot is
    /// kept and a second one ends the scan: "v1.2.3" gives "1.2", not "1.23".
    /// </summary>
    [Theory]
    [InlineData("Price: 12.50 $", "12.50")]
    [InlineData("v1.2.3", "1.2")]
    [InlineData(".5x", ".5")]
    [InlineData("no digits", "")]
    [InlineData("1a2b3", "123")]
    public void TestStringFloat(string source, string expected) => Assert.Equal(expected, ZLab.StringFloat(source));

    [Fact]
    public void TestColourAndAngleHelpers()
    {
        var red = ZLab.Alpha(Color.Red, 0.25f);
        Assert.Equal(new Color(1, 0, 0, 0.25f), red);

        // Equal green and blue without red is cyan, 180 of 360 degrees, hence hue 0.5. Saturation
        // is 1 because red is zero, the value is the largest channel, and alpha passes through in
        // W.
        var hsv = ZLab.HSV(new Color(0f, 0.5f, 0.5f, 0.3f));
        Assert.Equal(0.5f, hsv.X, 4);
        Assert.Equal(1f, hsv.Y, 4);
        Assert.Equal(0.5f, hsv.Z, 4);
        Assert.Equal(0.3f, hsv.W, 4);

        // The angle is that of the first point seen from the second, in degrees, with the last
        // argument added. (1, 3) minus (1, 1) points straight up, giving 90; (0, 0) minus (1, 0)
        // points left, giving 180 - 10 = 170.
        Assert.Equal(90f, ZLab.AngleForTwoPoint(new Vector2(1, 3), new Vector2(1, 1), 0f), 3);
        Assert.Equal(170f, ZLab.AngleForTwoPoint(new Vector2(0, 0), new Vector2(1, 0), -10f), 3);
    }

    [Fact]
    public void TestRandomListHelpersKeepElementsAndStayInRange()
    {
        var list = Enumerable.Range(0, 50).ToList();
        // The list is shuffled in place: sorting it must restore the same fifty numbers, and the
        // order must have changed.
        ZLab.MixList(list);
        Assert.Equal(Enumerable.Range(0, 50), list.Order());
        Assert.NotEqual(Enumerable.Range(0, 50), list);

        // An empty list yields the element type's default instead of throwing, so for integers the
        // result 0 cannot be told from a real element.
        Assert.Null(ZLab.RandomElement(new List<string>()));
        Assert.Equal(0, ZLab.RandomElement(new List<int>()));
        var picks = Enumerable.Range(0, 300).Select(_ => ZLab.RandomElement(new[] { 1, 2, 3 })).ToHashSet();
        Assert.Equal([1, 2, 3], picks.Order());

        for (int i = 0; i < 500; i++)
            Assert.InRange(ZLab.GetRandValueInRange(new Vector2(-2f, 3f)), -2f, 3f);
    }

    [Fact]
    public void TestSceneListHelpers()
    {
        var parent = new GameObject("parent");
        var c0 = new GameObject("c0", parent.Transform);
        var c1 = new GameObject("c1", parent.Transform);
        var c2 = new GameObject("c2", parent.Transform);
        c0.Transform.Position = new Vector3(0, 10, 0);
        c1.Transform.Position = new Vector3(3, 0, 5);
        c2.Transform.Position = new Vector3(-3, 0, 0);

        // The lowest sibling, c0, stands at index 2 of the list passed in. An empty list gives -1.
        Assert.Equal(2, ZLab.FirstSibling([c2.Transform, c1.Transform, c0.Transform]));
        Assert.Equal(-1, ZLab.FirstSibling([]));

        Transform[] all = [c0.Transform, c1.Transform, c2.Transform];
        // c1 and c2 are equally near in x/y: the later one wins
        Assert.Same(c2.Transform, ZLab.NearestTransformToPoint(all, new Vector3(0, 4, 0), 10f, isIgnoreZ: true));
        // Without z, c1 is 4 away and the others more than 6, so only c1 is within 5. With z its
        // distance becomes the root of 16 + 25, about 6.4.
        Assert.Same(c1.Transform, ZLab.NearestTransformToPoint(all, new Vector3(3, 4, 0), 5f, isIgnoreZ: true));
        // c1 lies 5 deep: counting z puts everything beyond the limit
        Assert.Null(ZLab.NearestTransformToPoint(all, new Vector3(3, 4, 0), 5f, isIgnoreZ: false));

        // The second argument names the child to spare. The others are gone once the step has run.
        ZLab.DestroyAllChild(parent.Transform, c1);
        host.Step();
        Assert.True(c0.IsDestroyed);
        Assert.False(c1.IsDestroyed);
        Assert.True(c2.IsDestroyed);
        Assert.Equal(1, parent.Transform.ChildCount);
    }

    [Fact]
    public void TestIsRuFollowsTheSystemLanguage()
    {
        Assert.False(ZLab.IsRu());
        // The language is changed between two calls, so the answer must be read afresh and not
        // remembered from the first.
        host.Shell.SystemLanguage = "ru";
        Assert.True(ZLab.IsRu());
    }
}
