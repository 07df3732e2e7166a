/*
 * Turns a ReplayHeader into UTF-8 JSON and back for ReplayFile, which stores these bytes ahead of
 * the packed journal. Encode and Decode are matched by hand: a field added, renamed or retyped in
 * one must change in the other. Floating-point values travel as their raw bits, so a replay starts
 * from exactly the recorded numbers. Decode goes through small typed readers that refuse a missing
 * or unusable value, and its failures to parse or read the JSON leave as a ReplayFormatException
 * with a one-line reason.
 */
using System.Text.Json;
using Orbisk.Engine.Platform;
using Orbisk.Engine.Replays;
using Orbisk.Monetization.Ads.Network;
using Orbisk.Monetization.Ads.Network.Privacy;
using Orbisk.Monetization.Purchases.Store;

namespace Orbisk.Automation.Replays;

/// <summary>A replay's header as JSON, written and read field by field (the player's build is trimmed: no reflection).</summary>
internal static class ReplayHeaderJson
{
    /// <summary>
    /// The caller sets JournalBytes beforehand: ReplayFile.Encode passes a copy of the header
    /// holding the journal's real length, because Decode's caller sizes its unpacking by that
    /// number.
    /// </summary>
    public static byte[] Encode(ReplayHeader h)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("game", h.GameVersion);
            w.WriteNumber("seed", h.Seed);
            w.WriteString("language", h.Language);
            w.WriteNumber("width", h.Width);
            w.WriteNumber("height", h.Height);
            // Only the UTC instant is kept, not the offset, so Decode gives back the same moment
            // with a zero offset.
            w.WriteNumber("startedAt", h.StartedAt.UtcTicks);
            w.WriteBoolean("testMode", h.TestMode);
            w.WriteBoolean("showFps", h.ShowFps);
            w.WriteBoolean("cheats", h.CheatUnlocked);
            w.WriteBoolean("onBoard", h.OnBoard);

            var a = h.Ads;
            w.WriteStartObject("ads");
            w.WriteString("fill", a.Fill.ToString());
            WriteFloat(w, "loadSeconds", a.LoadSeconds);
            WriteFloat(w, "interstitialCloseSeconds", a.InterstitialCloseSeconds);
            WriteFloat(w, "videoSeconds", a.VideoSeconds);
            WriteFloat(w, "expireSeconds", a.ExpireSeconds);
            WriteFloat(w, "bannerRefreshSeconds", a.BannerRefreshSeconds);
            WriteFloat(w, "retrySeconds", a.RetrySeconds);
            // A double needs all 64 bits, so it is written as a signed long rather than through
            // WriteFloat: 1.0 becomes 4607182418800017408.
            w.WriteNumber("rewardAmountBits", BitConverter.DoubleToInt64Bits(a.RewardAmount));
            w.WriteString("rewardCurrency", a.RewardCurrency);
            w.WriteString("consentZone", a.ConsentZone.ToString());
            // Null is kept apart from an empty text; Decode reads a null, absent or non-text key
            // as null.
            if (a.AppKey is null)
                w.WriteNull("appKey");
            else
                w.WriteString("appKey", a.AppKey);
            w.WriteBoolean("rewardTestMode", a.RewardTestMode);
            w.WriteEndObject();

            var s = h.Store;
            w.WriteStartObject("store");
            w.WriteString("mode", s.Mode.ToString());
            w.WriteBoolean("declinePayments", s.DeclinePayments);
            WriteFloat(w, "initializeSeconds", s.InitializeSeconds);
            WriteFloat(w, "processSeconds", s.ProcessSeconds);
            w.WriteEndObject();

            w.WriteStartObject("preferences");
            // Ordinal order makes the bytes independent of the dictionary's own order and of the
            // machine's culture, so equal preferences are written alike.
            foreach (var (key, value) in h.Preferences.OrderBy(static p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                // The property name carries the kind: Preference looks for "int", "floatBits" or
                // "text" to know which sort of value to rebuild.
                switch (value.Kind)
                {
                    case PreferenceKind.Int:
                        w.WriteNumber("int", value.Int);
                        break;
                    case PreferenceKind.Float:
                        w.WriteNumber("floatBits", BitConverter.SingleToUInt32Bits(value.Float));
                        break;
                    default:
                        w.WriteString("text", value.Text ?? "");
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();

            w.WriteStartArray("pendingPurchases");
            foreach (var p in h.PendingPurchases)
            {
                w.WriteStartObject();
                w.WriteString("transaction", p.TransactionId);
                w.WriteString("product", p.ProductId);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("ownedProducts");
            foreach (string p in h.OwnedProducts)
                w.WriteStringValue(p);
            w.WriteEndArray();

            w.WriteNumber("gameStartFrame", h.GameStartFrame);
            w.WriteNumber("frames", h.Frames);
            w.WriteNumber("score", h.Score);
            // Left out altogether when there is no autoplaying player, which Decode reads back as
            // null.
            if (h.Player is { } player)
            {
                w.WriteStartObject("player");
                w.WriteNumber("releases", player.Releases);
                w.WriteNumber("restarts", player.Restarts);
                w.WriteEndObject();
            }
            w.WriteNumber("journalBytes", h.JournalBytes);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// ReplayFile.Decode calls this once the checksum has matched, but a matching checksum says
    /// nothing of the content, so kinds and ranges are still checked here. The first bad field ends
    /// the reading.
    /// </summary>
    public static ReplayHeader Decode(ReadOnlySpan<byte> json)
    {
        try
        {
            // The deepest value Encode writes is three levels down (root, preferences, one entry),
            // so 8 leaves room while deeper nesting fails as a JsonException.
            using var doc = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { MaxDepth = 8 });
            var r = doc.RootElement;
            if (r.ValueKind != JsonValueKind.Object)
                throw Bad("it is not an object");
            var ads = Object(r, "ads");
            var store = Object(r, "store");
            var prefs = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
            // A name that occurs twice doesn't fail: the later value replaces the earlier one.
            foreach (var p in Object(r, "preferences").EnumerateObject())
                prefs[p.Name] = Preference(p);
            var pending = new List<PendingPurchase>();
            foreach (var p in Array(r, "pendingPurchases"))
                pending.Add(new PendingPurchase(Text(p, "transaction"), Text(p, "product")));
            var owned = new List<string>();
            foreach (var p in Array(r, "ownedProducts"))
                owned.Add(p.ValueKind == JsonValueKind.String ? p.GetString()! : throw Bad("an owned product is not a text"));
            // A missing player, or one that isn't an object, counts as none; a player object with
            // a missing or negative count is refused.
            ReplayPlayer? player = r.TryGetProperty("player", out var pl) && pl.ValueKind == JsonValueKind.Object
                ? new ReplayPlayer(Int(pl, "releases", 0, int.MaxValue), Int(pl, "restarts", 0, int.MaxValue))
                : null;
            long started = Long(r, "startedAt");
            // The DateTimeOffset constructor throws an ArgumentOutOfRangeException for ticks
            // outside this range, which neither catch below would turn into a format error.
            if (started < DateTimeOffset.MinValue.UtcTicks || started > DateTimeOffset.MaxValue.UtcTicks)
                throw Bad("its start time is not a time");
            // Read ahead of the rest because it is the upper bound for gameStartFrame: with 600
            // frames, a start of 600 passes and 601 is refused. ReplayFile.Decode later compares
            // it with the frames the journal really holds.
            int frames = Int(r, "frames", 0, ReplayFeed.MaxFrames);
            return new ReplayHeader
            {
                GameVersion = Text(r, "game"),
                Seed = Int(r, "seed", int.MinValue, int.MaxValue),
                Language = Language(Text(r, "language")),
                Width = Int(r, "width", 1, 16384),
                Height = Int(r, "height", 1, 16384),
                StartedAt = new DateTimeOffset(started, TimeSpan.Zero),
                TestMode = Bool(r, "testMode"),
                ShowFps = Bool(r, "showFps"),
                CheatUnlocked = Bool(r, "cheats"),
                OnBoard = Bool(r, "onBoard"),
                Ads = new AdNetworkSettings
                {
                    Fill = Enum<AdFill>(ads, "fill"),
                    LoadSeconds = Float(ads, "loadSeconds"),
                    InterstitialCloseSeconds = Float(ads, "interstitialCloseSeconds"),
                    VideoSeconds = Float(ads, "videoSeconds"),
                    ExpireSeconds = Float(ads, "expireSeconds"),
                    BannerRefreshSeconds = Float(ads, "bannerRefreshSeconds"),
                    RetrySeconds = Float(ads, "retrySeconds"),
                    RewardAmount = BitConverter.Int64BitsToDouble(Long(ads, "rewardAmountBits")),
                    RewardCurrency = Text(ads, "rewardCurrency"),
                    ConsentZone = Enum<ConsentZone>(ads, "consentZone"),
                    AppKey = ads.TryGetProperty("appKey", out var key) && key.ValueKind == JsonValueKind.String ? key.GetString() : null,
                    RewardTestMode = Bool(ads, "rewardTestMode"),
                },
                Store = new StoreSettings
                {
                    Mode = Enum<StoreMode>(store, "mode"),
                    DeclinePayments = Bool(store, "declinePayments"),
                    InitializeSeconds = Float(store, "initializeSeconds"),
                    ProcessSeconds = Float(store, "processSeconds"),
                },
                Preferences = prefs,
                PendingPurchases = pending,
                OwnedProducts = owned,
                GameStartFrame = Int(r, "gameStartFrame", 0, frames),
                Frames = frames,
                Score = Int(r, "score", int.MinValue, int.MaxValue),
                Player = player,
                JournalBytes = Long(r, "journalBytes"),
            };
        }
        catch (JsonException ex)
        {
            throw Bad(ex.Message);
        }
        catch (InvalidOperationException ex)
        {
            // JsonElement throws this when a value is asked for as the wrong kind, such as
            // TryGetInt32 on the text "5" in a saved preference.
            throw Bad(ex.Message);
        }
    }

    private static string Language(string lang) => lang is "en" or "ru" ? lang : throw Bad("its language is neither en nor ru");

    /// <summary>
    /// The name gains the suffix "Bits", which Float adds again when reading: loadSeconds of 1.5 is
    /// written as loadSecondsBits 1069547520.
    /// </summary>
    private static void WriteFloat(Utf8JsonWriter w, string name, float value) => w.WriteNumber(name + "Bits", BitConverter.SingleToUInt32Bits(value));

    private static float Float(JsonElement e, string name)
    {
        // Read as a long because the bits are unsigned: a negative float has its top bit set and
        // would not fit an int. The range check comes before the cast, which could otherwise drop
        // high bits and yield a different number.
        long bits = Long(e, name + "Bits");
        float value = bits is >= 0 and <= uint.MaxValue ? BitConverter.UInt32BitsToSingle((uint)bits) : throw Bad($"{name} is not a float");
        // NaN and infinity have valid bit patterns, so they can only be caught after the
        // conversion.
        return float.IsFinite(value) ? value : throw Bad($"{name} is {value}");
    }

    /// <summary>
    /// Tries int, then floatBits, then text, and the first usable one wins. An "int" number that
    /// doesn't fit 32 bits falls through to the next kind and, with nothing else there, ends in the
    /// refusal.
    /// </summary>
    private static PreferenceValue Preference(JsonProperty p)
    {
        var v = p.Value;
        if (v.ValueKind == JsonValueKind.Object)
        {
            if (v.TryGetProperty("int", out var i) && i.TryGetInt32(out int n))
                return PreferenceValue.Of(n);
            if (v.TryGetProperty("floatBits", out var f) && f.TryGetUInt32(out uint bits))
                return PreferenceValue.Of(BitConverter.UInt32BitsToSingle(bits));
            if (v.TryGetProperty("text", out var t) && t.ValueKind == JsonValueKind.String)
                return PreferenceValue.Of(t.GetString()!);
        }
        throw Bad($"the saved value \"{p.Name}\" is neither a number nor a text");
    }

    private static JsonElement Object(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Object ? v : throw Bad($"it has no {name}");

    private static JsonElement.ArrayEnumerator Array(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Array ? v.EnumerateArray() : throw Bad($"it has no {name}");

    private static string Text(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Bad($"it has no {name}");

    private static bool Bool(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw Bad($"it has no {name}");

    /// <summary>
    /// A fraction such as 1.5, or a number too large for 64 bits, gets the same message as a
    /// missing one. The element must be an object, since TryGetProperty throws on other kinds;
    /// Decode turns that into a format error too.
    /// </summary>
    private static long Long(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long n) ? n : throw Bad($"it has no {name}");

    /// <summary>
    /// Both bounds are inclusive and lie within int, so comparing as a long first means the cast
    /// can't wrap: 4294967297 is refused instead of becoming 1.
    /// </summary>
    private static int Int(JsonElement e, string name, int min, int max)
    {
        long n = Long(e, name);
        return n >= min && n <= max ? (int)n : throw Bad($"its {name} is {n}");
    }

    /// <summary>
    /// TryParse also accepts digits, even for values no member has, so IsDefined is needed to
    /// refuse something like "99". Names must match in case.
    /// </summary>
    private static T Enum<T>(JsonElement e, string name) where T : struct, System.Enum =>
        System.Enum.TryParse(Text(e, name), ignoreCase: false, out T value) && System.Enum.IsDefined(value) ? value : throw Bad($"its {name} is not one it knows");

    /// <summary>
    /// Returns the exception rather than throwing it, so callers can use it in throw expressions.
    /// The trailing full stop of a library message is trimmed because the reason ends up inside
    /// brackets.
    /// </summary>
    private static ReplayFormatException Bad(string why) => new($"its header cannot be read ({why.TrimEnd('.')})");
}
