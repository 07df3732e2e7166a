using System.Globalization;

namespace Orbisk.Services.Localization;

/// <summary>
/// How the game writes a whole number anywhere a player reads one: plain digits, as the counting labels write
/// theirs (the coin counter, the score), in every language, so a number never splits across lines either.
/// </summary>
public static class NumberText
{
    public static string Of(long value) => value.ToString("0", CultureInfo.InvariantCulture);
}
