/*
 * Loads the board in a headless host of the wanted size, opens the exit window and converts the
 * centres of four buttons from canvas to window coordinates, so that a test can click them in a
 * real window. Buttons are looked up by their action names, not by their place in the scene.
 */
using System.Numerics;
using Orbisk.Authoring;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.UI;
using Orbisk.Monetization.Shop;
using Orbisk.Screens.Exit;
using Orbisk.Screens.SettingsWindow;
using Orbisk.Toolkit.Controls;

namespace Orbisk.Desktop.Tests.Window;

/// <summary>Where the board's shop and settings buttons and the exit window's two buttons land in a window of a given size.</summary>
internal sealed record BackAndFocusLayout(Vector2 ShopButton, Vector2 SettingsButton, Vector2 KeepPlaying, Vector2 Quit, ScreenRect KeepPlayingRect)
{
    public static BackAndFocusLayout Measure(int width, int height, string language)
    {
        using var host = new HeadlessHost(width: width, height: height);
        host.Shell.SystemLanguage = language;
        GameBootstrap.LoadOnBoard(host.World);
        // Gives the board a second of game time to settle before anything is measured.
        host.RunFor(1f);
        var viewport = GameCanvas.ViewportFor(width, height);
        // Switched on directly, without the back key, and before the lookups below, so the
        // window's buttons are measured while it is open.
        ExitScreen.Inst!.mainObj!.SetActive(true);
        Rect RectOf(string action) => ZButton.GetButton(action)!.GetComponent<RectTransform>()!.WorldRect;
        Vector2 At(string action) => viewport.CanvasToScreen(RectOf(action).Center);
        var keep = RectOf(ExitScreen.ACTION_CONTINUE);
        return new BackAndFocusLayout(At(ShopScreen.ACTION_OPEN), At(SettingScreen.ACTION_OPEN), At(ExitScreen.ACTION_CONTINUE), At(ExitScreen.ACTION_EXIT),
            ScreenRect.Between(viewport.CanvasToScreen(keep.Min), viewport.CanvasToScreen(keep.Max)));
    }
}
