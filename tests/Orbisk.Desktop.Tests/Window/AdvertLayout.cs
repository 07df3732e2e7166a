/*
 * Gets click positions by playing the scenes in a headless host of the wanted size, not from fixed
 * coordinates. Measure loads the board, finds the continue button, then shows an interstitial and
 * a rewarded video in turn, reading each control's position while its advert is up and converting
 * it from canvas to window coordinates.
 */
using System.Numerics;
using Orbisk.Authoring;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.UI;
using Orbisk.Hud;
using Orbisk.Monetization.Ads.Network;
using Orbisk.Toolkit.Controls;

namespace Orbisk.Desktop.Tests.Window;

/// <summary>
/// Where the lose panel's continue button and the placeholder adverts' controls land in a window of a given
/// size, measured on the game scene and the desktop ad network themselves (built on the headless host).
/// </summary>
internal sealed record AdvertLayout(
    Vector2 ContinueButton,
    Vector2 InterstitialClose,
    Vector2 VideoClose,
    Vector2 VideoDone,
    Vector2 CardCentre)
{
    public static AdvertLayout Measure(int width, int height, string language)
    {
        using var host = new HeadlessHost(width: width, height: height);
        host.Shell.SystemLanguage = language;
        // Times of 0.1 seconds keep the waits below well inside their limits. They are set before
        // the board loads.
        AdNetwork.Settings = new AdNetworkSettings { LoadSeconds = 0.1f, InterstitialCloseSeconds = 0.1f, VideoSeconds = 0.1f };
        GameBootstrap.LoadOnBoard(host.World);
        host.Step();
        var viewport = GameCanvas.ViewportFor(width, height);
        Vector2 Screen(GameObject go) => viewport.CanvasToScreen(go.GetComponent<RectTransform>()!.WorldRect.Center);

        var buttons = new List<ZButton>();
        // The lose panel is not up in this new game, so its buttons are found only if inactive
        // objects are searched too.
        HudController.Inst!.resultObj!.GetComponentsInChildren(buttons, includeInactive: true);
        var cont = buttons.Single(static b => b.actionName == HudController.ACTION_CONTINUE).GameObject;

        var network = (DesktopAdNetwork)AdNetwork.Current;
        // A precache interstitial also counts as loaded, so the wait goes on until the full one is
        // there.
        host.RunUntil(() => network.IsLoaded(AdType.Interstitial) && !network.IsPrecache(AdType.Interstitial), 300, "an interstitial loads");
        network.Show(AdShowStyle.Interstitial, "default");
        host.RunUntil(() => network.IsCloseReady, 60, "the interstitial may be closed");
        var interstitialClose = Screen(network.CloseControl!);
        // The interstitial has to be closed before the video can be loaded and shown in its place.
        host.TapOn(network.CloseControl!.GetComponent<RectTransform>()!);

        host.RunUntil(() => network.IsLoaded(AdType.RewardedVideo), 300, "a video loads");
        network.Show(AdShowStyle.RewardedVideo, "continue_game");
        host.Step();
        // Read once while the video plays and again after the reward is earned, since the control
        // may stand elsewhere by then.
        var videoClose = Screen(network.CloseControl!);
        host.RunUntil(() => network.IsRewardEarned, 60, "the video plays to its end");
        var done = Screen(network.CloseControl!);

        return new AdvertLayout(Screen(cont), interstitialClose, videoClose, done, viewport.CanvasToScreen(new Vector2(540f, 960f)));
    }
}
