using Orbisk.Board;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;
using Orbisk.Engine.UI;
using Orbisk.Progression;
using Orbisk.Services.Settings;
using Orbisk.Toolkit.Controls;
using Orbisk.Toolkit.Overlays;

namespace Orbisk.Tests.Progression;

/// <summary>
/// The whole game scene on the headless host, started from a saved progress record and played through the
/// HUD's buttons as a player would tap them.
/// </summary>
internal sealed class GameFixture : IDisposable
{
    public GameFixture(int seed = 17, IPreferenceStore? store = null) => Host = new HeadlessHost(seed: seed, preferences: store);

    public HeadlessHost Host { get; }

    public DataSave Ds => ProgressManager.Inst!.ds;

    /// <summary>Loads the scene with <paramref name="saved"/> as the stored progress and runs until the first ball is held.</summary>
    public GameFixture Start(DataSave? saved = null, string language = "en")
    {
        Host.Shell.SystemLanguage = language;
        if (saved is not null)
            RecordSerializer.Save(ZPreferences.KEY_PROGRESS, saved);
        Host.LoadGame();
        Host.Step();
        Host.RunUntil(static () => BallController.Inst!.isLogicBallActive.Value && BallController.Inst.currentBall is not null, 120,
            "the ball logic starts with a held ball");
        return this;
    }

    /// <summary>Taps the button with the action where it is shown.</summary>
    public void Tap(string actionName) => Host.TapOn(ZButton.GetButton(actionName) ?? throw new InvalidOperationException($"No \"{actionName}\" button."));

    public static string? ToastText() => ZToast.staticObj?.GetComponentInChildren<Text>()?.Value;

    public void Dispose() => Host.Dispose();
}
