/*
 * Checks that labels in one row share a single font size, set by the label with the least room.
 * The test builds a canvas, a row and two best-fit labels by hand, gives the labels to a
 * SharedTextSize and steps the host before reading any size. It compares the result with a direct
 * call to Text.FindBestFit, then changes the tight label's text twice, stepping after each change,
 * to see the shared size shrink and grow back.
 */
using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.UI;
using Orbisk.Toolkit.Layout;

namespace Orbisk.Tests.Toolkit;

public sealed class SharedTextSizeTests : IDisposable
{
    private readonly HeadlessHost host = new HeadlessHost().WithGameCanvas();

    public void Dispose() => host.Dispose();

    private Text Label(GameObject parent, string text, float width)
    {
        var go = new GameObject(host.World, text, parent.Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(width, 100f);
        var label = go.AddComponent<Text>();
        label.Value = text;
        label.FontSize = 64f;
        label.BestFit = true;
        label.MinSize = 20;
        label.MaxSize = 64;
        return label;
    }

    [Fact]
    public void TestTheRowTakesTheSizeItsTightestLabelFitsAndFollowsTextChanges()
    {
        var canvas = new GameObject(host.World, "Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var row = new GameObject(host.World, "Row", canvas.Transform);
        row.AddComponent<RectTransform>();
        var roomy = Label(row, "OK", 400f);
        // A longer word in half the width makes this label the limit, while "OK" in 400 units has
        // room for the full 64.
        var tight = Label(row, "SHARE", 200f);
        var shared = row.AddComponent<SharedTextSize>();
        shared.labels.AddRange([roomy, tight]);
        host.Step();

        // Alone, "OK" would stay at 64; "SHARE" in 200 units needs less.
        int alone = Text.FindBestFit("SHARE", new Vector2(200f, 100f), 20, 64,
            new Text.Style(true, true, true, 1f, ApproximateTextMeasurer.Instance));
        Assert.True(alone < 64);
        Assert.Equal(alone, shared.Size);
        Assert.Equal(alone, roomy.ResolvedFontSize);
        Assert.Equal(alone, tight.ResolvedFontSize);

        // A translation that needs even less takes the whole row down; a shorter one lets it grow back,
        // never past what the labels were authored with.
        tight.Value = "ПОДЕЛИТЬСЯ";
        host.Step();
        Assert.True(shared.Size < alone);
        Assert.Equal(roomy.ResolvedFontSize, tight.ResolvedFontSize);
        tight.Value = "GO";
        host.Step();
        // "GO" fits 200 units at the largest allowed size, so the shared size stops at MaxSize,
        // 64.
        Assert.Equal(64, shared.Size);
        Assert.Equal(64f, roomy.ResolvedFontSize);
    }
}
