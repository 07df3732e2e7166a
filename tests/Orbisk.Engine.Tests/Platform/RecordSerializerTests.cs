/*
 * Checks RecordSerializer, which turns a record into JSON held as Base64 text and back, both
 * directly and through the preference store. Its methods are static, yet their saves and log lines
 * land in the test's HeadlessHost, so the host is created before they are called. The records here
 * hand over source-generated metadata through JsonMetadata. The tests pin down three outcomes of
 * reading: absent text gives no record and no log line, undecodable text gives no record and one
 * warning, and an unreadable member beside good ones keeps its default while the rest is read.
 */
using System.Text;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;

namespace Orbisk.Engine.Tests.Platform;

public sealed partial class RecordSerializerTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>The test records' compile-time metadata, with the stored format's options, as the game's records have theirs.</summary>
    [JsonSourceGenerationOptions(
        IncludeFields = true,
        MaxDepth = RecordSerializer.MaxDepth,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip)]
    [JsonSerializable(typeof(Sample))]
    [JsonSerializable(typeof(Other))]
    private sealed partial class TestRecordsJson : JsonSerializerContext;

    /// <summary>Metadata made with the defaults, which leave the fields out.</summary>
    [JsonSerializable(typeof(Loose))]
    private sealed partial class DefaultOptionsJson : JsonSerializerContext;

    private sealed class Item
    {
        public float x;
        public float y;
        public int n;

        /// <summary>
        /// With two public constructors and no attribute, System.Text.Json takes the parameterless
        /// one and then sets the fields.
        /// </summary>
        public Item()
        {
        }

        public Item(float x, float y, int n)
        {
            this.x = x;
            this.y = y;
            this.n = n;
        }
    }

    private sealed class Nested
    {
        public string label = "";
        public List<int> values = [];
    }

    /// <summary>
    /// Covers the shapes a record can have: numbers, text, a list of objects, a nested object and a
    /// null one. version and flag start at values other than their types' defaults, so a member the
    /// text lacks can be told from one read as 0 or false.
    /// </summary>
    private sealed class Sample : IStoredRecord<Sample>
    {
        public static JsonTypeInfo<Sample> JsonMetadata => TestRecordsJson.Default.Sample;

        public int version = 1;
        public int count;
        public bool flag = true;
        public float ratio;
        public string name = "";
        public List<Item> items = [];
        public Nested inner = new();
        public Nested? missing = null;

        /// <summary>
        /// Not a field like the others: it shows that properties are stored beside fields.
        /// </summary>
        public int Property { get; set; }
    }

    /// <summary>
    /// Shares the member name count with Sample but as a string, so its text disagrees with
    /// Sample's int.
    /// </summary>
    private sealed class Other : IStoredRecord<Other>
    {
        public static JsonTypeInfo<Other> JsonMetadata => TestRecordsJson.Default.Other;

        public string count = "";
    }

    /// <summary>
    /// Its one member is a field and its metadata comes from the context with default options, so
    /// the serializer sees nothing to store.
    /// </summary>
    private sealed class Loose : IStoredRecord<Loose>
    {
        public static JsonTypeInfo<Loose> JsonMetadata => DefaultOptionsJson.Default.Loose;

        public int count;
    }

    /// <summary>
    /// Makes stored text from hand-written JSON the way the format does: UTF-8 bytes, then Base64.
    /// </summary>
    private static string B64(string s) => Convert.ToBase64String(Encoding.UTF8.GetBytes(s));

    private int Warnings => host.LogLines.Count(static l => l.Level == LogLevel.Warning);

    [Fact]
    public void TestRecordGraphRoundTrips()
    {
        var sample = new Sample
        {
            count = -7,
            flag = false,
            ratio = 0.1f,
            name = "Игрок \"1\"",
            items = [new Item(1.25f, -3.5e-3f, 9), new Item(float.MaxValue, float.Epsilon, 1), new Item(-0f, 1f / 3f, int.MaxValue)],
            inner = new Nested { label = "in", values = [1, 2, 3] },
            Property = 42,
        };

        string text = RecordSerializer.Serialize(sample);
        Assert.True(RecordSerializer.TryDeserialize<Sample>(text, out var back));

        Assert.Equal(1, back.version);
        Assert.Equal(-7, back.count);
        Assert.False(back.flag);
        Assert.Equal(0.1f, back.ratio);
        Assert.Equal("Игрок \"1\"", back.name);
        Assert.Equal(3, back.items.Count);
        for (int i = 0; i < 3; i++)
        {
            // Comparing bits tells -0f from 0f, which a comparison of floats would not.
            Assert.Equal(BitConverter.SingleToInt32Bits(sample.items[i].x), BitConverter.SingleToInt32Bits(back.items[i].x));
            Assert.Equal(BitConverter.SingleToInt32Bits(sample.items[i].y), BitConverter.SingleToInt32Bits(back.items[i].y));
            Assert.Equal(sample.items[i].n, back.items[i].n);
        }
        Assert.Equal("in", back.inner.label);
        Assert.Equal([1, 2, 3], back.inner.values);
        // A null member comes back as null, not as a new Nested.
        Assert.Null(back.missing);
        Assert.Equal(42, back.Property);
        Assert.Equal(0, Warnings);
    }

    [Fact]
    public void TestSaveAndLoadThroughTheStore()
    {
        var sample = new Sample { count = 3, items = [new Item(float.NaN, float.PositiveInfinity, 2)] };
        Assert.True(RecordSerializer.Save("rec", sample));
        string stored = host.Preferences.GetString("rec");
        Assert.Equal(stored.Trim(), stored);
        // FromBase64String throws on text that is not Base64, so the call is itself the check.
        _ = Convert.FromBase64String(stored);

        var back = RecordSerializer.Load<Sample>("rec");
        Assert.NotNull(back);
        Assert.Equal(3, back.count);
        // Non-finite numbers are kept for the reader to judge rather than failing the save.
        Assert.True(float.IsNaN(back.items[0].x));
        Assert.True(float.IsPositiveInfinity(back.items[0].y));
    }

    [Fact]
    public void TestEmptyOrAbsentIsAbsentWithoutALogLine()
    {
        // An empty string, null and a key that was never written count alike as no record. This is
        // the normal state of a first start, so nothing is logged.
        Assert.False(RecordSerializer.TryDeserialize<Sample>("", out _));
        Assert.False(RecordSerializer.TryDeserialize<Sample>(null, out _));
        Assert.Null(RecordSerializer.Load<Sample>("never-written"));
        Assert.Empty(host.LogLines);
    }

    /// <summary>
    /// Pairs of a reason, which the test shows when a case fails, and the text to decode.
    /// </summary>
    public static TheoryData<string, string> Undecodable()
    {
        // A valid text to cut short. It is made by the static Serialize, since member data is
        // produced without an instance of the class.
        string good = RecordSerializer.Serialize(new Sample { name = "x", items = [new Item(1, 2, 3)] });
        // Both truncated texts stay valid Base64, so they fail later, as JSON: dividing by 4 and
        // multiplying again rounds down to whole groups (a length of 100 gives 50, then 12, then
        // 48), and ^4 drops the last group with the closing brace. "AAA" is no whole group. The
        // deep object opens 31 braces and closes 31, so its depth is the fault, not its syntax.
        return new()
        {
            { "not Base64", "this is *not* base64!" },
            { "not Base64", "AAA" },
            { "truncated", good[..(good.Length / 2 / 4 * 4)] },
            { "truncated", good[..^4] },
            { "not JSON", B64("\u0001\u0002binary garbage") },
            { "invalid UTF-8", Convert.ToBase64String([0x7B, 0x22, 0xFF, 0xFE, 0x22, 0x3A, 0x31, 0x7D]) },
            { "null", B64("null") },
            { "array root", B64("[1,2,3]") },
            { "number root", B64("5") },
            { "too deep", B64(new string('[', 40) + new string(']', 40)) },
            { "too deep object", B64("{\"inner\":" + string.Concat(Enumerable.Repeat("{\"a\":", 30)) + "1" + new string('}', 31)) },
            { "too long", new string('A', RecordSerializer.MaxTextLength + 4) },
        };
    }

    [Theory]
    [MemberData(nameof(Undecodable))]
    public void TestUndecodableTextIsAbsentWithOneLogLine(string why, string text)
    {
        Assert.False(RecordSerializer.TryDeserialize<Sample>(text, out var record), why);
        Assert.Null(record);
        var line = Assert.Single(host.LogLines);
        Assert.Equal(LogLevel.Warning, line.Level);
        // The longest case is over MaxTextLength, so a line that quoted the text would flood the
        // log.
        Assert.True(line.Line.Length < 400, "the log line does not echo the stored text");
    }

    /// <summary>
    /// Each case is one member that cannot be read, with the JSON path the warning must name.
    /// 2147483648 is int.MaxValue + 1, the smallest int overflow. A fault inside a list or nested
    /// object is reported at its own depth, as in $.items[1].x.
    /// </summary>
    [Theory]
    [InlineData("\"count\":\"many\"", "$.count")]
    [InlineData("\"count\":99999999999", "$.count")]
    [InlineData("\"count\":2147483648", "$.count")]
    [InlineData("\"count\":1.5", "$.count")]
    [InlineData("\"count\":null", "$.count")]
    [InlineData("\"items\":{\"x\":1}", "$.items")]
    [InlineData("\"items\":[{\"x\":1,\"y\":2,\"n\":3},{\"x\":\"far\",\"y\":2,\"n\":4}]", "$.items[1].x")]
    [InlineData("\"inner\":{\"label\":7,\"values\":[1,2]}", "$.inner.label")]
    public void TestAMemberThatCannotBeReadKeepsItsDefaultAndTheRestOfTheRecordIsRead(string member, string path)
    {
        // The bad member stands between good ones, so flag shows that reading goes on after it.
        string json = "{\"name\":\"kept\",\"ratio\":0.5," + member + ",\"flag\":false}";

        Assert.True(RecordSerializer.TryDeserialize<Sample>(B64(json), out var record, out int leftOut));

        Assert.Equal(("kept", 0.5f, false), (record.name, record.ratio, record.flag));
        Assert.Equal(0, record.count);
        // Assert.All also passes on an empty list. The check is that the item with n = 4, whose x
        // is unreadable, did not come through.
        Assert.All(record.items, static item => Assert.Equal(3, item.n));
        Assert.Equal(1, leftOut);
        var line = Assert.Single(host.LogLines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(path, line.Line);
    }

    [Fact]
    public void TestARecordReadWithoutAMemberIsKeptAsItWasStored()
    {
        string stored = B64("{\"count\":2147483648,\"name\":\"kept\"}");
        host.Preferences.SetString("progress", stored);

        // Returns what could be read, leaves the stored text under its key, and gives the store a
        // copy to keep aside. A later save over "progress" would otherwise destroy the count that
        // could not be read.
        var record = RecordSerializer.LoadOrSetAside<Sample>("progress");

        Assert.Equal(("kept", 0), (record!.name, record.count));
        Assert.Equal(stored, host.Preferences.GetString("progress"));
        var kept = Assert.Single(((InMemoryPreferenceStore)host.Preferences).KeptAside);
        Assert.Equal(("progress", stored), (kept.Key, kept.Value.Text));
    }

    [Fact]
    public void TestLoadOfAnUndecodableKeyNamesTheKey()
    {
        host.Preferences.SetString("progress", "%%%");
        // Unlike LoadOrSetAside above, the test asks of Load just that it returns null, names the
        // key in its warning and leaves the stored text as it was.
        Assert.Null(RecordSerializer.Load<Sample>("progress"));
        Assert.Contains("\"progress\"", Assert.Single(host.LogLines).Line);
        Assert.Equal("%%%", host.Preferences.GetString("progress"));
    }

    [Fact]
    public void TestUnknownMembersAreSkippedAndMissingOnesKeepDefaults()
    {
        // The generated metadata sets UnmappedMemberHandling to Skip, so a member from a newer
        // record does no harm.
        Assert.True(RecordSerializer.TryDeserialize<Sample>(B64("{\"count\":4,\"addedLater\":[1,{\"a\":2}]}"), out var s));
        Assert.Equal(4, s.count);
        Assert.True(s.flag);
        Assert.Empty(s.items);

        // Another record's text does not decode as this one when a member's type disagrees.
        string other = RecordSerializer.Serialize(new Other { count = "five" });
        // count is the one member of this text, and a string cannot be read as an int. With no
        // readable member left the result is false, while the same mismatch beside good members
        // still gives a record.
        Assert.False(RecordSerializer.TryDeserialize<Sample>(other, out _));
    }

    [Fact]
    public void TestATooLargeRecordIsNotStoredAndTheOldCopyStays()
    {
        Assert.True(RecordSerializer.Save("rec", new Sample { count = 1 }));
        string before = host.Preferences.GetString("rec");
        // The name alone has as many characters as the whole text may have, and Base64 adds a
        // third more (four characters for three bytes).
        var huge = new Sample { name = new string('z', RecordSerializer.MaxTextLength) };

        Assert.False(RecordSerializer.Save("rec", huge));
        Assert.Equal(before, host.Preferences.GetString("rec"));
        Assert.Equal(1, host.ErrorCount);
        // The same limit shows in two ways: Save returns false and logs an error, Serialize
        // throws.
        Assert.Throws<InvalidOperationException>(() => RecordSerializer.Serialize(huge));
    }

    [Fact]
    public void TestMetadataMadeWithOtherOptionsThanTheStoredFormatsIsRefused()
    {
        // Returns without throwing when the options match, so this call needs no assertion.
        RecordSerializer.CheckMetadata<Sample>();

        // The message names both differing options at once, so they can be put right in one go.
        var ex = Assert.Throws<InvalidOperationException>(RecordSerializer.CheckMetadata<Loose>);
        Assert.Contains("IncludeFields must be true", ex.Message);
        Assert.Contains("NumberHandling must be AllowNamedFloatingPointLiterals", ex.Message);
        // Why it matters: without the fields a record saves as an empty object.
        Assert.Equal("{}", Encoding.UTF8.GetString(Convert.FromBase64String(RecordSerializer.Serialize(new Loose { count = 3 }))));
    }
}
