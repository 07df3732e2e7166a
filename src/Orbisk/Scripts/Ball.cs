using System.Globalization;
using Orbisk.Engine.Core;
using Orbisk.Scripts.Controllers;
using R3;

namespace Orbisk.Scripts;

/// <summary>
/// One numbered ball on the board, and the number model of the whole game: a number n stands for 2^n and has
/// a text, a colour and a size.
/// </summary>
public sealed class Ball : Component
{
    // Suffixes of the bands 12-19, 20-29, ... 130-139; after them come "aa" to "az", then "ba".
    private static readonly string[] BandSuffixes = ["K", "M", "B", "T", "q", "Q", "s", "S", "O", "N", "d", "U", "D"];

    /// <summary>The ball number n.</summary>
    public readonly ReactiveProperty<int> num = new(0);

    /// <summary>Creation stamp; the smaller stamp is the older ball.</summary>
    public int id;

    /// <summary>True while the ball is a free body on the board.</summary>
    public readonly ReactiveProperty<bool> isFree = new(false);

    /// <summary>True while the level-up sequence runs.</summary>
    public readonly ReactiveProperty<bool> isLevelUp = new(false);

    /// <summary>A rainbow ball merges with any ball it touches.</summary>
    public readonly ReactiveProperty<bool> isRainbowBall = new(false);

    /// <summary>The current level-up comes from the merge-all boost and starts later.</summary>
    public bool isLevelUpBoost1;

    // ---- Number model ----

    /// <summary>The text of number n: 2^k as a single-precision float followed by the suffix of its band.</summary>
    public static string GetTextNumber(int n)
    {
        int k;
        string suffix;
        if (n <= 11)
        {
            k = n;
            suffix = "";
        }
        else if (n <= 19)
        {
            k = n - 10;
            suffix = "K";
        }
        else if (n <= 139)
        {
            int band = n / 10;
            k = n - band * 10;
            suffix = BandSuffixes[band - 1];
        }
        else if (n <= 399)
        {
            int j = (n - 140) / 10;
            k = n - (140 + 10 * j);
            suffix = "a" + (char)('a' + j);
        }
        else
        {
            k = n - 400;
            suffix = "ba";
        }
        // Seven significant digits, then exponent form, as the single-precision general format always did.
        return MathF.Pow(2f, k).ToString("G7", CultureInfo.InvariantCulture) + suffix;
    }

    /// <summary>The colour of number n: 1 is red and each step turns the hue by 43°.</summary>
    public static Color GetColorNumber(int n)
    {
        // Truncating remainder, as in integer arithmetic: it keeps the sign of the dividend.
        float h = (43 * n - 43) % 360 / 360f;
        return Color.HsvToRgb(h, 1f, 1f);
    }

    /// <summary>The scale of number n when the smallest numbers in play lie <paramref name="delta"/> above 1.</summary>
    public static float GetScaleNumber(int n, int delta)
    {
        float a = Mathf.Clamp((n - delta - 1) * 0.1f, 0f, 2f);
        float big = BallController.Inst is { isBigBallForDebug: true } ? 0.5f : 0f;
        return 1f + MathF.Pow(a, 0.9f) + delta * 0.002f + big;
    }

    /// <summary>The size offset of the current level: the numbers at or below it draw at the smallest size.</summary>
    public static int DisplayDelta()
    {
        var level = LevelController.Inst;
        var balls = BallController.Inst;
        int currentLevel = level?.currentLevel.Value ?? 0;
        int startNumBallTarget = level?.startNumBallTarget ?? 9;
        int deltaNumber = balls?.deltaNumber ?? 10;
        return Mathf.Clamp(currentLevel + startNumBallTarget - deltaNumber - 1, 0, 9999);
    }
}
