/*
 * Checks how SystemLanguage turns a locale name into a language code and which variable it takes
 * the name from. Detect gets a lookup over a dictionary, so the process's real environment plays
 * no part.
 */
using Orbisk.Desktop.Services;

namespace Orbisk.Desktop.Tests.Services;

public sealed class SystemLanguageTests
{
    [Theory]
    [InlineData("ru_RU.UTF-8", "ru")]
    [InlineData("ru", "ru")]
    [InlineData("en_US.UTF-8", "en")]
    [InlineData("de_DE@euro", "de")]
    [InlineData("uk-UA", "uk")]
    [InlineData("C", "en")]
    [InlineData("C.UTF-8", "en")]
    [InlineData("POSIX", "en")]
    [InlineData("", "en")]
    [InlineData("12_34", "en")]
    public void TestLocaleNamesGiveTheirLanguage(string locale, string expected) =>
        Assert.Equal(expected, SystemLanguage.FromLocale(locale));

    /// <summary>
    /// An empty variable counts as unset: in the third row the choice passes over the empty LC_ALL
    /// and the missing LC_MESSAGES to LANG.
    /// </summary>
    [Theory]
    [InlineData("ru_RU.UTF-8", "en_US.UTF-8", "en_US.UTF-8", "ru")]
    [InlineData(null, "ru_RU.UTF-8", "en_US.UTF-8", "ru")]
    [InlineData("", null, "ru_RU.UTF-8", "ru")]
    [InlineData(null, null, null, "en")]
    public void TestLcAllThenLcMessagesThenLangDecide(string? lcAll, string? lcMessages, string? lang, string expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, SystemLanguage.Detect(name => env.GetValueOrDefault(name)));
    }
}
