/*
 * Pins how LanguageController looks up a text: the shell's current language chooses between two
 * texts, and an unknown key comes back unchanged. The host is created first because the lookup
 * reads its language through static calls. The table itself is also checked, so adding or dropping
 * a key means updating the count here.
 */
using Orbisk.Engine.Hosting;
using Orbisk.Services.Localization;

namespace Orbisk.Tests.Services.Localization;

public sealed class LanguageControllerTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 3);

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("en", "not_coins", "Not enough coins")]
    [InlineData("de", "not_coins", "Not enough coins")]
    [InlineData("", "not_coins", "Not enough coins")]
    [InlineData("ru", "not_coins", "Не хватает монет")]
    [InlineData("RU", "not_buy", "Покупка не прошла :(")]
    [InlineData("en", "iplay", "Beat my record!")]
    [InlineData("en", "inapp", "in the app")]
    [InlineData("en", "app_name", "Orbisk Puzzle")]
    [InlineData("ru", "app_name", "Orbisk Головоломка")]
    // Keys are matched exactly: anything else comes back as it was asked.
    [InlineData("en", "missing_key", "missing_key")]
    [InlineData("ru", "missing_key", "missing_key")]
    [InlineData("ru", "Not_Coins", "Not_Coins")]
    [InlineData("en", "", "")]
    public void TestGetStringPicksTheSystemLanguageAndFallsBackToTheKey(string language, string key, string expected)
    {
        // "RU" picks Russian just as "ru" does, while "Not_Coins" misses "not_coins": case is
        // ignored for the language but not for the key.
        host.Shell.SystemLanguage = language;
        Assert.Equal(expected, LanguageController.GetString(key));
    }

    [Fact]
    public void TestTheTableHasEveryKeyOnceWithBothTexts()
    {
        Assert.Equal(13, LanguageController.TRANSLATIONS.Length);
        Assert.Equal(LanguageController.TRANSLATIONS.Length, LanguageController.TRANSLATIONS.Select(static t => t.code).Distinct().Count());
        Assert.All(LanguageController.TRANSLATIONS, static t =>
        {
            Assert.Equal(2, t.val.Length);
            Assert.All(t.val, static v => Assert.False(string.IsNullOrWhiteSpace(v)));
            // Cyrillic letters at index 0 fix the order of the pair: the Russian text comes first.
            Assert.Matches("[А-Яа-я]", t.val[0]);
        });
    }

    [Fact]
    public void TestALanguageChangeShowsInTextsAskedForAfterwards()
    {
        // Relies on a fresh host not starting in Russian. The same key is then asked twice, so a
        // result cached by key would fail.
        Assert.Equal("Error", LanguageController.GetString("error"));
        host.Shell.SystemLanguage = "ru";
        Assert.Equal("Ошибка", LanguageController.GetString("error"));
    }
}
