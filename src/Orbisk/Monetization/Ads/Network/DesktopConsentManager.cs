using Orbisk.Engine.Core;
using Orbisk.Monetization.Ads.Network.Privacy;
using Orbisk.Services.StandIns;

namespace Orbisk.Monetization.Ads.Network;

/// <summary>
/// The consent manager of the desktop network. It answers as a server would, a moment later on real time:
/// the regulation the settings name (none by default), and a consent that is personalised where no regulation
/// applies and unknown elsewhere until the form is answered. The desktop form has nothing to ask: it opens
/// and closes at once with a personalised consent. An unreachable server fails the update with a networking
/// error. Every call writes a log line.
/// </summary>
internal sealed class DesktopConsentManager(AdNetworkSettings settings, DesktopAdNetwork network) : IConsentManager
{
    public const float ANSWER_SECONDS = 0.5f;
    public const string DESKTOP_VENDOR_ID = "desktop.test.vendor";

    private readonly RealTimeQueue answers = new();
    private readonly AdNetworkSettings settings = settings;
    private Consent? consent;

    public string TestVendorId => DESKTOP_VENDOR_ID;

    public void SetStorage(ConsentStorage storage) => Log.Info($"Desktop consent manager: storage {storage}.");

    public void RequestConsentInfoUpdate(string appKey, IConsentInfoUpdateListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Log.Info("Desktop consent manager: consent information requested.");
        After(() =>
        {
            if (settings.Fill == AdFill.Offline)
            {
                listener.OnFailedToUpdateConsentInfo(new ConsentManagerError("consent server unreachable", ConsentManagerError.NETWORKING));
                return;
            }
            if (!DesktopAdNetwork.IsValidAppKey(appKey))
            {
                listener.OnFailedToUpdateConsentInfo(new ConsentManagerError("invalid application key", ConsentManagerError.INCONSISTENT));
                return;
            }
            consent ??= Collected(settings.ConsentZone == ConsentZone.None ? ConsentStatus.Personalized : ConsentStatus.Unknown);
            listener.OnConsentInfoUpdated(consent);
        });
    }

    public ConsentShouldShow ShouldShowConsentDialog() => consent is null
        ? ConsentShouldShow.Unknown
        : consent.Status == ConsentStatus.Unknown ? ConsentShouldShow.True : ConsentShouldShow.False;

    public ConsentZone GetConsentZone() => consent?.Zone ?? ConsentZone.Unknown;

    public ConsentStatus GetConsentStatus() => consent?.Status ?? ConsentStatus.Unknown;

    public Consent? GetConsent() => consent;

    public IConsentForm CreateConsentForm(IConsentFormListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        return new Form(this, listener);
    }

    public void Tick(double now) => answers.Run(now);

    private void After(Action answer) => answers.At(network.Now + ANSWER_SECONDS, answer);

    private Consent Collected(ConsentStatus status) =>
        new(status, settings.ConsentZone, status == ConsentStatus.Personalized ? "DESKTOP-ALL" : "", ConsentAuthorizationStatus.NotDetermined);

    private sealed class Form(DesktopConsentManager manager, IConsentFormListener listener) : IConsentForm
    {
        private bool loaded;

        public void Load()
        {
            Log.Info("Desktop consent manager: loading the consent form.");
            manager.After(() =>
            {
                if (manager.settings.Fill == AdFill.Offline)
                {
                    listener.OnConsentFormError("consent server unreachable");
                    return;
                }
                loaded = true;
                listener.OnConsentFormLoaded();
            });
        }

        public bool IsLoaded() => loaded;

        public void Show()
        {
            if (!loaded)
            {
                Log.Info("Desktop consent manager: the consent form is not loaded.");
                return;
            }
            Log.Info("Desktop consent manager: the consent form has nothing to ask on the desktop; closing with a personalised consent.");
            listener.OnConsentFormOpened();
            manager.consent = manager.Collected(ConsentStatus.Personalized);
            listener.OnConsentFormClosed(manager.consent);
        }
    }
}
