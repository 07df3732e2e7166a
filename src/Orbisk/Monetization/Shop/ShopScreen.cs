using Orbisk.Engine.Core;
using Orbisk.Engine.Reactive;
using Orbisk.Engine.UI;
using Orbisk.Monetization.Purchases;
using Orbisk.Services.Localization;
using Orbisk.Services.Sound;
using Orbisk.Toolkit.Controls;
using Orbisk.Toolkit.Messaging;
using Orbisk.Toolkit.Overlays;
using Orbisk.Toolkit.Windows;
using R3;

namespace Orbisk.Monetization.Shop;

/// <summary>
/// The in-game shop: three coin packs and the no-ads offer at the store's prices. It pauses the game while
/// open and saves it, hides the no-ads offer once that is owned, and says so when a purchase fails.
/// </summary>
public sealed class ShopScreen : ZWindow, IPurchaseWindow
{
    public const string ACTION_OPEN = "shop_screen_open";
    public const string ACTION_CLOSE = "shop_screen_close";

    public static ShopScreen Inst => World.Current.Scene.Get<ShopScreen>();

    public Text? price1Text;
    public Text? price2Text;
    public Text? price3Text;

    /// <summary>The no-ads offer, hidden once it is owned.</summary>
    public GameObject? noAdsObj;

    public Text? priceNoAdsText;

    private readonly Action showToast = ShowToast;
    private InAppController purchases = null!;

    protected override void Resolve(SceneContext scene)
    {
        base.Resolve(scene);
        purchases = scene.Get<InAppController>();
    }

    public void BtnOpen()
    {
        ZSound.Click();
        isShow.Value = true;
        DisableNoAds();
        SetView();
        Log.Info($"Shop opened: {price1Text?.Value}, {price2Text?.Value}, {price3Text?.Value}, no ads {priceNoAdsText?.Value}.");
    }

    public void BtnClose()
    {
        ZSound.Click();
        isShow.Value = false;
    }

    protected override bool AnswersBackKey => true;

    public override bool OnBackKey()
    {
        ZSound.ClickBack();
        isShow.Value = false;
        return true;
    }

    public void DisableNoAds()
    {
        if (purchases.isPurchasedNoAds && noAdsObj is { IsDestroyed: false } offer)
            offer.SetActive(false);
    }

    /// <summary>Buys coin pack 1, 2 or 3; any other number does nothing.</summary>
    public void Purchase(int numInapp)
    {
        ZSound.Click();
        if (!purchases.isInitialized)
        {
            ShowToast();
            return;
        }
        switch (numInapp)
        {
            case 1:
                purchases.PurchaseCoinPack1();
                break;
            case 2:
                purchases.PurchaseCoinPack2();
                break;
            case 3:
                purchases.PurchaseCoinPack3();
                break;
        }
    }

    public void PurchaseNoAds()
    {
        if (!purchases.isInitialized)
        {
            ShowToast();
            return;
        }
        purchases.PurchaseNoAds();
    }

    /// <summary>The store's prices, or "Buy" where it has none (it has not started).</summary>
    private void SetView()
    {
        string buy = LanguageController.Pick("Buy", "Купить");
        SetPrice(price1Text, purchases.GetCostCoinPack1() ?? buy);
        SetPrice(price2Text, purchases.GetCostCoinPack2() ?? buy);
        SetPrice(price3Text, purchases.GetCostCoinPack3() ?? buy);
        SetPrice(priceNoAdsText, purchases.GetCostNoAds() ?? buy);
    }

    private static void SetPrice(Text? label, string price)
    {
        if (label is not null)
            label.Value = price;
    }

    public static void ShowToast() => ZToast.Show(LanguageController.GetString("not_buy"), "");

    public override void Rx()
    {
        isShow.Skip(1)
            .Subscribe(this, static (open, w) =>
            {
                if (open)
                {
                    Time.TimeScale = 0f;
                    MessageBroker.Publish(MsgBase.Create(w, ZShareData.MSG_SAVE_GAME, true));
                }
                else
                {
                    Time.TimeScale = 1f;
                }
            })
            .AddTo(this);

        ZButton.onClick
            .Subscribe(this, static (click, w) =>
            {
                if (click.actionName == ACTION_OPEN)
                    w.BtnOpen();
                else if (click.actionName == ACTION_CLOSE)
                    w.BtnClose();
            })
            .AddTo(this);
    }

    /// <summary>A granted no-ads purchase takes its offer away; a purchase delivered again at start finds the shop closed and leaves it so.</summary>
    public void OnPurchaseGranted(string productId)
    {
        if (productId == InAppController.PRODUCT_ID_NO_ADS)
            DisableNoAds();
        if (isShow.Value)
            BtnClose();
    }

    protected override void OnEnable() => purchases.onError += showToast;

    protected override void OnDisable() => purchases.onError -= showToast;
}
