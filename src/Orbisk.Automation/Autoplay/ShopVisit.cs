using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using Orbisk.Monetization.Purchases.Store;
using Orbisk.Monetization.Shop;
using Orbisk.Toolkit.Overlays;

namespace Orbisk.Automation.Autoplay;

/// <summary>
/// One trip of the autoplaying player to the shop, after a while of play: tap the shop button, tap the
/// smallest coin pack's price, confirm in the store's dialog; when the store says no (it never started,
/// the payment failed), close the shop and play on. It only reads where things are and taps them.
/// </summary>
internal sealed class ShopVisit
{
    /// <summary>Drops before the player goes to the shop.</summary>
    public const int AfterReleases = 40;

    /// <summary>Give up on a step after this long.</summary>
    public const float StepLimit = 5f;

    private const float TapSeconds = 0.08f;
    private const float RetrySeconds = 1f;

    private Step step = Step.Waiting;
    private float stepTime;
    private float pressedAt = -1f;

    private enum Step
    {
        Waiting,
        OpenShop,
        TapPack,
        Confirm,
        CloseShop,
        Done,
    }

    /// <summary>
    /// True while the player is busy in the shop: <paramref name="position"/> and <paramref name="held"/> say what
    /// the finger does. It starts only when the player is <paramref name="idle"/> (no ball aimed).
    /// </summary>
    public bool Update(World world, float delta, int releases, bool idle, ref Vector2 position, out bool held)
    {
        held = false;
        stepTime += delta;
        switch (step)
        {
            case Step.Waiting:
                if (!idle || releases < AfterReleases)
                    return false;
                Next(Step.OpenShop);
                return true;
            case Step.OpenShop:
                if (ShopScreen.Inst is { isShow.Value: true })
                {
                    Next(Step.TapPack);
                    return true;
                }
                return Tap(world, world.Find("ShopButton"), ref position, out held);
            case Step.TapPack:
                if (PurchaseService.Current is DesktopStore { Confirming: not null })
                {
                    Next(Step.Confirm);
                    return true;
                }
                // A store that never started answers with a toast: nothing more to do here.
                if (ZToast.staticObj is not null && stepTime > 0.5f)
                {
                    Next(Step.CloseShop);
                    return true;
                }
                var shop = ShopScreen.Inst?.mainObj;
                var buy = shop is null ? null : DecorationSceneBuilder.Find(shop, "Pack1")?.Transform.Find("Buy")?.GameObject;
                return Tap(world, buy, ref position, out held);
            case Step.Confirm:
                if (ShopScreen.Inst is not { isShow.Value: true })
                {
                    Next(Step.Done);
                    return true;
                }
                if (PurchaseService.Current is DesktopStore { DialogButtons: { } buttons })
                    return Tap(world, buttons.Transform.Find("Buy")?.GameObject, ref position, out held);
                // The store cannot record purchases now: its card says so, and is closed like a player closes it.
                if (PurchaseService.Current is DesktopStore { ProblemClose: { } closeCard })
                    return Tap(world, closeCard, ref position, out held);
                // Processing, or the payment failed and the shop stays open.
                if (stepTime > StepLimit)
                    Next(Step.CloseShop);
                return true;
            case Step.CloseShop:
                if (ShopScreen.Inst is not { isShow.Value: true })
                {
                    Next(Step.Done);
                    return true;
                }
                var close = ShopScreen.Inst.mainObj is { } main ? DecorationSceneBuilder.Find(main, "Close") : null;
                return Tap(world, close, ref position, out held);
            default:
                return false;
        }
    }

    private void Next(Step next)
    {
        step = next;
        stepTime = 0f;
        pressedAt = -1f;
    }

    /// <summary>
    /// Presses on the object's centre for a moment and lets go, again a second later while the step is not
    /// done; gives up on the trip when the object is not there or nothing comes of the taps.
    /// </summary>
    private bool Tap(World world, GameObject? target, ref Vector2 position, out bool held)
    {
        held = false;
        if (stepTime > StepLimit || target is not { ActiveInHierarchy: true } || target.GetComponent<RectTransform>() is not { } rect)
        {
            if (stepTime > StepLimit)
                Next(step == Step.CloseShop ? Step.Done : Step.CloseShop);
            return step != Step.Done;
        }
        position = UiSystem.For(world).Viewport.CanvasToScreen(rect.WorldRect.Center);
        if (pressedAt < 0f || stepTime - pressedAt > RetrySeconds)
            pressedAt = stepTime;
        held = stepTime - pressedAt < TapSeconds;
        return true;
    }
}
