/*
 * Loads, shows and closes the three adverts of the desktop network, with one slot each for the
 * interstitial, the rewarded video and the banner. Tick drives it: it takes the time, finishes
 * initialisations, ticks the slots and passes their events to the listeners, then moves the
 * full-screen advert and the banner strips on. Showing a full-screen advert takes its slot and
 * puts up its card; the game is sent to the background, and the listener told, during a tick. A
 * banner call records a wish, which UpdateBanners turns into a strip as soon as a banner is
 * loaded. An initialisation has to finish for a type before its slot loads anything.
 */
using Orbisk.Engine.Core;
using Orbisk.Monetization.Ads.Network.Placeholders;

namespace Orbisk.Monetization.Ads.Network;

/// <summary>Loading, showing and closing the desktop network's adverts.</summary>
public sealed partial class DesktopAdNetwork
{
    private static readonly string[] NO_ERRORS = [];

    /// <summary>
    /// The slot whose advert covers the window, or null. The placement, the time played and the
    /// three flags below describe this one show and are reset by BeginFullScreen.
    /// </summary>
    private AdSlot? fullScreen;
    private string fullScreenPlacement = "";
    /// <summary>
    /// Seconds the advert has been on screen, summed from frame times in Tick rather than taken
    /// from the real time that loading uses.
    /// </summary>
    private float played;
    private bool shownReported;
    private bool closeReady;
    private bool rewardEarned;

    /// <summary>
    /// The wishes outlive the banner itself: they stay set while none is loaded, so a later load
    /// brings the strip up without another call.
    /// </summary>
    private bool bottomBannerWanted;
    private bool topBannerWanted;
    private bool bannerViewWanted;
    private bool bannerViewOnTop;
    private double bannerRefreshAt;

    /// <summary>Interstitials put on screen so far.</summary>
    public int InterstitialsShown { get; private set; }

    /// <summary>Rewarded videos played to their end so far.</summary>
    public int RewardedVideosFinished { get; private set; }

    /// <summary>Whether a full-screen advert covers the window now.</summary>
    public bool IsShowingFullScreen => fullScreen is not null;

    /// <summary>Whether the shown full-screen advert is a rewarded video.</summary>
    public bool IsShowingRewardedVideo => ReferenceEquals(fullScreen, rewarded);

    /// <summary>Whether the shown rewarded video has played to its end.</summary>
    public bool IsRewardEarned => IsShowingRewardedVideo && rewardEarned;

    /// <summary>Whether the shown interstitial may be closed now.</summary>
    public bool IsCloseReady => fullScreen is not null && (closeReady || IsShowingRewardedVideo);

    public bool IsBannerOnScreen => views is not null && (views.BottomBanner.IsShown || views.TopBanner.IsShown);

    /// <summary>The close control of the full-screen advert on screen, or null.</summary>
    public GameObject? CloseControl => fullScreen is null ? null
        : IsShowingRewardedVideo && rewardEarned ? CardOf(fullScreen).DonePill
        : CardOf(fullScreen).Close;

    /// <summary>The bottom banner's strip while it shows, else null.</summary>
    public GameObject? BottomBannerStrip => views is { BottomBanner.IsShown: true } v ? v.BottomBanner.Root : null;

    /// <summary>
    /// Types that are not initialised are skipped with a trace while the others in the same call
    /// are still cached. A slot that is already loading or showing ignores the request.
    /// </summary>
    public void Cache(AdType adType)
    {
        foreach (var slot in SlotsOf(adType))
        {
            if (!IsInitialized(slot.Type))
            {
                Trace($"Desktop ad network: {slot.Type} not cached, the network is not initialised.");
                continue;
            }
            slot.Cache(Now);
        }
    }

    /// <summary>
    /// True for a precache interstitial too, and false for a full-screen advert already on screen,
    /// since its slot is then Showing. A banner stays Loaded while its strip shows. The type must
    /// be a single flag: a combination such as Interstitial | Banner matches no slot and gives
    /// false.
    /// </summary>
    public bool IsLoaded(AdType adType) => SlotOf(adType) is { IsLoaded: true };

    /// <summary>
    /// Read from the settings, so NoFill counts as reachable: that server answers but has nothing
    /// to give.
    /// </summary>
    public bool IsServerReachable => settings.Fill != AdFill.Offline;

    public bool IsPrecache(AdType adType) => SlotOf(adType) is { IsLoaded: true, IsPrecache: true };

    public bool CanShow(AdType adType, string placement)
    {
        if (SlotOf(adType) is not { IsLoaded: true } slot || !IsInitialized(adType) || string.IsNullOrWhiteSpace(placement))
            return false;
        // One full-screen advert at a time.
        return slot.Type == AdType.Banner || fullScreen is null;
    }

    /// <summary>
    /// For a full-screen style the result says whether the advert went on screen. For a banner it
    /// says whether one is loaded now; on false the wish is still kept and the strip appears when a
    /// load succeeds. Asking for one edge withdraws the wish for the other.
    /// </summary>
    public bool Show(AdShowStyle style, string placement)
    {
        switch (style)
        {
            case AdShowStyle.Interstitial:
                return BeginFullScreen(interstitial, placement);
            case AdShowStyle.RewardedVideo:
                return BeginFullScreen(rewarded, placement);
            case AdShowStyle.BannerBottom:
                bottomBannerWanted = true;
                topBannerWanted = false;
                UpdateBanners();
                return banner.IsLoaded;
            case AdShowStyle.BannerTop:
                topBannerWanted = true;
                bottomBannerWanted = false;
                UpdateBanners();
                return banner.IsLoaded;
            default:
                return false;
        }
    }

    /// <summary>
    /// Full-screen adverts are left alone, as they end through CloseFullScreen. A wish made by
    /// ShowBannerView also survives this call, so a strip can stay up for it.
    /// </summary>
    public void Hide(AdType adType)
    {
        if ((adType & AdType.Banner) == 0)
            return;
        bottomBannerWanted = false;
        topBannerWanted = false;
        UpdateBanners();
    }

    public void Destroy(AdType adType)
    {
        foreach (var slot in SlotsOf(adType))
        {
            // The advert on screen keeps its slot in Showing. Set to Idle, the slot would accept a
            // Cache call and start a load behind the card, which EndShow would then throw away.
            if (ReferenceEquals(slot, fullScreen))
                continue;
            slot.Clear();
        }
        // Both kinds of banner wish are dropped, so a banner loaded later stays off screen until
        // it is asked for again.
        if ((adType & AdType.Banner) != 0)
        {
            Hide(AdType.Banner);
            HideBannerView();
        }
    }

    /// <summary>
    /// Only BannerViewPosition.TOP selects the top strip; any other yAxis value, a pixel offset
    /// included, lands on the bottom one.
    /// </summary>
    public void ShowBannerView(int yAxis, int xAxis, string placement)
    {
        bannerViewWanted = true;
        bannerViewOnTop = yAxis == BannerViewPosition.TOP;
        UpdateBanners();
    }

    public void HideBannerView()
    {
        bannerViewWanted = false;
        UpdateBanners();
    }

    public void Tick(Clock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        // Set before anything else, because the steps below measure their due times against it.
        now = clock.RealTime;
        // The game's clocks stand still behind the advert: it keeps its own time.
        if (fullScreen is not null)
            played += clock.FrameDeltaTime;
        FinishInitialisations();
        consentManager.Tick(now);
        TickSlot(interstitial);
        TickSlot(rewarded);
        TickSlot(banner);
        // Show may have been called between ticks or by a listener in the slot ticks above; either
        // way the caller has returned by now. If the advert has closed in the meantime, the
        // request is dropped without pausing the game.
        if (backgroundPending && fullScreen is not null)
            EnterBackground();
        backgroundPending = false;
        TickFullScreen();
        TickBanners();
        // Comes after TickFullScreen so that an interstitial whose wait ends in this frame can
        // already be closed by a key pressed in it.
        if (fullScreen is not null && World.HasCurrent)
            TakeBackKey(World.Current.Input);
    }

    /// <summary>
    /// The back key belongs to a full-screen advert while it shows, as on a phone: it closes an interstitial
    /// once it may be closed and a rewarded video once it has paid, and does nothing else.
    /// </summary>
    private void TakeBackKey(InputState input)
    {
        if (!input.UseKeyDown(Key.Escape))
            return;
        // IsCloseReady holds for a rewarded video from its start, so the key also closes one
        // early; the listener then gets OnRewardedVideoClosed(false).
        if (IsCloseReady)
            CloseFullScreen();
    }

    private void FinishInitialisations()
    {
        for (int i = 0; i < pendingInits.Count; i++)
        {
            var (due, types, listener, valid) = pendingInits[i];
            if (now < due)
                continue;
            // Stepping the index back keeps the next entry from being skipped: removing entry 0
            // makes i -1, and the loop's increment returns it to 0, where the former entry 1 now
            // stands.
            pendingInits.RemoveAt(i--);
            if (!valid)
            {
                // The types are not marked as initialised here, so Cache and TickSlot go on
                // ignoring them.
                listener.OnInitializationFinished(["invalid application key"]);
                continue;
            }
            // Marked before the listener is called, so that it can call Cache from inside the
            // callback. An unreachable server still counts as initialised; its loads then fail and
            // are retried.
            initialized |= types;
            listener.OnInitializationFinished(settings.Fill == AdFill.Offline ? ["advert server unreachable"] : NO_ERRORS);
            // If the listener has already started a load, Cache finds the slot Loading and does
            // not restart it.
            foreach (var slot in SlotsOf(types & autoCache))
                slot.Cache(now);
        }
    }

    private void TickSlot(AdSlot slot)
    {
        if (!IsInitialized(slot.Type))
            return;
        // A banner on screen is still in the Loaded state, so without this it would go stale and
        // be cleared under its own strip.
        bool onScreen = slot.Type == AdType.Banner && IsBannerOnScreen;
        var happened = slot.Tick(now, IsAutoCacheEnabled(slot.Type), canExpire: !onScreen);
        if (happened == AdSlotEvent.None)
            return;
        if (happened == AdSlotEvent.FailedToLoad)
            TraceFailure(slot);
        switch (slot.Type)
        {
            case AdType.Interstitial:
                ReportInterstitial(happened);
                break;
            case AdType.RewardedVideo:
                ReportRewardedVideo(happened);
                break;
            case AdType.Banner:
                ReportBanner(happened);
                // Runs after the report, so the listener hears that the banner loaded before it
                // hears that it is shown.
                UpdateBanners();
                break;
        }
    }

    /// <summary>
    /// A precache advert is announced only when triggerOnPrecache includes interstitials; otherwise
    /// the first word comes with the full advert, although IsLoaded is true earlier. With
    /// LoadSeconds at 2.5 and automatic caching, the precache one arrives after about 1 s and the
    /// full one about 1.5 s later.
    /// </summary>
    private void ReportInterstitial(AdSlotEvent happened)
    {
        var listener = interstitialListener;
        switch (happened)
        {
            case AdSlotEvent.LoadedPrecache when (triggerOnPrecache & AdType.Interstitial) != 0:
                listener?.OnInterstitialLoaded(true);
                break;
            case AdSlotEvent.Loaded:
                listener?.OnInterstitialLoaded(false);
                break;
            case AdSlotEvent.FailedToLoad:
                listener?.OnInterstitialFailedToLoad();
                break;
            case AdSlotEvent.Expired:
                listener?.OnInterstitialExpired();
                break;
        }
    }

    private void ReportRewardedVideo(AdSlotEvent happened)
    {
        var listener = rewardedListener;
        switch (happened)
        {
            case AdSlotEvent.Loaded:
                listener?.OnRewardedVideoLoaded(false);
                break;
            case AdSlotEvent.FailedToLoad:
                listener?.OnRewardedVideoFailedToLoad();
                break;
            case AdSlotEvent.Expired:
                listener?.OnRewardedVideoExpired();
                break;
        }
    }

    private void ReportBanner(AdSlotEvent happened)
    {
        var listener = bannerListener;
        switch (happened)
        {
            case AdSlotEvent.Loaded:
                listener?.OnBannerLoaded(BannerStrip.HEIGHT_DP, false);
                break;
            case AdSlotEvent.FailedToLoad:
                listener?.OnBannerFailedToLoad();
                break;
            case AdSlotEvent.Expired:
                listener?.OnBannerExpired();
                break;
        }
    }

    /// <summary>
    /// Must run after the slot's tick, which has by then set the state and counted the failure. The
    /// wait is the one the slot itself uses: with RetrySeconds at 10 it is 10, 20, 40 and then 60
    /// s, the cap.
    /// </summary>
    private void TraceFailure(AdSlot slot)
    {
        string why = settings.Fill == AdFill.Offline ? "the advert server is unreachable" : "the advert server has no fill";
        string next = slot.State == AdSlotState.Retrying
            ? $"next try in {slot.RetryWait(slot.Failures):0} s"
            : "no retry until asked";
        Trace($"Desktop ad network: {slot.Type} failed to load, {why}; {next}.");
    }

    private bool BeginFullScreen(AdSlot slot, string placement)
    {
        if (!CanShow(slot.Type, placement))
        {
            Trace($"Desktop ad network: no {slot.Type} to show on \"{placement}\".");
            return false;
        }
        // Moves the slot out of Loaded and cancels a pending upgrade, so a precache interstitial
        // is not replaced while it is on screen.
        slot.BeginShow();
        fullScreen = slot;
        fullScreenPlacement = placement;
        played = 0f;
        shownReported = false;
        closeReady = false;
        rewardEarned = false;
        bool isRewarded = ReferenceEquals(slot, rewarded);
        if (!isRewarded)
            InterstitialsShown++;
        float seconds = isRewarded ? settings.VideoSeconds : settings.InterstitialCloseSeconds;
        // Rounded up so that the card starts on a whole second that is not yet over: 2.5 s starts
        // at 3.
        CardOf(slot).Show(AdCreatives.Pick(slot.Creative), testing, (int)MathF.Ceiling(seconds));
        Log.Info($"Desktop ad network: showing the {slot.Type} on \"{placement}\".");
        // As on a phone, the app goes to the background once the code that asked for the advert has run.
        backgroundPending = true;
        return true;
    }

    private void TickFullScreen()
    {
        if (fullScreen is not { } slot)
            return;
        bool isRewarded = ReferenceEquals(slot, rewarded);
        ReportShown(isRewarded);
        var card = CardOf(slot);
        float elapsed = played;
        if (!isRewarded)
        {
            if (closeReady)
                return;
            // Rounding up keeps the count at 1 until the time is really over: with 5 s to wait,
            // 4.2 s played shows 1, and 5 s played gives 0 and brings up the close control.
            int left = (int)MathF.Ceiling(settings.InterstitialCloseSeconds - elapsed);
            if (left > 0)
            {
                card.SetSecondsLeft(left);
                return;
            }
            closeReady = true;
            card.ShowClose();
            Log.Info("Desktop ad network: the interstitial may be closed now.");
            return;
        }
        if (rewardEarned)
            return;
        // A length of zero would divide by zero; it shows full progress instead, and the reward is
        // earned on this same tick.
        card.SetProgress(settings.VideoSeconds > 0f ? elapsed / settings.VideoSeconds : 1f);
        // A long frame can overshoot the end: 16.5 s played of 15 rounds to -1, which is shown as
        // 0.
        card.SetSecondsLeft(Math.Max(0, (int)MathF.Ceiling(settings.VideoSeconds - elapsed)));
        if (elapsed < settings.VideoSeconds)
            return;
        // Set before the listener is called, so the reward is reported once per show and
        // IsRewardEarned is already true inside the callback.
        rewardEarned = true;
        RewardedVideosFinished++;
        card.ShowRewardEarned();
        var (amount, currency) = GetRewardParameters(fullScreenPlacement);
        Log.Info($"Desktop ad network: the rewarded video on \"{fullScreenPlacement}\" played to its end.");
        rewardedListener?.OnRewardedVideoFinished(amount, currency);
    }

    /// <summary>
    /// A full-screen advert is another screen in front of the app, as on a phone: the game gets the focus and pause
    /// calls of going to the background, and its clocks stand still until the advert closes, so nothing of it (a
    /// countdown, the falling balls) moves on while the player watches.
    /// </summary>
    private void EnterBackground()
    {
        if (!World.HasCurrent || heldWorld is not null)
            return;
        // Remembered so that the same world is released on closing, even if another one has become
        // current by then.
        heldWorld = World.Current;
        heldWorld.SendApplicationFocus(false);
        heldWorld.SendApplicationPause(true);
        heldWorld.Clock.IsHeld = true;
    }

    // Before the close is reported, so what the game does about the advert's end runs in the foreground.
    private void LeaveBackground()
    {
        // Nothing is held when the advert closes before a tick has sent the game to the
        // background, so no unmatched resume calls are sent.
        if (heldWorld is not { } world)
            return;
        // Undoes EnterBackground in reverse: the clock runs again first, then the pause ends, then
        // the focus returns.
        heldWorld = null;
        world.Clock.IsHeld = false;
        world.SendApplicationPause(false);
        world.SendApplicationFocus(true);
    }

    /// <summary>
    /// The world whose clock is held behind the advert; null while none is.
    /// </summary>
    private World? heldWorld;
    /// <summary>
    /// Set by BeginFullScreen and used up by the next tick that reaches it.
    /// </summary>
    private bool backgroundPending;

    /// <summary>
    /// Called both on the tick and on closing; the flag keeps it to one report per show.
    /// </summary>
    private void ReportShown(bool isRewarded)
    {
        if (shownReported)
            return;
        shownReported = true;
        if (isRewarded)
            rewardedListener?.OnRewardedVideoShown();
        else
            interstitialListener?.OnInterstitialShown();
    }

    /// <summary>The player closed the full-screen advert: an interstitial only once it may be, a rewarded video at any time.</summary>
    private void CloseFullScreen()
    {
        if (fullScreen is not { } slot)
            return;
        bool isRewarded = ReferenceEquals(slot, rewarded);
        if (!isRewarded && !closeReady)
            return;
        // A rewarded video can be closed before its first tick; this makes sure the listener still
        // hears of the show before the close.
        ReportShown(isRewarded);
        // Released before the listeners run, so that the close callback can already show another
        // advert that is loaded.
        fullScreen = null;
        CardOf(slot).Hide();
        slot.EndShow(now, IsAutoCacheEnabled(slot.Type));
        LeaveBackground();
        if (isRewarded)
        {
            Log.Info(rewardEarned
                ? "Desktop ad network: the rewarded video closed after its end."
                : "Desktop ad network: the rewarded video closed early; no reward.");
            rewardedListener?.OnRewardedVideoClosed(rewardEarned);
        }
        else
        {
            Log.Info("Desktop ad network: the interstitial closed.");
            interstitialListener?.OnInterstitialClosed();
        }
    }

    /// <summary>
    /// A tap is only reported and marked on the card; the advert stays on screen and its time runs
    /// on.
    /// </summary>
    private void ClickFullScreen()
    {
        if (fullScreen is null)
            return;
        Trace("Desktop ad network: advert tapped (a real one would open its page).");
        CardOf(fullScreen).ShowTapped();
        if (IsShowingRewardedVideo)
            rewardedListener?.OnRewardedVideoClicked();
        else
            interstitialListener?.OnInterstitialClicked();
    }

    private void ClickBanner()
    {
        Trace("Desktop ad network: banner tapped (a real one would open its page).");
        if (views is not null)
        {
            if (views.BottomBanner.IsShown)
                views.BottomBanner.ShowTapped();
            if (views.TopBanner.IsShown)
                views.TopBanner.ShowTapped();
        }
        bannerListener?.OnBannerClicked();
    }

    /// <summary>Puts the banner strips on screen or off as the wishes and the loaded banner say.</summary>
    private void UpdateBanners()
    {
        bool available = banner.IsLoaded;
        // One banner serves both edges, so at most one strip shows, and the bottom wins: a wish
        // for the top together with a banner view at the bottom gives only the bottom strip.
        bool bottom = available && (bottomBannerWanted || (bannerViewWanted && !bannerViewOnTop));
        bool top = available && !bottom && (topBannerWanted || (bannerViewWanted && bannerViewOnTop));
        // With no views yet and no strip to show, there is nothing to hide either.
        if (views is null && !bottom && !top)
            return;
        bool wasShown = IsBannerOnScreen;
        SetBanner(Views.BottomBanner, bottom);
        SetBanner(Views.TopBanner, top);
        // Only going from no strip to one counts as shown. A move from one edge to the other is
        // not reported and leaves the refresh time as it was.
        if (!wasShown && IsBannerOnScreen)
        {
            bannerRefreshAt = Now + settings.BannerRefreshSeconds;
            bannerListener?.OnBannerShown();
        }
    }

    /// <summary>
    /// Acts only on a change, so the repeated UpdateBanners calls do not restart a strip that is
    /// already as it should be.
    /// </summary>
    private void SetBanner(BannerStrip strip, bool shown)
    {
        if (shown && !strip.IsShown)
            strip.Show(AdCreatives.Pick(banner.Creative), testing);
        else if (!shown && strip.IsShown)
            strip.Hide();
    }

    private void TickBanners()
    {
        if (!IsBannerOnScreen || now < bannerRefreshAt)
            return;
        // Counted from now rather than from the missed due time, so a long stall brings one
        // refresh and not a burst of them.
        bannerRefreshAt = now + settings.BannerRefreshSeconds;
        // Moves on to the next placeholder and renews the expiry, so a banner hidden later has its
        // full ExpireSeconds from the last refresh.
        banner.Refresh(now);
        var creative = AdCreatives.Pick(banner.Creative);
        if (views!.BottomBanner.IsShown)
            views.BottomBanner.Show(creative, testing);
        if (views.TopBanner.IsShown)
            views.TopBanner.Show(creative, testing);
        bannerListener?.OnBannerLoaded(BannerStrip.HEIGHT_DP, false);
    }

    /// <summary>
    /// Meant for full-screen slots: any slot but the rewarded one gets the interstitial's card.
    /// </summary>
    private FullScreenAdCard CardOf(AdSlot slot) => ReferenceEquals(slot, rewarded) ? Views.RewardedVideo : Views.Interstitial;

    /// <summary>
    /// Takes exactly one flag; None or a combination gives null, which callers treat as not loaded.
    /// SlotsOf is the one that takes combinations.
    /// </summary>
    private AdSlot? SlotOf(AdType adType) => adType switch
    {
        AdType.Interstitial => interstitial,
        AdType.RewardedVideo => rewarded,
        AdType.Banner => banner,
        _ => null,
    };

    private IEnumerable<AdSlot> SlotsOf(AdType adTypes)
    {
        if ((adTypes & AdType.Interstitial) != 0)
            yield return interstitial;
        if ((adTypes & AdType.RewardedVideo) != 0)
            yield return rewarded;
        if ((adTypes & AdType.Banner) != 0)
            yield return banner;
    }
}
