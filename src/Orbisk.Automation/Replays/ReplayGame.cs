using Orbisk.Engine.Platform;
using Orbisk.Monetization.Purchases.Store;

namespace Orbisk.Automation.Replays;

/// <summary>How a replay's game is started: the recorded options, on a copy of the recorded store's ledger.</summary>
public static class ReplayGame
{
    public static GameOptions Options(ReplayHeader header)
    {
        ArgumentNullException.ThrowIfNull(header);
        return new GameOptions
        {
            TestMode = header.TestMode,
            ShowFps = header.ShowFps,
            CheatUnlocked = header.CheatUnlocked,
            OnBoard = header.OnBoard,
            Ads = header.Ads,
            Store = header.Store,
            StoreLedger = new InMemoryStoreLedger(header.PendingPurchases, header.OwnedProducts),
        };
    }

    /// <summary>A copy of the saved state the recorded run started from, in memory: a replay never touches the real saves.</summary>
    public static InMemoryPreferenceStore Preferences(ReplayHeader header)
    {
        ArgumentNullException.ThrowIfNull(header);
        var store = new InMemoryPreferenceStore();
        foreach (var (key, value) in header.Preferences)
        {
            switch (value.Kind)
            {
                case PreferenceKind.Int:
                    store.SetInt(key, value.Int);
                    break;
                case PreferenceKind.Float:
                    store.SetFloat(key, value.Float);
                    break;
                default:
                    store.SetString(key, value.Text ?? "");
                    break;
            }
        }
        return store;
    }

    /// <summary>Why this build refuses <paramref name="header"/>, or null when it plays it.</summary>
    public static string? Refusal(ReplayHeader header)
    {
        ArgumentNullException.ThrowIfNull(header);
        return header.GameVersion == GameRecorder.GameVersion ? null
            : $"it was recorded by Orbisk {header.GameVersion}, and this is Orbisk {GameRecorder.GameVersion}; only the version that recorded a game plays it back exactly";
    }
}
