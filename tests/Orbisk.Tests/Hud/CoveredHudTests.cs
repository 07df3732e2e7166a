/*
 * Opens covers over the running board one at a time and checks that the HUD's controls stay
 * beneath them. Each case starts a seeded headless game, collects the pressable controls while the
 * board is open, opens one cover and then tests that same list in three ways: canvas draw order, a
 * raycast at each control's centre, and the navigator's focus order. A separate test taps the
 * stats button through the lose panel and expects its pad to stay shut. The host belongs to the
 * test instance and is disposed with it.
 */
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.UI;
using Orbisk.Hud;
using Orbisk.Levels;
using Orbisk.Monetization.Ads;
using Orbisk.Monetization.Shop;
using Orbisk.Progression.Cheat;
using Orbisk.Progression.Experience;
using Orbisk.Screens.PauseOverlay;
using Orbisk.Screens.Result;
using Orbisk.Screens.Stats;
using Orbisk.Toolkit.Pads;
using Orbisk.Toolkit.Windows;

namespace Orbisk.Tests.Hud;

/// <summary>
/// While the lose panel or a window covers the board, the HUD's controls (the boosts, the shop, the round
/// stats button, the developer's cheat pill) lie under its dim: drawn before it and out of the pointer's and
/// the focus ring's reach.
/// </summary>
public sealed class CoveredHudTests : IDisposable
{
    /// <summary>
    /// PadsCanvasName is a const, so this initializer can use it although it is declared below.
    /// </summary>
    private static readonly string[] HudCanvases = ["HudCanvas", PadsCanvasName, "HackCanvas"];
    private const string PadsCanvasName = "PadsCanvas";

    private readonly HeadlessHost host = new(seed: 4);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Waits until the ball logic is active, because the tests need an open board whose controls
    /// take presses before anything covers it.
    /// </summary>
    private void Start()
    {
        // The cheat pill is on the HUD only for a developer; it must hide under covers too.
        host.LoadGame(options: new GameOptions { CheatUnlocked = true });
        host.Step();
        host.RunUntil(() => BallController.Inst!.isLogicBallActive.Value, 600, "the balls are in play");
        host.RunFor(1.1f);
    }

    /// <summary>The HUD's pressable controls on screen now.</summary>
    private List<GameObject> HudControls()
    {
        var controls = new List<GameObject>();
        foreach (var canvas in UiSystem.For(host.World).Canvases)
        {
            // Other canvases, the covers' own among them, hold buttons that are meant to stay
            // reachable, so only the named ones are searched.
            if (!HudCanvases.Contains(canvas.Name))
                continue;
            var found = new List<Component>();
            canvas.GameObject.GetComponentsInChildren(found, includeInactive: false);
            foreach (var c in found)
            {
                // The type pattern binds tighter than the &&, so the duplicate check applies to
                // both types: an object carrying a Button and a PointerEventTrigger is listed
                // once.
                if (c is Button or PointerEventTrigger && !controls.Contains(c.GameObject))
                    controls.Add(c.GameObject);
            }
        }
        return controls;
    }

    /// <summary>
    /// The raycast may land on a child graphic such as an icon, so the search climbs from the hit
    /// to its ancestors until it meets the control. No hit at all gives false.
    /// </summary>
    private bool HitAtItsCentre(GameObject control)
    {
        var centre = control.GetComponent<RectTransform>()!.WorldRect.Center;
        for (var t = host.World.Pointer.Raycast(centre)?.Transform; t is not null; t = t.Parent)
        {
            if (t == control.Transform)
                return true;
        }
        return false;
    }

    /// <summary>Opens the cover and returns its root.</summary>
    private GameObject Open(string cover)
    {
        switch (cover)
        {
            case "lose panel":
                LevelController.Inst!.isLose.Value = true;
                // The panel opens only once LOSE_DELAY has run out, hence the wait slightly beyond
                // it.
                host.RunFor(LevelController.LOSE_DELAY + 0.1f);
                return HudController.Inst!.resultObj!;
            case "pause":
                var pause = host.World.FindFirstObjectByType<Pause>(includeInactive: true)!;
                pause.Show();
                return pause.mainObj!;
            case "ad offer":
                ZAdsPopup.Init(ZAdsPopup.TYPE_COINS_FOR_ADS, 50, 0, 0);
                return host.World.FindFirstObjectByType<ZAdsPopup>(includeInactive: true)!.GameObject;
            default:
                // The theory passes the window's type name here. Single throws when no window or
                // more than one has it, so a renamed class fails loudly.
                var window = host.World.FindObjectsByType<ZWindow>(includeInactive: true).Single(w => w.GetType().Name == cover);
                window.isShow.Value = true;
                return window.mainObj!;
        }
    }

    [Theory]
    [InlineData("lose panel")]
    [InlineData(nameof(ResultScreen))]
    [InlineData(nameof(ContinueScreen))]
    [InlineData("pause")]
    [InlineData(nameof(LevelUpExpScreen))]
    [InlineData(nameof(ShopScreen))]
    [InlineData("ad offer")]
    public void TestNoHudControlDrawsOverACoverOrTakesThePointerOrTheRingThere(string cover)
    {
        Start();
        var controls = HudControls();
        Assert.Contains(controls, static c => c.Name == "StatsButton");
        Assert.Contains(controls, static c => c.Name == "HackButton");
        // Without this check, a control that never took presses would pass the covered check below
        // for the wrong reason.
        Assert.All(controls, c => Assert.True(HitAtItsCentre(c), $"{c.Name} takes no press even on the open board"));

        var root = Open(cover);
        host.RunFor(1f);
        Assert.True(root.ActiveInHierarchy, $"the {cover} did not open");

        var canvases = UiSystem.For(host.World).Canvases;
        int coverAt = IndexOf(canvases, root.GetComponentInParent<Canvas>()!);
        var focusable = host.World.Navigator.FocusOrder();
        foreach (var control in controls)
        {
            // Canvases draw in this order, the first at the bottom.
            Assert.True(IndexOf(canvases, control.GetComponentInParent<Canvas>()!) < coverAt, $"{control.Name} draws over the {cover}");
            Assert.False(HitAtItsCentre(control), $"{control.Name} takes a press through the {cover}");
            Assert.DoesNotContain(control, focusable);
        }
        // An empty focus order would satisfy every DoesNotContain above, so the cover must offer
        // something to focus.
        Assert.NotEmpty(focusable);
    }

    [Fact]
    public void TestATapOnTheStatsButtonThroughTheLosePanelOpensNoPad()
    {
        Start();
        Open("lose panel");
        var pad = ZPadController.Inst!.GetPad(PadSceneBuilder.STATS_PAD_NAME)!;
        var button = host.World.Find("StatsButton")!;

        host.TapOn(button.GetComponent<Image>()!);
        host.RunFor(0.5f);

        Assert.False(pad.isOpen.Value);
        Assert.False(pad.mainObj!.ActiveSelf);
    }

    /// <summary>
    /// Throws rather than returning -1, since -1 would be smaller than any cover's index and pass
    /// as drawn beneath it.
    /// </summary>
    private static int IndexOf(IReadOnlyList<Canvas> canvases, Canvas canvas)
    {
        for (int i = 0; i < canvases.Count; i++)
        {
            if (ReferenceEquals(canvases[i], canvas))
                return i;
        }
        throw new InvalidOperationException($"{canvas.Name} is not an enabled canvas.");
    }
}
