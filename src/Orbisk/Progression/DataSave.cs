using System.Text.Json.Serialization.Metadata;
using Orbisk.Board;
using Orbisk.Engine.Platform;

namespace Orbisk.Progression;

/// <summary>
/// The saved progress: coins, scores, launch count, the game in progress (level and board) and its flags.
/// One live instance, <c>ProgressManager.Inst.ds</c>; every feature changes its fields in place and only the
/// progress manager stores it, always whole.
/// </summary>
public sealed class DataSave : IStoredRecord<DataSave>
{
    public static JsonTypeInfo<DataSave> JsonMetadata => SavedRecordsJson.Default.DataSave;

    /// <summary>Format version; written, never read.</summary>
    public int version = 1;

    /// <summary>Scene starts that loaded the record.</summary>
    public int countLaunch;

    public int coin;
    public int bestScore;

    /// <summary>Score of the game in progress.</summary>
    public int score;

    /// <summary>The saved game (score, level, board) is resumed at the next start.</summary>
    public bool isContinueGame = true;

    /// <summary>The continue window may be offered when the game is lost.</summary>
    public bool isCanContinueScreen = true;

    /// <summary>Level of the game in progress, from 0.</summary>
    public int level;

    /// <summary>The free balls of the board at the last save that kept the board.</summary>
    public List<BallData> ballsCurrent = [];

    /// <summary>
    /// The one way coins are granted: the balance grows by <paramref name="amount"/> and stops at the largest
    /// balance there can be instead of wrapping to a negative one (nor falls below 0 for a negative amount).
    /// </summary>
    public void AddCoins(int amount) => coin = AddSaturated(coin, amount);

    /// <summary>The score grows by <paramref name="amount"/>, held within 0 and the largest score instead of wrapping.</summary>
    public void AddScore(int amount) => score = AddSaturated(score, amount);

    /// <summary><paramref name="value"/> + <paramref name="add"/>, held within 0 and <see cref="int.MaxValue"/>.</summary>
    public static int AddSaturated(int value, int add) => (int)Math.Clamp((long)value + add, 0L, int.MaxValue);
}
