using System.Globalization;

namespace Orbisk.Monetization.Ads.Network.Placeholders;

/// <summary>Whole numbers as text, made once, so a countdown on screen allocates nothing while it runs.</summary>
internal static class CountdownTexts
{
    private static readonly string[] NUMBERS = Enumerable.Range(0, 301).Select(static n => n.ToString(CultureInfo.InvariantCulture)).ToArray();

    public static string Of(int n) => (uint)n < (uint)NUMBERS.Length ? NUMBERS[n] : n.ToString(CultureInfo.InvariantCulture);
}
