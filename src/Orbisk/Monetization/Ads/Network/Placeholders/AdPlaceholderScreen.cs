using Orbisk.Engine.Core;
using Orbisk.Services.StandIns;

namespace Orbisk.Monetization.Ads.Network.Placeholders;

/// <summary>The desktop network's placeholder adverts of one world: the two full-screen cards and the two banner strips.</summary>
internal sealed class AdPlaceholderScreen
{
    public AdPlaceholderScreen(World world, Action onCloseFullScreen, Action onClickFullScreen, Action onClickBanner)
    {
        World = world;
        var overlay = ServiceOverlay.Root(world);
        // Banners first: a full-screen advert draws over them.
        BottomBanner = new BannerStrip(world, overlay, isTop: false, onClickBanner);
        TopBanner = new BannerStrip(world, overlay, isTop: true, onClickBanner);
        Interstitial = new FullScreenAdCard(world, overlay, isRewarded: false, onCloseFullScreen, onClickFullScreen);
        RewardedVideo = new FullScreenAdCard(world, overlay, isRewarded: true, onCloseFullScreen, onClickFullScreen);
    }

    public World World { get; }
    public FullScreenAdCard Interstitial { get; }
    public FullScreenAdCard RewardedVideo { get; }
    public BannerStrip BottomBanner { get; }
    public BannerStrip TopBanner { get; }

    /// <summary>False once its objects are gone (another world, or destroyed).</summary>
    public bool IsAlive => World.HasCurrent && ReferenceEquals(World, World.Current) && !Interstitial.Root.IsDestroyed;
}
