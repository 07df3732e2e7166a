using Orbisk.Authoring;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;
using Orbisk.Screens.Start;
using Orbisk.Services.Settings;

namespace Orbisk.Tests;

/// <summary>The game scene in a headless host, as the board's tests want it.</summary>
internal static class GameScenes
{
    /// <summary>
    /// Gives the host's world the game's canvas (its reference size and fit), as the game's start does, for
    /// tests that build parts of the scene by hand.
    /// </summary>
    public static HeadlessHost WithGameCanvas(this HeadlessHost host)
    {
        GameCanvas.UseIn(host.World);
        return host;
    }

    /// <summary>
    /// Registers and builds the game scene. Unless <paramref name="firstLaunch"/>, the player accepted the
    /// privacy policy on an earlier launch, so nothing stops the game's time at start; unless
    /// <paramref name="atTitle"/>, the title and the loading screen are left at once, so the board takes the pointer.
    /// The scene is built with <paramref name="options"/>, as a host asks for it (the defaults without).
    /// </summary>
    public static void LoadGame(this HeadlessHost host, bool firstLaunch = false, bool atTitle = false, GameOptions? options = null)
    {
        if (!firstLaunch && !atTitle)
        {
            GameBootstrap.LoadOnBoard(host.World, options);
            return;
        }
        if (!firstLaunch && !Preferences.HasKey(ZPreferences.KEY_POLICY_ACCEPT))
            Preferences.SetInt(ZPreferences.KEY_POLICY_ACCEPT, 1);
        GameBootstrap.Register(host.World, options);
        host.LoadScene(GameBootstrap.FIRST_SCENE);
        if (!atTitle)
            StartScreen.Inst!.ShowBoardNow();
    }
}
