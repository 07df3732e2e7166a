using Orbisk.Engine.Core;
using Orbisk.Monetization.Ads;
using Orbisk.Monetization.Purchases;

namespace Orbisk.Tests.Monetization;

/// <summary>The two controllers kept for the whole run, placed as the game scene places them, without the scene.</summary>
internal static class RunControllers
{
    /// <summary>
    /// The advertising and the purchase controller, each claimed for the run as it is placed: each needs the other,
    /// so both are there before either resolves.
    /// </summary>
    public static (AdsController Ads, InAppController Purchases) Place(World world)
    {
        using (world.Building())
        {
            var ads = new GameObject(world, "AdsController").AddComponent<AdsController>();
            ads.Claim();
            var purchases = new GameObject(world, "InAppController").AddComponent<InAppController>();
            purchases.Claim();
            return (ads, purchases);
        }
    }
}
