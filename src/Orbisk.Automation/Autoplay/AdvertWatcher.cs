using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using Orbisk.Monetization.Ads.Network;

namespace Orbisk.Automation.Autoplay;

/// <summary>
/// How the autoplaying player deals with a full-screen advert: it looks at it until its close control is
/// there (an interstitial after its countdown, a rewarded video once it has played to its end), waits a
/// moment as a person would, then taps the control. It only reads where the control is.
/// </summary>
internal sealed class AdvertWatcher(Random random)
{
    private float readyFor;
    private float reaction;
    private float pressedFor = -1f;

    /// <summary>
    /// True while a full-screen advert is on screen: the player attends to it only, and
    /// <paramref name="position"/> and <paramref name="held"/> say what the finger does.
    /// </summary>
    public bool Update(World world, float delta, ref Vector2 position, out bool held)
    {
        held = false;
        if (AdNetwork.Current is not DesktopAdNetwork { IsShowingFullScreen: true } network)
        {
            readyFor = 0f;
            pressedFor = -1f;
            return false;
        }
        bool isVideo = network.IsShowingRewardedVideo;
        bool ready = isVideo ? network.IsRewardEarned : network.IsCloseReady;
        if (!ready || network.CloseControl is not { } control || control.GetComponent<RectTransform>() is not { } rect)
        {
            readyFor = 0f;
            return true;
        }
        if (readyFor == 0f)
            reaction = 0.3f + (float)random.NextDouble() * 0.7f;
        readyFor += delta;
        if (readyFor < reaction)
            return true;

        position = UiSystem.For(world).Viewport.CanvasToScreen(rect.WorldRect.Center);
        if (pressedFor < 0f)
        {
            pressedFor = 0f;
            held = true;
            return true;
        }
        pressedFor += delta;
        if (pressedFor < 0.08f)
        {
            held = true;
            return true;
        }
        // Released over the control: the tap closes the advert this frame.
        pressedFor = -1f;
        readyFor = 0f;
        return true;
    }
}
