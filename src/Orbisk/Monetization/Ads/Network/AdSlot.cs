namespace Orbisk.Monetization.Ads.Network;

/// <summary>
/// The loading state of one ad type on the desktop network, on real time: a load takes the settings' time
/// (a short one when the server is unreachable), fails when the server has no fill, and is retried after a
/// growing wait when caching is automatic. Interstitials come as a precache advert first, replaced by a full
/// one a little later. A loaded advert that is not shown goes stale.
/// </summary>
internal sealed class AdSlot(AdType type, AdNetworkSettings settings)
{
    /// <summary>An unreachable server fails a load this quickly.</summary>
    public const float OFFLINE_SECONDS = 0.4f;

    /// <summary>Share of the load time a precache interstitial takes; the full one needs the rest.</summary>
    public const float PRECACHE_SHARE = 0.4f;

    public const float MAX_RETRY_SECONDS = 60f;

    private double dueAt;
    private double expiresAt;
    private bool upgrading;
    private int failures;

    public AdType Type { get; } = type;
    public AdSlotState State { get; private set; }
    public bool IsPrecache { get; private set; }
    public bool IsLoaded => State == AdSlotState.Loaded;

    /// <summary>Counts the adverts loaded, so each one can show another placeholder.</summary>
    public int Creative { get; private set; }

    /// <summary>Failed loads since the last one that succeeded.</summary>
    public int Failures => failures;

    private bool ComesPrecacheFirst => Type == AdType.Interstitial;

    /// <summary>Asks for an advert: starts a load, or the full advert behind a loaded precache one.</summary>
    public void Cache(double now)
    {
        switch (State)
        {
            case AdSlotState.Idle:
            case AdSlotState.Retrying:
                BeginLoad(now);
                break;
            case AdSlotState.Loaded when IsPrecache && !upgrading:
                BeginUpgrade(now);
                break;
        }
    }

    public AdSlotEvent Tick(double now, bool autoCache, bool canExpire = true)
    {
        switch (State)
        {
            case AdSlotState.Loading when now >= dueAt:
                return FinishLoad(now, autoCache);
            case AdSlotState.Loaded when upgrading && now >= dueAt:
                upgrading = false;
                IsPrecache = false;
                Creative++;
                expiresAt = now + settings.ExpireSeconds;
                return AdSlotEvent.Loaded;
            case AdSlotState.Loaded when canExpire && now >= expiresAt:
                Clear();
                if (autoCache)
                    BeginLoad(now);
                return AdSlotEvent.Expired;
            case AdSlotState.Retrying when now >= dueAt:
                BeginLoad(now);
                return AdSlotEvent.None;
            default:
                return AdSlotEvent.None;
        }
    }

    /// <summary>A banner on screen changes to another advert; it stays fresh while it shows.</summary>
    public void Refresh(double now)
    {
        Creative++;
        expiresAt = now + settings.ExpireSeconds;
    }

    /// <summary>The loaded advert goes on screen.</summary>
    public void BeginShow()
    {
        State = AdSlotState.Showing;
        upgrading = false;
    }

    /// <summary>A full-screen advert closed: it is used up, and the next one loads when caching is automatic.</summary>
    public void EndShow(double now, bool autoCache)
    {
        Clear();
        if (autoCache)
            BeginLoad(now);
    }

    public void Clear()
    {
        State = AdSlotState.Idle;
        IsPrecache = false;
        upgrading = false;
    }

    private void BeginLoad(double now)
    {
        State = AdSlotState.Loading;
        IsPrecache = false;
        upgrading = false;
        float seconds = settings.Fill switch
        {
            AdFill.Offline => OFFLINE_SECONDS,
            AdFill.NoFill => settings.LoadSeconds,
            _ => ComesPrecacheFirst ? settings.LoadSeconds * PRECACHE_SHARE : settings.LoadSeconds,
        };
        dueAt = now + seconds;
    }

    private void BeginUpgrade(double now)
    {
        upgrading = true;
        dueAt = now + settings.LoadSeconds * (1f - PRECACHE_SHARE);
    }

    private AdSlotEvent FinishLoad(double now, bool autoCache)
    {
        if (settings.Fill != AdFill.Normal)
        {
            failures++;
            if (autoCache)
            {
                State = AdSlotState.Retrying;
                dueAt = now + RetryWait(failures);
            }
            else
            {
                State = AdSlotState.Idle;
            }
            return AdSlotEvent.FailedToLoad;
        }
        failures = 0;
        Creative++;
        State = AdSlotState.Loaded;
        expiresAt = now + settings.ExpireSeconds;
        if (!ComesPrecacheFirst)
            return AdSlotEvent.Loaded;
        IsPrecache = true;
        if (autoCache)
            BeginUpgrade(now);
        return AdSlotEvent.LoadedPrecache;
    }

    /// <summary>The wait before the next attempt after <paramref name="failures"/> failed ones: doubling, capped.</summary>
    public float RetryWait(int failures)
    {
        double wait = settings.RetrySeconds * Math.Pow(2, Math.Clamp(failures - 1, 0, 16));
        return (float)Math.Min(wait, MAX_RETRY_SECONDS);
    }
}
