using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using Orbisk.Engine.Reactive;
using Orbisk.Engine.UI;
using Orbisk.Services.Analytics;
using Orbisk.Services.Settings;
using Orbisk.Services.Sound;
using Orbisk.Toolkit.Shell;
using Orbisk.Toolkit.Windows;
using R3;

namespace Orbisk.Screens.Rating;

/// <summary>
/// The star-rating panel: one to five stars, then the store page for four or five, or a feedback form
/// for three or fewer. A touch on the backdrop closes it without an answer, so it may come back later.
/// </summary>
public sealed class ZRateUs : Component, IBackKeyTarget
{
    public const string URL = SettingsBase.STORE_DETAILS_URL;

    public static readonly Color GREY = new(0.5f, 0.5f, 0.5f, 1f);

    public List<Image> starsImages = [];
    public Button? yesBtn, noBtn, backBtn, sendBtn;
    public Image? backgroundImage;
    public GameObject? feedbackObj;
    public InputField? inputField;
    public string packageName = new SettingsBase().packageName;
    public Color mainColor = Color.FromHex("#FFD166");

    /// <summary>Chosen stars, 1 to the number of stars; 0 before a choice.</summary>
    public int selectCountStar;

    private BackKeyStack backKeys = null!;

    protected override void Resolve(SceneContext scene) => backKeys = scene.Get<BackKeyStack>();

    protected override void OnEnable() => backKeys.Opened(this);

    protected override void OnDisable() => backKeys.Closed(this);

    /// <summary>
    /// The back key leaves the feedback form for the stars, as its back button does; over the stars it closes the
    /// panel as a touch on its backdrop does, without an answer, so it can come back on a later launch.
    /// </summary>
    public bool OnBackKey()
    {
        ZSound.ClickBack();
        if (feedbackObj is { IsDestroyed: false, ActiveSelf: true } feedback)
            feedback.SetActive(false);
        else
            World.Destroy(GameObject);
        return true;
    }

    protected override void Start()
    {
        if (yesBtn?.GetComponent<Image>() is { } yesImage)
            yesImage.Color = mainColor;
        if (sendBtn?.GetComponent<Image>() is { } sendImage)
            sendImage.Color = mainColor;
        feedbackObj?.SetActive(false);
        yesBtn?.GameObject.SetActive(false);
        sendBtn?.GameObject.SetActive(false);
        if (inputField is not null)
            inputField.Value = "";
        foreach (var star in starsImages)
            star.Color = GREY;

        for (int i = 0; i < starsImages.Count; i++)
        {
            int index = i;
            PointerEventTrigger.For(starsImages[i]).OnPointerDownAsObservable()
                .Subscribe(_ => ClickStar(index))
                .AddTo(this);
        }
        if (yesBtn is not null)
            yesBtn.Clicked += () => BtnConfirm(true);
        if (noBtn is not null)
            noBtn.Clicked += () => BtnConfirm(false);
        if (backBtn is not null)
            backBtn.Clicked += () => feedbackObj?.SetActive(false);
        if (sendBtn is not null)
            sendBtn.Clicked += BtnSend;
        if (backgroundImage is not null)
        {
            PointerEventTrigger.For(backgroundImage).OnPointerDownAsObservable()
                .Subscribe(this, static (_, r) => r.World.Destroy(r.GameObject))
                .AddTo(this);
        }
        if (inputField is not null)
        {
            inputField.OnValueChangedAsObservable()
                .Subscribe(this, static (text, r) => r.sendBtn?.GameObject.SetActive(!string.IsNullOrEmpty(text)))
                .AddTo(this);
        }
    }

    public void ClickStar(int i)
    {
        selectCountStar = i + 1;
        for (int s = 0; s < starsImages.Count; s++)
            starsImages[s].Color = s <= i ? mainColor : GREY;
        yesBtn?.GameObject.SetActive(true);
    }

    public void BtnConfirm(bool yes)
    {
        ZAnalytics.SendServiceEvent("rate_us", yes ? "confirm" : "no", yes ? selectCountStar : 0);
        if (yes && selectCountStar <= 3)
        {
            feedbackObj?.SetActive(true);
            return;
        }
        GameObject.SetActive(false);
        if (yes)
        {
            ZLink.Open(GameLinks.RateNowUrl);
            Preferences.SetInt(ZPreferences.KEY_RATE_US, selectCountStar);
        }
        else
        {
            Preferences.SetInt(ZPreferences.KEY_RATE_US, 0);
        }
        World.Destroy(GameObject);
    }

    public void BtnSend()
    {
        ZAnalytics.SendServiceEvent("rate_us", "feedback_" + selectCountStar, inputField?.Value ?? "");
        Preferences.SetInt(ZPreferences.KEY_RATE_US, selectCountStar);
        World.Destroy(GameObject);
    }
}
