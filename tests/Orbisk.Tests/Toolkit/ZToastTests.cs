/*
 * Checks the toast, a short message held by one shared box that ZToast.staticObj points to while
 * it is visible. The host has a game canvas and is stepped once before each test. Tests show a
 * message through ShowToast, or through Show with an English and a Russian text, then read the
 * static object for its text, lifetime or layout. Since that object is static, it is the only
 * handle the tests have on the toast.
 */
using Orbisk.Engine.Hosting;
using Orbisk.Engine.UI;
using Orbisk.Toolkit.Overlays;

namespace Orbisk.Tests.Toolkit;

public sealed class ZToastTests : IDisposable
{
    private readonly HeadlessHost host = new HeadlessHost(seed: 5).WithGameCanvas();

    public ZToastTests() => host.Step();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Null when no toast is visible, because staticObj is null then.
    /// </summary>
    private static string? Shown() => ZToast.staticObj?.GetComponentInChildren<Text>()?.Value;

    [Fact]
    public void TestANewToastReplacesTheShownOneAtOnceAndStaysAFullTwoSecondsEvenWhilePaused()
    {
        host.World.Clock.TimeScale = 0f;
        ZToast.ShowToast("first");
        // Kept to prove later that the same object is reused, even after staticObj has gone back
        // to null.
        var first = ZToast.staticObj!;
        host.RunFor(1.5f);
        Assert.Equal("first", Shown());

        ZToast.ShowToast("second");
        // The same box, with the new text: toasts build nothing after the first.
        Assert.Same(first, ZToast.staticObj);
        Assert.Equal("second", Shown());
        Assert.Single(host.World.Roots, static r => r.Name == "ZToast" && !r.IsDestroyed);

        // This ends 3.4 seconds after the first toast and 1.9 after the second. The first toast's
        // two seconds ran out on the way, so its end must not hide the second message.
        host.RunFor(1.9f);
        Assert.Equal("second", Shown());
        host.RunFor(0.2f);
        Assert.Null(ZToast.staticObj);
        // The box is switched off and kept, which is what lets the third toast reuse it.
        Assert.False(first.ActiveSelf);

        ZToast.ShowToast("third");
        Assert.Same(first, ZToast.staticObj);
        Assert.Equal("third", Shown());
        Assert.Single(host.World.Roots, static r => r.Name == "ZToast" && !r.IsDestroyed);
    }

    /// <summary>
    /// The Russian text needs both a ru device and a text to show; any other case, de included,
    /// gives the English one.
    /// </summary>
    [Theory]
    [InlineData("en", "Hello", "", "Hello")]
    [InlineData("ru", "Hello", "", "Hello")]
    [InlineData("ru", "Hello", "Привет", "Привет")]
    [InlineData("en", "Hello", "Привет", "Hello")]
    [InlineData("de", "Hello", "Привет", "Hello")]
    public void TestTheRussianTextIsShownOnlyOnARussianDeviceAndOnlyWhenGiven(string language, string en, string ru, string expected)
    {
        host.Shell.SystemLanguage = language;
        ZToast.Show(en, ru);
        Assert.Equal(expected, Shown());
    }

    [Fact]
    public void TestTheToastSitsNearTheBottomAndIgnoresThePointer()
    {
        ZToast.ShowToast("hint");
        host.Step();
        // The root's first child is the visible frame, measured after a step.
        var frame = ZToast.staticObj!.Transform.GetChild(0)!.GameObject.GetComponent<RectTransform>()!.WorldRect;
        // A box of one size, centred, lifted clear of the HUD's button row at 15 % of the portrait height.
        Assert.Equal(ZToast.BOTTOM + ZToast.BOTTOM_LIFT, frame.YMin, 1);
        Assert.Equal(ZToast.SIZE.Y, frame.Height, 1);
        // Half of what the box leaves free of the 1080 canvas width, so the box is centred.
        Assert.Equal((1080f - ZToast.SIZE.X) * 0.5f, frame.XMin, 1);
        var graphics = new List<Graphic>();
        ZToast.staticObj.GetComponentsInChildren(graphics);
        // A single graphic that takes raycasts could block touches meant for the controls beneath.
        Assert.All(graphics, static g => Assert.False(g.RaycastTarget));
    }

    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    public void TestTheExitToastKeepsItsTextWellInsideThePanel(string language)
    {
        host.Shell.SystemLanguage = language;
        ZToast.Show("Click again to exit", "Нажмите еще раз, чтобы выйти");
        host.Step();
        var frame = ZToast.staticObj!.Transform.GetChild(0)!.GameObject;
        var panel = frame.GetComponent<RectTransform>()!.WorldRect;
        var text = frame.GetComponentInChildren<Text>()!;
        var box = text.RectTransform.WorldRect;
        // Height of all lines at the font size actually chosen; with the widest line below it
        // gives the real extent of the message, which can be smaller than its text box.
        float block = Text.BlockHeight(text.LineCount, text.ResolvedFontSize, text.LineSpacing);
        float widest = text.Lines.Max(l =>
            Text.MeasureLine(text.Value.AsSpan(l.Start, l.Length), text.ResolvedFontSize, l.Bold, text.RichText, ApproximateTextMeasurer.Instance));

        // About 8 and 12 pixels in the default window: room to breathe, not the panel's edge.
        Assert.True((panel.Height - block) / 2f >= 16f, $"{text.LineCount} lines at {text.ResolvedFontSize} leave {(panel.Height - block) / 2f:0} above and below");
        Assert.True((panel.Width - widest) / 2f >= 24f, $"the widest line leaves {(panel.Width - widest) / 2f:0} at the sides");
        Assert.True(block <= box.Height && widest <= box.Width);
        // Shrinking the font would satisfy every margin above, so a lower limit on its size is
        // needed as well.
        Assert.True(text.ResolvedFontSize >= 24f, $"the message shrank to {text.ResolvedFontSize}");
    }

    [Fact]
    public void TestASceneLoadRemovesTheToast()
    {
        host.World.Scenes.Register("Empty", static _ => { });
        ZToast.ShowToast("bye");
        host.World.Scenes.LoadScene("Empty");
        // The load is given a frame to take effect before the toast is checked.
        host.Step();
        Assert.Null(ZToast.staticObj);
        // Its timer finds nothing left to remove.
        host.RunFor(2.1f);
        Assert.Equal(0, host.ErrorCount);
    }
}
