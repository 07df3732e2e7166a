using Orbisk.Engine.Core;
using Orbisk.Engine.Reactive;
using Orbisk.Engine.UI;
using Orbisk.Monetization.Purchases;
using Orbisk.Services.Localization;
using Orbisk.Services.Sound;
using Orbisk.Toolkit.Controls;
using Orbisk.Toolkit.Helpers;
using Orbisk.Toolkit.Messaging;
using Orbisk.Toolkit.Overlays;
using Orbisk.Toolkit.Windows;
using R3;

namespace Orbisk.Monetization.Shop;

/// <summary>
/// The in-game shop: three coin packs and the no-ads offer at the store's prices. It pauses the game while
/// open and saves it, hides the no-ads offer once that is owned, and says so when a purchase fails.
/// </summary>
public sealed class ShopScreen : ZWindow
{
    public const string ACTION_OPEN = "shop_screen_open";
    public const string ACTION_CLOSE = "shop_screen_close";

    public static ShopScreen? Inst => ZInstance<ShopScreen>.Get();

    public Text? price1Text;
    public Text? price2Text;
    public Text? price3Text;

    /// <summary>The no-ads offer, hidden once it is owned.</summary>
    public GameObject? noAdsObj;

    public Text? priceNoAdsText;

    private readonly Action showToast = ShowToast;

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

    public void DisableNoAds()
    {
        if (InAppController.isPurchasedNoAds && noAdsObj is { IsDestroyed: false } offer)
            offer.SetActive(false);
    }

    /// <summary>Buys coin pack 1, 2 or 3; any other number does nothing.</summary>
    public void Purchase(int numInapp)
    {
        ZSound.Click();
        if (!InAppController.isInitialized)
        {
            ShowToast();
            return;
        }
        switch (numInapp)
        {
            case 1:
                InAppController.PurchaseCoinPack1();
                break;
            case 2:
                InAppController.PurchaseCoinPack2();
                break;
            case 3:
                InAppController.PurchaseCoinPack3();
                break;
        }
    }

    public void PurchaseNoAds()
    {
        if (!InAppController.isInitialized)
        {
            ShowToast();
            return;
        }
        InAppController.PurchaseNoAds();
    }

    /// <summary>The store's prices, or "Buy" where it has none (it has not started).</summary>
    private void SetView()
    {
        string buy = LanguageController.Pick("Buy", "Купить");
        SetPrice(price1Text, InAppController.GetCostCoinPack1() ?? buy);
        SetPrice(price2Text, InAppController.GetCostCoinPack2() ?? buy);
        SetPrice(price3Text, InAppController.GetCostCoinPack3() ?? buy);
        SetPrice(priceNoAdsText, InAppController.GetCostNoAds() ?? buy);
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

    protected override void OnEnable() => InAppController.onError += showToast;

    protected override void OnDisable() => InAppController.onError -= showToast;

    protected override void OnDestroy() => ZInstance<ShopScreen>.Forget(this);
}
