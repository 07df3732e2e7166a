using System.Text.Json;
using Orbisk.Engine.Core;
using Orbisk.Progression;
using Orbisk.Progression.Boosts;
using Orbisk.Progression.Experience;

namespace Orbisk.Automation.Autoplay;

/// <summary>
/// What a run did with coins and experience: the balance followed frame by frame (every rise earned, every
/// fall spent), the boosts bought and the level-up and timed rewards collected as the game reported them in its log,
/// and the experience level reached.
/// </summary>
public sealed class CoinStats : IDisposable
{
    private static readonly string[] BoughtLines = BoostController.BOOST_NAMES.Select(static n => $"Boost \"{n}\" bought for ").ToArray();
    private const string RewardLine = "Level-up reward collected:";
    private const string TimedRewardLine = "Timed reward collected:";

    private readonly LogBook log;
    private readonly Action<LogLevel, string> sink;
    private readonly int[] boosts = new int[BoostController.BOOST_NAMES.Length];
    private int? lastCoins;

    /// <summary>Listens to the lines of the game's log.</summary>
    public CoinStats(LogBook log)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        sink = OnLog;
        log.AddSink(sink);
    }

    public long CoinsEarned { get; private set; }
    public long CoinsSpent { get; private set; }
    public int LevelUpRewards { get; private set; }
    public int TimedRewards { get; private set; }

    /// <summary>Boosts bought, by boost number.</summary>
    public IReadOnlyList<int> Boosts => boosts;

    /// <summary>Reads the balance after a frame; a change since the last frame is earned or spent.</summary>
    public void Track()
    {
        if (ProgressManager.Inst?.ds is not { } ds)
            return;
        int coins = ds.coin;
        if (lastCoins is { } last && coins != last)
        {
            if (coins > last)
                CoinsEarned += coins - last;
            else
                CoinsSpent += last - coins;
        }
        lastCoins = coins;
    }

    /// <summary>Writes "expLevel", "exp", "coins", "coinsEarned", "coinsSpent", "boosts", "levelUpRewards" and "timedRewards".</summary>
    public void Write(Utf8JsonWriter json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var exp = LevelExp.Inst?.ds;
        json.WriteNumber("expLevel", exp?.level ?? 0);
        json.WriteNumber("exp", exp?.exp ?? 0);
        json.WriteNumber("coins", ProgressManager.Inst?.ds?.coin ?? 0);
        json.WriteNumber("coinsEarned", CoinsEarned);
        json.WriteNumber("coinsSpent", CoinsSpent);
        json.WriteStartObject("boosts");
        for (int i = 0; i < boosts.Length; i++)
            json.WriteNumber(BoostController.BOOST_NAMES[i], boosts[i]);
        json.WriteEndObject();
        json.WriteNumber("levelUpRewards", LevelUpRewards);
        json.WriteNumber("timedRewards", TimedRewards);
    }

    private void OnLog(LogLevel level, string line)
    {
        if (level != LogLevel.Info)
            return;
        if (line.StartsWith(RewardLine, StringComparison.Ordinal))
        {
            LevelUpRewards++;
            return;
        }
        if (line.StartsWith(TimedRewardLine, StringComparison.Ordinal))
        {
            TimedRewards++;
            return;
        }
        for (int i = 0; i < BoughtLines.Length; i++)
        {
            if (line.StartsWith(BoughtLines[i], StringComparison.Ordinal))
                boosts[i]++;
        }
    }

    public void Dispose() => log.RemoveSink(sink);
}
