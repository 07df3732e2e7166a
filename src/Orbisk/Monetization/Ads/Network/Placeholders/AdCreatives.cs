/*
 * Holds a fixed table of made-up adverts and maps a running load number onto it by remainder, so
 * the sequence repeats after the last entry. Pick casts the number to unsigned first, so a counter
 * that overflows into negative values still gives a valid index: 7 gives entry 2, and int.MinValue
 * gives entry 3.
 */
using Orbisk.Engine.Core;

namespace Orbisk.Monetization.Ads.Network.Placeholders;

/// <summary>The desktop network's own placeholder adverts, taken in turn: each load shows the next one.</summary>
internal static class AdCreatives
{
    /// <summary>
    /// Order matters, since Pick selects by position and takes the cycle length from the array,
    /// which must keep at least one entry or the remainder divides by zero. The first accent
    /// colours the banner's ball.
    /// </summary>
    public static readonly AdCreative[] ALL =
    [
        new("Moonlit Tea", "Лунный чай", "A calm cup for every evening", "Спокойная чашка на каждый вечер",
            Color.FromHex("#1E2B4A"), Color.FromHex("#2F4C7A"), Color.FromHex("#F2D06B"), Color.FromHex("#8FB8FF"), Color.FromHex("#FFFFFF")),
        new("Paper Planes Club", "Клуб бумажных самолётиков", "Fold, throw, repeat", "Сложи, запусти, повтори",
            Color.FromHex("#3A1F2E"), Color.FromHex("#7A3155"), Color.FromHex("#FF8FA3"), Color.FromHex("#FFD0A1"), Color.FromHex("#FFF4E8")),
        new("Pixel Bakery", "Пиксельная пекарня", "Fresh bread, square by square", "Свежий хлеб, клетка за клеткой",
            Color.FromHex("#2E2416"), Color.FromHex("#6B4A22"), Color.FromHex("#FFB347"), Color.FromHex("#FFE0A3"), Color.FromHex("#C46A2B")),
        new("Green Thumb", "Зелёные руки", "Your balcony, a garden", "Ваш балкон станет садом",
            Color.FromHex("#13301F"), Color.FromHex("#1F5C3A"), Color.FromHex("#7CE38B"), Color.FromHex("#D5F5A3"), Color.FromHex("#3FA66B")),
        new("Night Owl Radio", "Радио «Сова»", "Music until the sun comes up", "Музыка до самого рассвета",
            Color.FromHex("#241A3D"), Color.FromHex("#45306E"), Color.FromHex("#B58CFF"), Color.FromHex("#FF9CE0"), Color.FromHex("#7FE0FF")),
    ];

    /// <summary>The advert of the <paramref name="n"/>th load.</summary>
    public static AdCreative Pick(int n) => ALL[(int)((uint)n % (uint)ALL.Length)];
}
