using Orbisk.Engine.Core;

namespace Orbisk.Monetization.Ads;

/// <summary>Removes its own object as soon as it is created: a stand-in that marks where the banner goes while a scene is authored.</summary>
public sealed class AdsBannerDestroy : Component
{
    protected override void Awake() => World.Destroy(GameObject);
}
