using System.Text.Json;
using Orbisk.Engine.Core;
using Orbisk.Services.Ads;
using Orbisk.Services.Ads.Privacy;

namespace Orbisk.Desktop.Services;

/// <summary>
/// The settings of the desktop stand-ins for phone services, from <c>services.json</c> in the data folder
/// (optional; see the README) and the command line, which wins. A value that cannot be used is named in a
/// warning and its default is kept; a file that cannot be read at all leaves every default.
/// </summary>
public static class ServiceSettingsFile
{
    public const string FileName = "services.json";

    /// <summary>Longest time any setting may name, in seconds.</summary>
    public const float MaxSeconds = 3600f;

    /// <summary>Reads the file (if any) and applies the command-line override.</summary>
    public static AdNetworkSettings ReadAds(string dataFolder, AdFill? fillOverride)
    {
        var ads = AdNetworkSettings.Default;
        string path = Path.Combine(dataFolder, FileName);
        if (File.Exists(path))
            ads = ReadAds(path, ads);
        if (fillOverride is AdFill fill)
            ads = ads with { Fill = fill };
        return ads;
    }

    /// <summary>Makes the settings the process's: call after the process state was reset.</summary>
    public static void Apply(AdNetworkSettings ads)
    {
        AdNetwork.Settings = ads;
        Log.Info($"Desktop ad network: {Describe(ads.Fill)}, loads take {ads.LoadSeconds:0.##} s, "
            + $"interstitials close after {ads.InterstitialCloseSeconds:0.##} s, rewarded videos last {ads.VideoSeconds:0.##} s.");
    }

    public static string Describe(AdFill fill) => fill switch
    {
        AdFill.NoFill => "no fill (every advert fails to load)",
        AdFill.Offline => "offline (the advert server cannot be reached)",
        _ => "adverts fill",
    };

    /// <summary>The fill mode of the <c>--ads</c> option and the file: normal, nofill or offline.</summary>
    public static AdFill? ParseFill(string value) => value.Trim().ToLowerInvariant() switch
    {
        "normal" or "fill" => AdFill.Normal,
        "nofill" or "no-fill" => AdFill.NoFill,
        "offline" => AdFill.Offline,
        _ => null,
    };

    private static AdNetworkSettings ReadAds(string path, AdNetworkSettings ads)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"{FileName} cannot be read ({ex.Message}); the stand-ins keep their defaults.");
            return ads;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("ads", out var section))
                return ads;
            if (section.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"{FileName}: \"ads\" must be an object; the advert defaults are kept.");
                return ads;
            }
            foreach (var field in section.EnumerateObject())
                ads = ReadAdField(field, ads);
        }
        return ads;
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
                return Text(v) is { } key ? ads with { AppKey = key.Trim() } : Bad("a text");
            case "rewardTestMode":
                return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? ads with { RewardTestMode = v.GetBoolean() } : Bad("true or false");
            default:
                Log.Warning($"{FileName}: \"ads.{field.Name}\" is not a setting; it is ignored.");
                return ads;
        }

        AdNetworkSettings Bad(string expected)
        {
            Log.Warning($"{FileName}: \"ads.{field.Name}\" must be {expected}, not {field.Value.GetRawText()}; the default is kept.");
            return ads;
        }
    }

    private const string SecondsRange = "a number of seconds from 0 to 3600";

    private static string? Text(JsonElement v) => v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static float? Seconds(JsonElement v) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double s) && double.IsFinite(s) && s >= 0 && s <= MaxSeconds
            ? (float)s
            : null;
}
