using Orbisk.Engine.Platform;

namespace Orbisk.Services.Localization;

/// <summary>
/// The game's two languages: Russian when the system language is Russian, English otherwise. Code asks
/// <see cref="GetString"/> for a short message by key; scene labels carry their own Russian text in a
/// <see cref="LocalizeText"/>, <see cref="LocalizeTextMesh"/> or <see cref="RUTranslate"/>. The system
/// language is read each time a text is produced, so a change shows in texts made afterwards.
/// </summary>
public static class LanguageController
{
    /// <summary>One key and its texts: index 0 Russian, index 1 English.</summary>
    public sealed record Trans(string code, string[] val);

    private const int RUSSIAN_INDEX = 0;
    private const int ENGLISH_INDEX = 1;

    public static readonly Trans[] TRANSLATIONS =
    [
        new("unity_failed", ["Не удалось загрузить видео. Проверьте соединение с интернетом", "Failed to load the video. Check internet connection"]),
        new("error", ["Ошибка", "Error"]),
        new("record_failed", ["Не удалось определить голос", "Unable to determine the voice"]),
        new("save_image", ["Изображение сохранено", "Image saved"]),
        new("video", ["Открыть новый элемент за просмотр рекламы?", "Open new element for viewing ads?"]),
        new("yes", ["Да", "Yes"]),
        new("take", ["Забрать", "Take"]),
        new("not_coins", ["Не хватает монет", "Not enough coins"]),
        new("saved", ["Сохранено", "Saved"]),
        new("not_buy", ["Покупка не прошла :(", "Purchase failed :("]),
        new("iplay", ["Побей мой рекорд!", "Beat my record!"]),
        new("inapp", ["в приложении", "in the app"]),
        new("app_name", ["Orbisk Головоломка", "Orbisk Puzzle"]),
    ];

    /// <summary>True when the system language is Russian.</summary>
    public static bool IsRussian => string.Equals(Platform.Shell.SystemLanguage, "ru", StringComparison.OrdinalIgnoreCase);

    /// <summary>The text of the first entry whose key is exactly <paramref name="s"/>; the key itself when there is none.</summary>
    public static string GetString(string s)
    {
        foreach (var t in TRANSLATIONS)
        {
            if (t.code == s)
                return t.val[IsRussian ? RUSSIAN_INDEX : ENGLISH_INDEX];
        }
        return s;
    }

    /// <summary><paramref name="ru"/> on a Russian system, else <paramref name="en"/>.</summary>
    public static string Pick(string en, string ru) => IsRussian ? ru : en;
}
