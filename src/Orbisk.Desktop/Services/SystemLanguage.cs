namespace Orbisk.Desktop.Services;

/// <summary>The two-letter language of the user's locale, read the way POSIX programs read it.</summary>
public static class SystemLanguage
{
    public const string Fallback = "en";

    /// <summary>
    /// LC_ALL, then LC_MESSAGES, then LANG: the first one set decides. "ru_RU.UTF-8" gives "ru";
    /// "C", "POSIX" and anything unreadable give English.
    /// </summary>
    public static string Detect(Func<string, string?> getEnvironment)
    {
        foreach (string name in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            string? value = getEnvironment(name);
            if (!string.IsNullOrWhiteSpace(value))
                return FromLocale(value);
        }
        return Fallback;
    }

    public static string Detect() => Detect(Environment.GetEnvironmentVariable);

    public static string FromLocale(string locale)
    {
        var span = locale.AsSpan().Trim();
        int end = span.IndexOfAny('_', '.', '@');
        if (end < 0)
            end = span.IndexOf('-');
        if (end >= 0)
            span = span[..end];
        if (span.Length is < 2 or > 3)
            return Fallback;
        foreach (char c in span)
        {
            if (!char.IsAsciiLetter(c))
                return Fallback;
        }
        string lang = span.ToString().ToLowerInvariant();
        return lang is "c" or "posix" ? Fallback : lang;
    }
}
