/*
 * Checks how the world's FocusNavigator moves a ring between buttons by keyboard, presses the
 * focused one, and gives way to windows, focus scopes, the pointer and play that claims the keys.
 * A test lays out BuildScreen or a smaller scene, steps the host so that the navigator sees it,
 * sends keys and reads FocusedName, FocusOrder or the click list. Buttons are told apart by name:
 * MakeButton logs the name on a click, and FindButton looks it up.
 */
using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using Key = Orbisk.Engine.Core.Key;

namespace Orbisk.Engine.Tests.UI;

public sealed class FocusNavigatorTests : IDisposable
{
    private readonly UiScene ui = new();
    private readonly List<string> clicks = [];

    public void Dispose() => ui.Dispose();

    private FocusNavigator Navigator => ui.World.Navigator;

    /// <summary>
    /// Null while no control has the focus, which the tests read as the ring being hidden.
    /// </summary>
    private string? FocusedName => Navigator.Focused?.Name;

    private Button MakeButton(GameObject parent, string name, float x, float y, float width = 300, float height = 140)
    {
        var button = ui.Box(parent, name, new Vector2(x, y), new Vector2(width, height)).AddComponent<Button>();
        button.Clicked += () => clicks.Add(name);
        return button;
    }

    /// <summary>
    /// The key takes effect in the frame that Step runs, so FocusedName can be read straight after.
    /// </summary>
    private void Press(Key key)
    {
        ui.Host.PressKey(key);
        ui.Host.Step();
    }

    /// <summary>
    /// Two rows of buttons (the second slightly out of line, as laid-out rows are), and controls the ring must
    /// pass over: a switched-off button, one under a panel, one in a transparent group, one that takes no
    /// focus, a plain image.
    /// </summary>
    private void BuildScreen()
    {
        var canvas = ui.Canvas();
        // Made before its left neighbour, so an order that merely followed creation would fail the
        // reading-order test.
        MakeButton(canvas, "top right", 800, 1500);
        MakeButton(canvas, "top left", 250, 1500);
        MakeButton(canvas, "middle", 520, 1108);
        MakeButton(canvas, "bottom left", 250, 700);
        // Its centre is 10 units lower than that of "bottom left", yet the two must count as one
        // row.
        MakeButton(canvas, "bottom right", 800, 690);
        MakeButton(canvas, "off", 540, 400).Interactable = false;
        MakeButton(canvas, "covered", 540, 250);
        // A later sibling, so it lies on top. It spans x 290 to 790 and y 100 to 400 and hides the
        // whole button, which spans 390 to 690 and 180 to 320.
        ui.Box(canvas, "panel over it", new Vector2(540, 250), new Vector2(500, 300));
        var faded = ui.Box(canvas, "faded group", new Vector2(540, 1800), new Vector2(400, 100));
        faded.AddComponent<CanvasGroup>().Alpha = 0f;
        MakeButton(faded, "invisible", 200, 50);
        // Stands between "middle" and the bottom row, so Down from "middle" has to skip it.
        MakeButton(canvas, "pointer only", 540, 900).TakesFocus = false;
        ui.Box(canvas, "picture", new Vector2(540, 1300), new Vector2(200, 100));
        ui.Host.Step();
    }

    [Fact]
    public void TestAButtonThatTakesNoFocusIsPassedOverYetTakesThePointer()
    {
        BuildScreen();
        Assert.DoesNotContain("pointer only", Navigator.FocusOrder().Select(static g => g.Name));

        ui.Host.TapCanvas(new Vector2(540, 900));
        Assert.Equal(["pointer only"], clicks);
    }

    [Fact]
    public void TestTabGoesThroughTheReachableButtonsInReadingOrderAndShiftTabBack()
    {
        BuildScreen();
        string[] order = ["top left", "top right", "middle", "bottom left", "bottom right"];

        Assert.Equal(order, Navigator.FocusOrder().Select(static g => g.Name));
        var seen = new List<string?>();
        // One press more than there are buttons, to see the ring wrap from the last to the first.
        for (int i = 0; i < order.Length + 1; i++)
        {
            Press(Key.Tab);
            seen.Add(FocusedName);
        }
        Assert.Equal([.. order, "top left"], seen);

        // Shift stays down for both presses below. The ring is on "top left" again, so the first
        // step back wraps to the end.
        ui.Host.KeyDown(Key.Shift);
        Press(Key.Tab);
        Assert.Equal("bottom right", FocusedName);
        Press(Key.Tab);
        Assert.Equal("bottom left", FocusedName);
        Assert.Empty(clicks);
    }

    /// <summary>
    /// Nearest is not the shortest straight line between centres. From "bottom right", "middle" is
    /// about 503 units away and "bottom left" about 550, yet Left goes to "bottom left", which is
    /// almost level. Up goes to "middle", although "top right" stands exactly above, 810 units off.
    /// </summary>
    [Theory]
    [InlineData("top left", Key.Right, "top right")]
    [InlineData("top left", Key.Down, "middle")]
    [InlineData("middle", Key.Down, "bottom left")]
    [InlineData("bottom right", Key.Up, "middle")]
    [InlineData("bottom right", Key.Left, "bottom left")]
    [InlineData("bottom right", Key.Right, "bottom right")] // nothing further that way
    [InlineData("top right", Key.Up, "top right")]
    public void TestArrowsMoveToTheNearestButtonThatWay(string from, Key arrow, string expected)
    {
        BuildScreen();
        Assert.True(Navigator.Focus(FindButton(from)));

        Press(arrow);

        Assert.Equal(expected, FocusedName);
    }

    [Fact]
    public void TestEnterPressesTheFocusedButtonLikeAFingerOnceItIsReleased()
    {
        BuildScreen();
        Press(Key.Down); // the first arrow shows the ring on the first button
        Assert.Equal("top left", FocusedName);
        Assert.Empty(clicks);

        // Key down and key up are sent apart, so the button can be seen while held: it has shrunk
        // but not clicked.
        ui.Host.KeyDown(Key.Enter);
        ui.Host.RunFrames(6);
        var button = FindButton("top left");
        Assert.True(button.CurrentPressScale < 0.99f, "no press feedback while Enter is held");
        Assert.Empty(clicks);

        ui.Host.KeyUp(Key.Enter);
        ui.Host.RunFrames(2);
        Assert.Equal(["top left"], clicks);

        Press(Key.Space);
        // The click comes with the release, so it needs a frame beyond the one in Press.
        ui.Host.Step();
        Assert.Equal(["top left", "top left"], clicks);
    }

    [Fact]
    public void TestAWindowOverTheFocusedButtonTakesTheRingAndThePointerHidesIt()
    {
        BuildScreen();
        Navigator.Focus(FindButton("middle"));
        var window = ui.Canvas("window", sortingOrder: 5);
        ui.Box(window, "backdrop", new Vector2(540, 960), new Vector2(1080, 1920));
        MakeButton(window, "ok", 540, 900);
        MakeButton(window, "cancel", 540, 700);
        ui.Host.Step();

        // The backdrop fills the canvas and covers "middle", which loses the ring. No key has been
        // pressed in this test, and the ring does not move on to "ok" by itself.
        Assert.Null(FocusedName);
        Assert.Equal(["ok", "cancel"], Navigator.FocusOrder().Select(static g => g.Name));
        Press(Key.Tab);
        Press(Key.Tab);
        Assert.Equal("cancel", FocusedName);

        ui.Tap(new Vector2(540, 900));
        Assert.Null(FocusedName);
        Assert.Equal(["ok"], clicks);
    }

    [Fact]
    public void TestAWindowOpeningUnderTheKeysShowsTheRingOnItsFirstButtonButNotUnderTheMouse()
    {
        var canvas = ui.Canvas();
        MakeButton(canvas, "board button", 540, 200);
        ui.Host.Step();
        Press(Key.Tab);
        Navigator.Hide(); // back to playing from the keys

        var window = ui.Canvas("window", sortingOrder: 5);
        ui.Box(window, "backdrop", new Vector2(540, 960), new Vector2(1080, 1920));
        MakeButton(window, "ok", 540, 900);
        ui.Host.RunFrames(2);
        Assert.Equal("ok", FocusedName);

        // This makes the pointer the last input, so the same window, opened again, shows no ring.
        ui.Tap(new Vector2(540, 900));
        window.SetActive(false);
        ui.Host.Step();
        window.SetActive(true);
        ui.Host.RunFrames(2);
        Assert.Null(FocusedName);
    }

    [Fact]
    public void TestWhilePlayHasTheKeysOnlyTabMovesTheRingAndOnlyEnterPressesWhileItShows()
    {
        BuildScreen();
        // A claim has to be renewed for each frame, so it is made right before each key.
        void Play(Key key)
        {
            Navigator.ClaimPlayKeys(new Vector2(540, 960));
            Press(key);
        }

        Play(Key.Down);
        Play(Key.Enter);
        Play(Key.Space);
        Assert.Null(FocusedName);

        Play(Key.Tab);
        Assert.Equal("top left", FocusedName);
        Play(Key.Right);
        Play(Key.Space);
        Assert.Equal("top left", FocusedName);
        Assert.Empty(clicks);

        Play(Key.Enter);
        // Enter clicks on release, a frame later; the new claim keeps the keys with play in that
        // frame as well.
        Navigator.ClaimPlayKeys(new Vector2(540, 960));
        ui.Host.Step();
        Assert.Equal(["top left"], clicks);

        // Claims last a frame: once play lets go, the arrows are the ring's again.
        ui.Host.RunFrames(2);
        Press(Key.Right);
        Assert.Equal("top right", FocusedName);
    }

    [Fact]
    public void TestTheRingStaysInsideTheTopFocusScopeAndStartsOnItsMarkedControl()
    {
        BuildScreen();
        var dialogCanvas = ui.Canvas("Dialog", sortingOrder: 10);
        // Reaches from y 510 to 1410, so the top row, which starts at 1430, is not covered. Only
        // the scope can keep those buttons out of the order.
        var dialog = ui.Box(dialogCanvas, "dialog", new Vector2(540, 960), new Vector2(900, 900));
        MakeButton(dialog, "yes", 200, 450);
        // Second in the order, but it carries the FocusStart, so the first Tab lands here and not
        // on "yes".
        MakeButton(dialog, "no", 700, 450).GameObject.AddComponent<FocusStart>();
        dialog.AddComponent<FocusScope>();
        ui.Host.Step();

        Assert.Equal(["yes", "no"], Navigator.FocusOrder().Select(static g => g.Name));
        Press(Key.Tab);
        Assert.Equal("no", FocusedName);
        foreach (var key in (Key[])[Key.Tab, Key.Down, Key.Up, Key.Left, Key.Tab, Key.Right])
        {
            Press(key);
            Assert.Contains(FocusedName, (string[])["yes", "no"]);
        }

        // A second scope on a lower canvas never takes the ring from the one on top.
        var lower = ui.Box(ui.World.Find("Canvas")!, "lower dialog", new Vector2(540, 300), new Vector2(600, 200));
        // Lies at y 300, clear of the dialog, so it is again the upper scope and not a cover that
        // leaves it out.
        MakeButton(lower, "lower button", 300, 100);
        lower.AddComponent<FocusScope>();
        ui.Host.Step();
        Assert.Equal(["yes", "no"], Navigator.FocusOrder().Select(static g => g.Name));

        // Closed: the ring leaves the dialog; the lower scope now holds it.
        dialog.SetActive(false);
        ui.Host.Step();
        // The ring goes off at this point; it is not handed to "lower button", though that is now
        // the only one in the order.
        Assert.Null(FocusedName);
        Assert.Equal(["lower button"], Navigator.FocusOrder().Select(static g => g.Name));
    }

    /// <summary>
    /// Single throws when no button or more than one has the name, so the names of buttons looked
    /// up here must stay unique in the scene.
    /// </summary>
    private Button FindButton(string name) =>
        ui.World.FindObjectsByType<Button>().Single(b => b.Name == name);
}
