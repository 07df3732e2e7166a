/*
 * Checks the advertising controller's consent operations through the lines they write to the
 * host's log. Start assigns the network settings, which choose the consent zone and whether the
 * server can be reached, and then places the controllers in an otherwise empty world. The full
 * path runs in order: request the update, wait for the answer, load the form, wait again, show it,
 * and read the consent it leaves on the controller.
 */
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Monetization.Ads;
using Orbisk.Monetization.Ads.Network;
using Orbisk.Monetization.Ads.Network.Privacy;

namespace Orbisk.Tests.Monetization;

/// <summary>The advertising controller's consent operations against the desktop network's consent manager.</summary>
public sealed class ConsentTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The settings must be assigned before the controllers are placed, and the step lets the
    /// controllers start up before a test calls them.
    /// </summary>
    private AdsController Start(AdNetworkSettings settings)
    {
        AdNetwork.Settings = settings;
        var (controller, _) = RunControllers.Place(host.World);
        host.Step();
        return controller;
    }

    /// <summary>
    /// Builds a new list from the log on each access, so a list kept in a local does not see later
    /// lines.
    /// </summary>
    private List<string> Lines => host.LogLines.Select(static l => l.Line).ToList();

    [Fact]
    public void TestWithoutAConsentOrFormTheOperationsSaySoOrDoNothing()
    {
        var controller = Start(AdNetworkSettings.DEFAULT);
        controller.ShowFormAsDialog();
        controller.IsLoadedConsentForm();
        controller.PrintCurrentConsent();
        controller.PrintIABString();

        // Showing a form that was never loaded is answered with a line, while asking about the
        // form or printing the consent leaves no trace in the log.
        Assert.Contains("showForm - false", Lines);
        Assert.DoesNotContain(Lines, static l => l.StartsWith("isLoadedConsentForm", StringComparison.Ordinal) || l.StartsWith("consent.", StringComparison.Ordinal));
    }

    [Fact]
    public void TestAConsentCollectedThroughTheFormIsKeptAndPrinted()
    {
        var controller = Start(new AdNetworkSettings { ConsentZone = ConsentZone.Gdpr });
        controller.RequestConsentInfoUpdate();
        // The answer comes after ANSWER_SECONDS of running time, not inside the call; the extra
        // 0.1 s makes sure it has arrived.
        host.RunFor(DesktopConsentManager.ANSWER_SECONDS + 0.1f);
        Assert.Contains("onConsentInfoUpdated", Lines);
        controller.ShouldShowForm();
        controller.GetConsentZone();
        Assert.Contains("shouldShowConsentDialog: True", Lines);
        Assert.Contains("getConsentZone: Gdpr", Lines);

        controller.LoadConsentForm();
        // Loading the form has a delay of its own, so it needs a second wait before it can be
        // shown.
        host.RunFor(DesktopConsentManager.ANSWER_SECONDS + 0.1f);
        controller.IsLoadedConsentForm();
        // The form opens and closes without any input from the test and leaves a personalized
        // consent.
        controller.ShowFormAsActivity();
        controller.PrintCurrentConsent();

        var lines = Lines;
        Assert.Contains("ConsentFormListener - onConsentFormLoaded", lines);
        Assert.Contains("isLoadedConsentForm:  True", lines);
        Assert.Contains("ConsentFormListener - onConsentFormOpened", lines);
        Assert.Contains("ConsentFormListener - onConsentFormClosed, consentStatus - Personalized", lines);
        // Comparing the filtered list as a whole proves that exactly these three lines were
        // printed, in this order. The form listener's lines drop out because they start with a
        // capital C.
        Assert.Equal(
            ["consent.hasConsentForVendor() - True", "consent.getStatus() - Personalized", "consent.getZone() - Gdpr"],
            lines.Where(static l => l.StartsWith("consent.", StringComparison.Ordinal)));
        Assert.Equal(ConsentStatus.Personalized, controller.currentConsent!.Status);
    }

    [Fact]
    public void TestAnUnreachableConsentServerFailsTheUpdateWithANetworkingError()
    {
        // The offline fill stops the consent server from answering as well as the adverts.
        var controller = Start(new AdNetworkSettings { Fill = AdFill.Offline });
        controller.RequestConsentInfoUpdate();
        host.RunFor(DesktopConsentManager.ANSWER_SECONDS + 0.1f);

        var lines = Lines;
        // IndexOf needs a whole equal line, so it finds the bare one and not the two longer lines
        // that start with the same text. It gives -1 if there is none, which the next assertion
        // catches before the index is used.
        int at = lines.IndexOf("onFailedToUpdateConsentInfo");
        Assert.True(at >= 0);
        Assert.Equal(
            ["onFailedToUpdateConsentInfo Reason: consent server unreachable", "onFailedToUpdateConsentInfo - NETWORKING - HTTP errors, parse request/response "],
            lines.Skip(at + 1).Take(2));
        Assert.Null(controller.currentConsent);
    }
}
