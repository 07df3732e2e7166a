/*
 * Lays the values of a JSON settings file over the settings the caller hands in. Read gets the
 * document parsed first, then passes each property of the "ads", "store" and "links" sections, in
 * that order, to a field method that returns either a changed copy of the record or the one it was
 * given. The small value helpers answer null for what they cannot accept, and the field methods
 * turn that null into a warning. The warning count runs across all sections and is not reset, so
 * use a new instance for each Read.
 */
using System.Text.Json;
using Orbisk.Engine.Core;
using Orbisk.Engine.Platform.Storage;
using Orbisk.Monetization.Ads.Network;
using Orbisk.Monetization.Ads.Network.Privacy;
using Orbisk.Monetization.Purchases.Store;
using Orbisk.Services.Settings;

namespace Orbisk.Desktop.Services;

/// <summary>
/// Reads one <c>services.json</c>: each value that cannot be used is named in a warning and its default kept,
/// an interval below its floor is raised to it (adverts reloading every frame help nobody), and past
/// <see cref="MaxWarnings"/> warnings the rest are counted in one closing line, so a file of a million
/// unknown keys costs a dozen lines.
/// </summary>
internal sealed class ServiceSettingsReader
{
    /// <summary>Warnings written one by one; the others are counted.</summary>
    public const int MaxWarnings = 10;

    /// <summary>The shortest load and the shortest video, in seconds.</summary>
    public const float MinLoadSeconds = 0.1f;

    /// <summary>The shortest expiry, banner refresh and retry after a failed load, in seconds.</summary>
    public const float MinIntervalSeconds = 1f;

    /// <summary>
    /// Spells out the limit of ServiceSettingsFile.MaxSeconds by hand: change the two together.
    /// </summary>
    private const string SecondsRange = "a number of seconds from 0 to 3600";

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// Counts suppressed warnings too: after 13 of them, 10 lines have been written and the closing
    /// line reports 3.
    /// </summary>
    private int warnings;

    private void Warn(string message)
    {
        if (++warnings <= MaxWarnings)
            Log.Warning(message);
    }

    /// <summary>
    /// Returns the given settings unchanged when the file is missing, unreadable, not JSON or not
    /// an object; otherwise a new record in which only the accepted fields differ.
    /// </summary>
    public ServiceSettings Read(DataFile file, ServiceSettings settings)
    {
        var read = file.Read(ServiceSettingsFile.MaxFileBytes);
        // The file is optional, so its absence has to be sorted out before the general failure
        // below, which warns.
        if (read.Status == FileReadStatus.Missing)
            return settings;
        if (read.Status != FileReadStatus.Read)
        {
            Warn($"{ServiceSettingsFile.FileName} cannot be read ({read.Problem}); the stand-ins keep their defaults.");
            return settings;
        }
        JsonDocument document;
        try
        {
            // A file saved by an editor may start with a byte-order mark.
            var json = new ReadOnlyMemory<byte>(read.Bytes);
            // The JSON parser takes raw UTF-8 and would reject these three bytes as an invalid
            // first token.
            if (json.Span.StartsWith(Utf8Bom))
                json = json[Utf8Bom.Length..];
            document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            Warn($"{ServiceSettingsFile.FileName} cannot be read ({ex.Message}); the stand-ins keep their defaults.");
            return settings;
        }
        // The elements and properties read below point into the document, so everything kept must
        // be copied out as text or numbers before it is disposed.
        using (document)
        {
            var root = document.RootElement;
            // A bare array, number or text is valid JSON and gets this far, but looking up a
            // property on it would throw.
            if (root.ValueKind != JsonValueKind.Object)
            {
                Warn($"{ServiceSettingsFile.FileName} must hold an object; the stand-ins keep their defaults.");
                return settings;
            }
            var ads = settings.Ads;
            var store = settings.Store;
            var links = settings.Links;
            // Each turn starts from the record the last one returned, so changes add up, and of a
            // key given twice the last usable value stands.
            foreach (var field in Section(root, "ads"))
                ads = ReadAdField(field, ads);
            foreach (var field in Section(root, "store"))
                store = ReadStoreField(field, store);
            foreach (var field in Section(root, "links"))
                links = ReadLinkField(field, links);
            // Goes straight to the log, because Warn would swallow this line too once the limit is
            // passed.
            if (warnings > MaxWarnings)
                Log.Warning($"{ServiceSettingsFile.FileName}: {warnings - MaxWarnings} more values like those above were ignored or left their defaults.");
            // Links is not a constructor parameter: left out here, it would silently go back to
            // its default.
            return new ServiceSettings(ads, store) { Links = links };
        }
    }

    /// <summary>
    /// An absent section is normal and yields nothing; one of the wrong kind, null included, yields
    /// nothing after a warning.
    /// </summary>
    private IEnumerable<JsonProperty> Section(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var section))
            return [];
        if (section.ValueKind == JsonValueKind.Object)
            return section.EnumerateObject().ToList();
        Warn($"{ServiceSettingsFile.FileName}: \"{name}\" must be an object; its defaults are kept.");
        return [];
    }

    /// <summary>
    /// Names match exactly, capitals included: "loadseconds" is reported as unknown.
    /// </summary>
    private AdNetworkSettings ReadAdField(JsonProperty field, AdNetworkSettings ads)
    {
        var v = field.Value;
        switch (field.Name)
        {
            case "fill":
                // ParseFill trims and lowers the text, so " NoFill " is accepted; a value that is
                // no text and a word it does not know both end in Bad.
                return Text(v) is { } f && ServiceSettingsFile.ParseFill(f) is AdFill fill ? ads with { Fill = fill } : Bad("a fill mode: normal, nofill or offline");
            case "loadSeconds":
                // 0.05 becomes 0.1 with a warning, while 4000 is out of range and changes nothing.
                return Seconds(v) is float load ? ads with { LoadSeconds = AtLeast(field, "ads", load, MinLoadSeconds) } : Bad(SecondsRange);
            case "interstitialCloseSeconds":
                // Has no floor, so 0 is taken as it is.
                return Seconds(v) is float close ? ads with { InterstitialCloseSeconds = close } : Bad(SecondsRange);
            case "videoSeconds":
                return Seconds(v) is float video ? ads with { VideoSeconds = AtLeast(field, "ads", video, MinLoadSeconds) } : Bad(SecondsRange);
            case "expireSeconds":
                // 0 is turned away rather than raised: only a positive value below the floor, such
                // as 0.5, becomes 1.
                return Seconds(v) is float expire && expire > 0f ? ads with { ExpireSeconds = AtLeast(field, "ads", expire, MinIntervalSeconds) } : Bad(SecondsRange);
            case "bannerRefreshSeconds":
                return Seconds(v) is float refresh && refresh > 0f ? ads with { BannerRefreshSeconds = AtLeast(field, "ads", refresh, MinIntervalSeconds) } : Bad(SecondsRange);
            case "retrySeconds":
                return Seconds(v) is float retry && retry > 0f ? ads with { RetrySeconds = AtLeast(field, "ads", retry, MinIntervalSeconds) } : Bad(SecondsRange);
            case "rewardAmount":
                return v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double amount) && amount >= 0 && amount <= 1_000_000
                    ? ads with { RewardAmount = amount } : Bad("a number from 0 to 1000000");
            case "rewardCurrency":
                return Text(v) is { Length: > 0 and <= 40 } currency ? ads with { RewardCurrency = currency } : Bad("a short text");
            case "consentZone":
                // A value that is not text gives null, which falls to the last arm with the
                // unknown words.
                return Text(v)?.Trim().ToLowerInvariant() switch
                {
                    "none" => ads with { ConsentZone = ConsentZone.None },
                    "gdpr" => ads with { ConsentZone = ConsentZone.Gdpr },
                    "ccpa" => ads with { ConsentZone = ConsentZone.Ccpa },
                    _ => Bad("none, gdpr or ccpa"),
                };
            case "appKey":
                // Kept even when malformed: trying a wrong key is what the setting is for; the network says why it refuses it.
                return v.ValueKind == JsonValueKind.Null ? ads : Text(v) is { } key ? ads with { AppKey = key.Trim() } : Bad("a text");
            case "rewardTestMode":
                return Flag(v) is bool test ? ads with { RewardTestMode = test } : Bad("true or false");
            default:
                return Unknown(field, "ads", ads);
        }

        // Captures the field and the record, so a case only has to say what it expected.
        AdNetworkSettings Bad(string expected) => Rejected(field, "ads", expected, ads);
    }

    private StoreSettings ReadStoreField(JsonProperty field, StoreSettings store)
    {
        var v = field.Value;
        switch (field.Name)
        {
            case "mode":
                return Text(v) is { } m && ServiceSettingsFile.ParseStoreMode(m) is StoreMode mode ? store with { Mode = mode } : Bad("ready, failing or silent");
            case "declinePayments":
                return Flag(v) is bool decline ? store with { DeclinePayments = decline } : Bad("true or false");
            case "initializeSeconds":
                return Seconds(v) is float start ? store with { InitializeSeconds = start } : Bad(SecondsRange);
            case "processSeconds":
                return Seconds(v) is float process ? store with { ProcessSeconds = process } : Bad(SecondsRange);
            default:
                return Unknown(field, "store", store);
        }

        StoreSettings Bad(string expected) => Rejected(field, "store", expected, store);
    }

    private GameLinks ReadLinkField(JsonProperty field, GameLinks links)
    {
        switch (field.Name)
        {
            case "moreGames":
                return WebAddress(field.Value) is { } more ? links with { MoreGames = more } : Bad();
            case "rateNow":
                return WebAddress(field.Value) is { } rate ? links with { RateNow = rate } : Bad();
            default:
                return Unknown(field, "links", links);
        }

        // Only web addresses come from the file: the game's own pages are found from its folder, never named here.
        GameLinks Bad() => Rejected(field, "links", "an http or https address", links);
    }

    /// <summary>
    /// The length limit counts the text before trimming. Uri lowers the scheme, so capitals in it
    /// pass, and the result is the normalised address rather than the text as typed.
    /// </summary>
    private static string? WebAddress(JsonElement v) =>
        Text(v) is { Length: > 0 and <= 2000 } text && Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? uri.AbsoluteUri
            : null;

    /// <summary>
    /// The raw text keeps its quotes, so the warning shows a quoted "5" apart from the number 5.
    /// </summary>
    private T Rejected<T>(JsonProperty field, string section, string expected, T kept)
    {
        Warn($"{ServiceSettingsFile.FileName}: \"{section}.{field.Name}\" must be {expected}, not {field.Value.GetRawText()}; the default is kept.");
        return kept;
    }

    private T Unknown<T>(JsonProperty field, string section, T kept)
    {
        Warn($"{ServiceSettingsFile.FileName}: \"{section}.{field.Name}\" is not a setting; it is ignored.");
        return kept;
    }

    /// <summary>
    /// Numbers are not converted; the kind is checked first because GetString throws on them.
    /// </summary>
    private static string? Text(JsonElement v) => v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static bool? Flag(JsonElement v) => v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : null;

    /// <summary>
    /// The kind test must come first, since TryGetDouble throws on anything but a number. The range
    /// is checked on the double, before it is narrowed: 3600 passes, 3600.5 and -1 give null.
    /// </summary>
    private static float? Seconds(JsonElement v) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double s) && double.IsFinite(s) && s >= 0 && s <= ServiceSettingsFile.MaxSeconds
            ? (float)s
            : null;

    /// <summary>A seconds value held at its floor: below it, one warning and the floor.</summary>
    private float AtLeast(JsonProperty field, string section, float seconds, float floor)
    {
        // A value exactly at the floor passes without a warning.
        if (seconds >= floor)
            return seconds;
        Warn($"{ServiceSettingsFile.FileName}: \"{section}.{field.Name}\" of {field.Value.GetRawText()} s is shorter than {floor:0.##} s; {floor:0.##} s is used.");
        return floor;
    }
}
