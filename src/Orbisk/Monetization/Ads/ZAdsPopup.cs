using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using Orbisk.Services.Advertising;
using Orbisk.Services.Sound;
using Orbisk.Toolkit.Helpers;
using R3;

namespace Orbisk.Monetization.Ads;

/// <summary>
/// A yes/no popup that offers an advert (or a purchase for coins) with a message in the player's language,
/// and closes itself once the offer is fulfilled. Any caller opens it through <see cref="Init"/>; No, the
/// back key and a fulfilled offer close it, and closing always gives the game its normal time scale back.
/// </summary>
public sealed class ZAdsPopup : Component
{
    public const string REWARD_NAME = "open_item";

    /// <summary>Types of offer of <see cref="Init"/>.</summary>
    public const int TYPE_COINS_FOR_ADS = 0;
    public const int TYPE_NOT_ENOUGH_COINS = 1;
    public const int TYPE_BUY_FOR_COINS = 2;
    public const int TYPE_UNLOCK_FOR_ADS = 3;
    public const int TYPE_CONTINUE_FOR_ADS = 4;

    private readonly Subject<bool> ok = new();

    /// <summary>The offer was fulfilled.</summary>
    public Subject<bool> eventOk => ok;

    /// <summary>The subscriptions of the latest opening; a new opening disposes them first.</summary>
    public CompositeDisposable disPopup = new();

    /// <summary>From an opening until the popup is disabled.</summary>
    public bool isOpen;

    /// <summary>The offer message.</summary>
    public Text? messageText;

    /// <summary>Offer type of the current opening.</summary>
    public int typePopup;

    private AdsController ads = null!;
    private IRewardedVideos rewardedVideos = null!;

    protected override void Resolve(SceneContext scene)
    {
        ads = scene.Get<AdsController>();
        rewardedVideos = scene.Get<IRewardedVideos>();
    }

    /// <summary>Opens the scene's popup with the offer type, the reward, the price and the player's coins.</summary>
    public static void Init(int num, int reward, int cost, int coin)
    {
        // Any caller may ask, in any scene: one without the popup says so in the log.
        var popup = World.HasCurrent ? World.Current.Scene.GetOptional<ZAdsPopup>() : null;
        if (popup is null)
        {
            Log.Error("Не могу найти popup с рекламой");
            return;
        }
        popup.Open(num, reward, cost, coin);
    }

    private void Open(int num, int reward, int cost, int coin)
    {
        isOpen = true;
        disPopup.Dispose();
        disPopup = new CompositeDisposable();
        GameObject.SetActive(true);
        typePopup = num;

        eventOk.Subscribe(this, static (_, p) => p.Close()).AddTo(disPopup);
        ads.eventReward
            .Where(static r => r.success && r.rewardName == REWARD_NAME)
            .Subscribe(this, static (_, p) => p.eventOk.OnNext(true))
            .AddTo(disPopup);

        if (messageText is not null && Message(num, reward, cost, coin, ZLab.IsRu()) is { } message)
            messageText.Value = message;
    }

    /// <summary>The offer's text; null for an unknown type, which leaves the text as it was.</summary>
    public static string? Message(int num, int reward, int cost, int coin, bool isRu) => num switch
    {
        TYPE_COINS_FOR_ADS => isRu
            ? "Посмотреть рекламу и получить <b>" + reward + "</b> монет?"
            : "View ads and get <b>" + reward + "</b> coins?",
        TYPE_NOT_ENOUGH_COINS => isRu
            ? "Не хватает <b>" + (cost - coin) + "</b> монет.\nПосмотреть рекламу и получить <b>" + reward + "</b> монет?"
            : "Not enough <b>" + (cost - coin) + "</b> coins.\nView ads and get <b>" + reward + "</b> coins?",
        TYPE_BUY_FOR_COINS => isRu
            ? "Купить выбранный элемент за <b>" + cost + "</b> монет?"
            : "Buy the selected item for <b>" + cost + "</b> coins?",
        TYPE_UNLOCK_FOR_ADS => isRu ? "Открыть новый элемент за просмотр рекламы?" : "Open new element for viewing ads?",
        TYPE_CONTINUE_FOR_ADS => isRu ? "Продолжить игру за просмотр рекламы?" : "Continue the game for viewing ads?",
        _ => null,
    };

    /// <summary>Yes: a purchase for coins is fulfilled at once; any other offer asks for its advert and waits for the reward.</summary>
    public void BtnYes()
    {
        ZSound.Click();
        if (typePopup == TYPE_BUY_FOR_COINS)
            eventOk.OnNext(true);
        else
            rewardedVideos.BtnShowReward(REWARD_NAME);
    }

    public void BtnNo()
    {
        ZSound.Click();
        Close();
    }

    protected override void Update()
    {
        if (World.Input.UseKeyDown(Key.Escape))
            Close();
    }

    private void Close()
    {
        if (!GameObject.IsDestroyed)
            GameObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        isOpen = false;
        Time.TimeScale = 1f;
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        disPopup.Dispose();
        ok.Dispose();
    }
}
