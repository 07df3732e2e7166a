using System.Text.Json;
using Orbisk.Engine.Core;
using Orbisk.Engine.Platform.Storage;
using Orbisk.Monetization.Ads.Network;
using Orbisk.Monetization.Ads.Network.Privacy;
using Orbisk.Monetization.Purchases.Store;
using Orbisk.Services.Settings;

namespace Orbisk.Desktop.Services;

/// <summary>
/// The settings of the desktop stand-ins for phone services, from <c>services.json</c> in the data folder
/// (optional; see the README) and the command line, which wins. A value that cannot be used is named in a
/// warning and its default is kept; a file that cannot be read at all leaves every default. It is read the
/// data folder's one hardened way (<see cref="DataFile"/>): a regular file of at most <see cref="MaxFileBytes"/>,
/// anything else at its name set aside as itself.
/// </summary>
public static class ServiceSettingsFile
{
    public const string FileName = "services.json";

    /// <summary>A larger file is not read: every setting it could hold fits in a small fraction of this.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>Longest time any setting may name, in seconds.</summary>
    public const float MaxSeconds = 3600f;

    private const string SecondsRange = "a number of seconds from 0 to 3600";

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>Reads the file (if any) and applies the command line's overrides.</summary>
    public static ServiceSettings Read(string dataFolder, AdFill? fillOverride = null, StoreMode? storeOverride = null)
    {
        var settings = ServiceSettings.Default;
        settings = ReadFile(new DataFile(Path.Combine(dataFolder, FileName)), settings);
        if (fillOverride is AdFill fill)
            settings = settings with { Ads = settings.Ads with { Fill = fill } };
        if (storeOverride is StoreMode mode)
            settings = settings with { Store = settings.Store with { Mode = mode } };
        return settings;
    }

    /// <summary>The fill mode of the <c>--ads</c> option and the file: normal, nofill or offline.</summary>
    public static AdFill? ParseFill(string value) => value.Trim().ToLowerInvariant() switch
    {
        "normal" or "fill" => AdFill.Normal,
        "nofill" or "no-fill" => AdFill.NoFill,
        "offline" => AdFill.Offline,
        _ => null,
    };

    /// <summary>The store mode of the <c>--store</c> option and the file: ready, failing or silent.</summary>
    public static StoreMode? ParseStoreMode(string value) => value.Trim().ToLowerInvariant() switch
    {
        "ready" => StoreMode.Ready,
        "failing" => StoreMode.Failing,
        "silent" => StoreMode.Silent,
        _ => null,
    };

    private static ServiceSettings ReadFile(DataFile file, ServiceSettings settings)
    {
        var read = file.Read(MaxFileBytes);
        if (read.Status == FileReadStatus.Missing)
            return settings;
        if (read.Status != FileReadStatus.Read)
        {
            Log.Warning($"{FileName} cannot be read ({read.Problem}); the stand-ins keep their defaults.");
            return settings;
        }
        JsonDocument document;
        try
        {
            // A file saved by an editor may start with a byte-order mark.
            var json = new ReadOnlyMemory<byte>(read.Bytes);
            if (json.Span.StartsWith(Utf8Bom))
                json = json[Utf8Bom.Length..];
            document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            Log.Warning($"{FileName} cannot be read ({ex.Message}); the stand-ins keep their defaults.");
            return settings;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"{FileName} must hold an object; the stand-ins keep their defaults.");
                return settings;
            }
            var ads = settings.Ads;
            var store = settings.Store;
            var links = settings.Links;
            foreach (var field in Section(root, "ads"))
                ads = ReadAdField(field, ads);
            foreach (var field in Section(root, "store"))
                store = ReadStoreField(field, store);
            foreach (var field in Section(root, "links"))
                links = ReadLinkField(field, links);
            return new ServiceSettings(ads, store) { Links = links };
        }
    }

    private static IEnumerable<JsonProperty> Section(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var section))
            return [];
        if (section.ValueKind == JsonValueKind.Object)
            return section.EnumerateObject().ToList();
        Log.Warning($"{FileName}: \"{name}\" must be an object; its defaults are kept.");
        return [];
    }

    private static AdNetworkSettings ReadAdField(JsonProperty field, AdNetworkSettings ads)
    {
        var v = field.Value;
        switch (field.Name)
        {
            case "fill":
                return Text(v) is { } f && ParseFill(f) is AdFill fill ? ads with { Fill = fill } : Bad("a fill mode: normal, nofill or offline");
            case "loadSeconds":
                return Seconds(v) is float load ? ads with { LoadSeconds = load } : Bad(SecondsRange);
            case "interstitialCloseSeconds":
                return Seconds(v) is float close ? ads with { InterstitialCloseSeconds = close } : Bad(SecondsRange);
            case "videoSeconds":
                return Seconds(v) is float video ? ads with { VideoSeconds = video } : Bad(SecondsRange);
            case "expireSeconds":
                return Seconds(v) is float expire && expire > 0f ? ads with { ExpireSeconds = expire } : Bad(SecondsRange);
            case "bannerRefreshSeconds":
                return Seconds(v) is float refresh && refresh > 0f ? ads with { BannerRefreshSeconds = refresh } : Bad(SecondsRange);
            case "retrySeconds":
                return Seconds(v) is float retry && retry > 0f ? ads with { RetrySeconds = retry } : Bad(SecondsRange);
            case "rewardAmount":
                return v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double amount) && amount >= 0 && amount <= 1_000_000
                    ? ads with { RewardAmount = amount } : Bad("a number from 0 to 1000000");
            case "rewardCurrency":
                return Text(v) is { Length: > 0 and <= 40 } currency ? ads with { RewardCurrency = currency } : Bad("a short text");
            case "consentZone":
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

        AdNetworkSettings Bad(string expected) => Rejected(field, "ads", expected, ads);
    }

    private static StoreSettings ReadStoreField(JsonProperty field, StoreSettings store)
    {
        var v = field.Value;
        switch (field.Name)
        {
            case "mode":
                return Text(v) is { } m && ParseStoreMode(m) is StoreMode mode ? store with { Mode = mode } : Bad("ready, failing or silent");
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

    private static GameLinks ReadLinkField(JsonProperty field, GameLinks links)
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

    private static string? WebAddress(JsonElement v) =>
        Text(v) is { Length: > 0 and <= 2000 } text && Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? uri.AbsoluteUri
            : null;

    private static T Rejected<T>(JsonProperty field, string section, string expected, T kept)
    {
        Log.Warning($"{FileName}: \"{section}.{field.Name}\" must be {expected}, not {field.Value.GetRawText()}; the default is kept.");
        return kept;
    }

    private static T Unknown<T>(JsonProperty field, string section, T kept)
    {
        Log.Warning($"{FileName}: \"{section}.{field.Name}\" is not a setting; it is ignored.");
        return kept;
    }

    private static string? Text(JsonElement v) => v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static bool? Flag(JsonElement v) => v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : null;

    private static float? Seconds(JsonElement v) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double s) && double.IsFinite(s) && s >= 0 && s <= MaxSeconds
            ? (float)s
            : null;
}
