using System.Numerics;
using Orbisk.Authoring;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.UI;
using Orbisk.Monetization.Purchases.Store;
using Orbisk.Monetization.Shop;

namespace Orbisk.Desktop.Tests.Window;

/// <summary>
/// Where the shop's button, the first coin pack's price pill, the store dialog's buy pill and its close pill
/// (on the card that says nothing can be bought) land in a window of a given size.
/// </summary>
internal sealed record ShopLayout(Vector2 ShopButton, Vector2 Pack1, Vector2 DialogBuy, Vector2 DialogClose, ScreenRect CoinCounter)
{
    public static ShopLayout Measure(int width, int height, string language)
    {
        using var host = new HeadlessHost(width: width, height: height);
        host.Shell.SystemLanguage = language;
        GameBootstrap.LoadOnBoard(host.World);
        host.RunFor(1f);
        var viewport = GameCanvas.ViewportFor(width, height);
        Vector2 Screen(GameObject go) => viewport.CanvasToScreen(go.GetComponent<RectTransform>()!.WorldRect.Center);

        var button = host.World.Find("ShopButton")!;
        var coin = host.World.Find("Coin")!;
        host.TapOn(button.GetComponent<RectTransform>()!);
        var pack = DecorationSceneBuilder.Find(ShopScreen.Inst!.mainObj!, "Pack1")!.Transform.Find("Buy")!.GameObject;
        host.TapOn(pack.GetComponent<RectTransform>()!);
        var store = (DesktopStore)PurchaseService.Current;
        var buy = store.DialogButtons!.Transform.Find("Buy")!.GameObject;
        var counter = coin.GetComponent<RectTransform>()!.WorldRect;
        // The close pill stands where the two pills' row is centred.
        return new ShopLayout(Screen(button), Screen(pack), Screen(buy), Screen(store.DialogButtons),
            ScreenRect.Between(viewport.CanvasToScreen(counter.Min), viewport.CanvasToScreen(counter.Max)));
    }
}
