/*
 * Checks how FilePreferenceStore keeps typed values in one JSON file: exact round trips, deletion,
 * damaged input, odd keys and failed saves. xUnit builds a new instance of the class for each
 * test, so a test has its own temporary folder and its own HeadlessHost, whose LogLines hold what
 * the stores log. A typical test fills a store, calls Flush to write the file and then constructs
 * a second store on the same path, because a store reads its file in its constructor. Tests of
 * damage write the file by hand first, then look at the copies set aside and at the log.
 */
using System.Text;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;

namespace Orbisk.Engine.Tests.Platform;

public sealed class FilePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// The folder is named here but not created: a test that needs it beforehand creates it,
    /// otherwise the first real flush does. The GUID keeps parallel and earlier runs out of each
    /// other's folder.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "orbisk-prefs-" + Guid.NewGuid().ToString("N"));
    // A world of the test's own, current on its thread, keeps the lines the stores log.
    private readonly HeadlessHost host = new();


    public void Dispose()
    {
        host.Dispose();
        // Directory.Delete throws for a folder that does not exist, hence the check.
        if (Directory.Exists(dir))
            Directory.Delete(dir, recursive: true);
    }

    private string PrefsPath => Path.Combine(dir, "prefs.json");

    /// <summary>
    /// Matches the names given to a whole file set aside. A single value set aside is named
    /// "prefs.json.&lt;key&gt;.unreadable-*" and is not found here. GetFiles throws on a missing
    /// folder, so that case gives an empty array.
    /// </summary>
    private string[] CorruptCopies() =>
        Directory.Exists(dir) ? Directory.GetFiles(dir, "prefs.json.corrupt-*") : [];

    /// <summary>
    /// Values that a trip through decimal text can damage: negative zero, the smallest subnormal,
    /// both extremes, and the three non-finite values, for which JSON has no number form. 16777217
    /// is 2^24 + 1, which a float cannot hold, so that literal is already 16777216f in the array.
    /// </summary>
    private static readonly float[] Floats =
    [
        0f, -0f, 0.1f, 1f / 3f, -2.5e-7f, float.Epsilon, float.MaxValue, float.MinValue,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity, 16777217f, 0.30000001f,
    ];

    [Fact]
    public void TestEveryKindSurvivesARestartExactly()
    {
        var store = new FilePreferenceStore(PrefsPath);
        store.SetInt("int.max", int.MaxValue);
        store.SetInt("int.min", int.MinValue);
        store.SetInt("zero", 0);
        for (int i = 0; i < Floats.Length; i++)
            store.SetFloat("f" + i, Floats[i]);
        store.SetString("text", "Привет, \"world\"\n\ttab \\ / 😀");
        store.SetString("empty", "");
        // The setters change memory and mark the store dirty; Flush writes the file and clears the
        // mark.
        Assert.True(store.IsDirty);
        store.Flush();
        Assert.False(store.IsDirty);

        var reopened = new FilePreferenceStore(PrefsPath);
        Assert.Equal(int.MaxValue, reopened.GetInt("int.max"));
        Assert.Equal(int.MinValue, reopened.GetInt("int.min"));
        // A stored 0 has to be told apart from a key that is not there, which HasKey does and a
        // default value might not.
        Assert.True(reopened.HasKey("zero"));
        // Bits are compared because 0f and -0f are equal as floats. The default of 99f makes a
        // lost key fail instead of passing for a stored zero.
        for (int i = 0; i < Floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(Floats[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat("f" + i, 99f)));
        Assert.Equal("Привет, \"world\"\n\ttab \\ / 😀", reopened.GetString("text"));
        Assert.True(reopened.HasKey("empty"));
        // An empty string is a stored value, so the caller's default must not replace it.
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.False(reopened.IsDirty);
        Assert.Empty(CorruptCopies());
        Assert.DoesNotContain(host.LogLines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void TestKindsStayApartAndMissingKeysGiveDefaults()
    {
        var store = new FilePreferenceStore(PrefsPath);
        store.SetInt("a", 5);
        // A key holds one value of one kind: this call replaces the int 5. Reading "a" as an int
        // or a string afterwards gives the caller's default, 7 or "d", with no conversion of 2.5.
        store.SetFloat("a", 2.5f);
        store.Flush();

        var reopened = new FilePreferenceStore(PrefsPath);
        Assert.Equal(2.5f, reopened.GetFloat("a"));
        Assert.Equal(7, reopened.GetInt("a", 7));
        Assert.Equal("d", reopened.GetString("a", "d"));
        Assert.False(reopened.HasKey("missing"));
        Assert.Equal(-1, reopened.GetInt("missing", -1));
    }

    [Fact]
    public void TestDeleteAndDeleteAllReachTheFile()
    {
        var store = new FilePreferenceStore(PrefsPath);
        store.SetInt("keep", 1);
        store.SetInt("drop", 2);
        store.Flush();
        // Deleting a key has to mark the store dirty just as setting one does, or the next flush
        // would leave "drop" in the file.
        store.DeleteKey("drop");
        store.Flush();
        var reopened = new FilePreferenceStore(PrefsPath);
        Assert.True(reopened.HasKey("keep"));
        Assert.False(reopened.HasKey("drop"));

        // This store has read the file but set nothing, so the deletion alone must cause the
        // write.
        reopened.DeleteAll();
        reopened.Flush();
        var empty = new FilePreferenceStore(PrefsPath);
        Assert.False(empty.HasKey("keep"));
        // A file with no values left is still a valid file, not a damaged one.
        Assert.Empty(CorruptCopies());
    }

    /// <summary>
    /// Cases where the file as a whole cannot be used: empty, not JSON, cut off before its last two
    /// braces, a root that is no object, no format marker, a version other than 1, and a version
    /// given as a string. They differ from a bad value inside a good file, which costs that value
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{\"format\":\"orbisk-preferences\",\"version\":1,\"values\":{\"a\":{\"int\":1}")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"some\":\"other app\"}")]
    [InlineData("{\"format\":\"orbisk-preferences\",\"version\":2,\"values\":{}}")]
    [InlineData("{\"format\":\"orbisk-preferences\",\"version\":\"1\",\"values\":{}}")]
    public void TestUnreadableFileIsSetAsideAndTheStoreStartsEmpty(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(PrefsPath, content);

        var store = new FilePreferenceStore(PrefsPath);

        // The cut-off case does contain a complete "a" entry; it is not salvaged from a file that
        // fails to parse.
        Assert.False(store.HasKey("a"));
        // The file is moved, not copied, which frees its name for the next save.
        Assert.False(File.Exists(PrefsPath));
        var copy = Assert.Single(CorruptCopies());
        Assert.Equal(content, File.ReadAllText(copy));
        var warning = Assert.Single(host.LogLines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(copy, warning.Line);

        // The next save writes a fresh file and leaves the copy alone.
        store.SetInt("SoundEnabled", 0);
        store.Flush();
        Assert.Equal(0, new FilePreferenceStore(PrefsPath).GetInt("SoundEnabled", 1));
        Assert.Equal(content, File.ReadAllText(Assert.Single(CorruptCopies())));
    }

    /// <summary>
    /// Here the file is sound and one entry is not: a fraction for an int, a number above
    /// int.MaxValue (2147483647), one above float.MaxValue (about 3.4e38), text for a number, two
    /// kinds at once, and a bare number without its kind.
    /// </summary>
    [Theory]
    [InlineData("{\"int\":1.5}")]
    [InlineData("{\"int\":99999999999}")]
    [InlineData("{\"float\":1e39}")]
    [InlineData("{\"float\":\"lots\"}")]
    [InlineData("{\"int\":1,\"text\":\"x\"}")]
    [InlineData("5")]
    public void TestOneUnreadableValueIsKeptAsideAloneAndEveryOtherValueIsKept(string envelope)
    {
        Directory.CreateDirectory(dir);
        // The bad entry sits between good ones, so "name" also proves that reading goes on after
        // it.
        File.WriteAllText(PrefsPath, """{"format":"orbisk-preferences","version":1,"values":{"coins":{"int":740},"best":{"int":90},"adsShowK":"""
            + envelope + ""","name":{"text":"Игрок"}}}""");

        var store = new FilePreferenceStore(PrefsPath);

        Assert.Equal((740, 90, "Игрок"), (store.GetInt("coins"), store.GetInt("best"), store.GetString("name")));
        Assert.False(store.HasKey("adsShowK"));
        Assert.Empty(CorruptCopies());
        string copy = Assert.Single(Directory.GetFiles(dir, "prefs.json.adsShowK.unreadable-*"));
        // The copy holds the raw JSON of that one value, for example just 5, so nothing of it is
        // lost.
        Assert.Equal(envelope, File.ReadAllText(copy));
        var warning = Assert.Single(host.LogLines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("\"adsShowK\"", warning.Line);
        Assert.Contains(copy, warning.Line);

        // The next save leaves the bad value out, so the next start reads a clean file without a word.
        store.Flush();
        // No setter ran before that flush, so leaving a value out while loading must itself mark
        // the store dirty. Otherwise nothing would be written and this start would warn a second
        // time.
        var again = new FilePreferenceStore(PrefsPath);
        Assert.Equal(740, again.GetInt("coins"));
        Assert.False(again.HasKey("adsShowK"));
        Assert.Single(host.LogLines);
    }

    [Fact]
    public void TestTruncatedSaveIsSetAsideNotOverwritten()
    {
        var store = new FilePreferenceStore(PrefsPath);
        // These 5000 characters make up nearly the whole file, so cutting it at half its length
        // ends it inside this string.
        store.SetString("progress", new string('x', 5000));
        store.SetInt("coins", 12);
        store.Flush();
        byte[] full = File.ReadAllBytes(PrefsPath);
        File.WriteAllBytes(PrefsPath, full[..(full.Length / 2)]);

        var reopened = new FilePreferenceStore(PrefsPath);
        Assert.False(reopened.HasKey("coins"));
        Assert.Equal(full[..(full.Length / 2)], File.ReadAllBytes(Assert.Single(CorruptCopies())));
    }

    [Fact]
    public void TestTwoCorruptionsInTheSameSecondKeepBothCopies()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(PrefsPath, "first");
        _ = new FilePreferenceStore(PrefsPath);
        File.WriteAllText(PrefsPath, "second");
        // The second file is moved aside moments after the first, so its copy needs a name that
        // does not collide, or one of the two would be lost.
        _ = new FilePreferenceStore(PrefsPath);

        // Sorted because GetFiles promises no order.
        var contents = CorruptCopies().Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first", "second"], contents);
    }

    [Fact]
    public void TestAnUnreadableFileThatCannotBeMovedAsideIsNeverWrittenOver()
    {
        // A name so long that the ".corrupt-" copy's name is over the file system's limit.
        Directory.CreateDirectory(dir);
        // Common file systems allow 255 characters in a name. 240 fits, but ".corrupt-" brings it
        // to 249 and leaves six for the rest of the copy's name.
        string path = Path.Combine(dir, new string('p', 240));
        File.WriteAllText(path, "garbage");

        var store = new FilePreferenceStore(path);
        Assert.True(store.IsBlockedByUnreadableFile);
        Assert.Single(host.LogLines, l => l.Level == LogLevel.Error);

        store.SetInt("SoundEnabled", 0);
        store.Flush();
        store.Flush();
        Assert.Equal("garbage", File.ReadAllText(path));
        Assert.True(store.IsDirty);
        Assert.Equal(0, store.GetInt("SoundEnabled", 1));
        // One error came from the constructor; the two flushes together add one more, so a
        // repeated failure is not logged again.
        Assert.Equal(2, host.LogLines.Count(l => l.Level == LogLevel.Error));

        // Once the file is gone the pending changes are written.
        File.Delete(path);
        store.Flush();
        // Flush looks at the file again instead of holding to what the constructor found, so a
        // block can end without a restart.
        Assert.False(store.IsBlockedByUnreadableFile);
        Assert.Equal(0, new FilePreferenceStore(path).GetInt("SoundEnabled", 1));
    }

    [Fact]
    public void TestLeftoverTempFileFromAKilledSaveDoesNotReplaceTheGoodFile()
    {
        var store = new FilePreferenceStore(PrefsPath);
        store.SetInt("coins", 40);
        store.Flush();
        // A save killed before its rename: a half-written temporary file next to the good one.
        File.WriteAllText(PrefsPath + ".tmp", "{\"format\":\"orbisk-preferences\",\"version\":1,\"values\":{\"coins\":{\"int\":9");

        // Saves go through the ".tmp" name and a rename, so a leftover there is an unfinished
        // save. The constructor ignores its content and deletes it.
        var reopened = new FilePreferenceStore(PrefsPath);
        Assert.Equal(40, reopened.GetInt("coins"));
        Assert.Empty(CorruptCopies());
        Assert.False(File.Exists(PrefsPath + ".tmp"));

        reopened.SetInt("coins", 41);
        reopened.Flush();
        Assert.Equal(41, new FilePreferenceStore(PrefsPath).GetInt("coins"));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }

    [Fact]
    public void TestKeysWithOddCharacters()
    {
        string[] keys =
        [
            "", " ", "with space", "quote\"inside", "back\\slash", "new\nline", "tab\t", "nul\0char",
            "{\"json\":1}", "ключ", "emoji😀", "../../etc/passwd", "C:\\x", "<b>tag</b>", "timer_" + new string('k', 300),
        ];
        var store = new FilePreferenceStore(PrefsPath);
        // Each key gets a different number, so two keys that were mixed up on the way would show.
        for (int i = 0; i < keys.Length; i++)
            store.SetInt(keys[i], i + 1);
        store.Flush();

        var reopened = new FilePreferenceStore(PrefsPath);
        for (int i = 0; i < keys.Length; i++)
            Assert.Equal(i + 1, reopened.GetInt(keys[i]));
        // Keys are data inside the one file. Those that look like paths must not lead to further
        // files here.
        Assert.Equal(["prefs.json"], Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    [Fact]
    public void TestAKeyThatIsNotValidUnicodeIsReportedAndTheRestIsSaved()
    {
        var store = new FilePreferenceStore(PrefsPath);
        store.SetInt("good", 1);
        store.SetInt("bad\uD800", 2);
        store.Flush();

        var reopened = new FilePreferenceStore(PrefsPath);
        Assert.Equal(1, reopened.GetInt("good"));
        Assert.False(reopened.HasKey("bad\uD800"));
        // The log shows the character as an escape, so the line itself stays valid text.
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Error && l.Line.Contains("bad\\uD800"));
    }

    [Fact]
    public void TestFlushCreatesTheFolderAndOnlyWritesWhenDirty()
    {
        string nested = Path.Combine(dir, "a", "b", "prefs.json");
        var store = new FilePreferenceStore(nested);
        store.Flush();
        Assert.False(File.Exists(nested));

        store.SetInt("x", 1);
        store.Flush();
        Assert.True(File.Exists(nested));
        var written = File.GetLastWriteTimeUtc(nested);
        // Setting the time back an hour makes a rewrite visible without waiting for the clock to
        // move on.
        File.SetLastWriteTimeUtc(nested, written.AddHours(-1));
        // Setting the value a key already has is no change, so the flush after it must not touch
        // the file.
        store.SetInt("x", 1);
        store.Flush();
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(nested));
    }

    [Fact]
    public void TestAFailedFlushKeepsTheChangesPendingAndLogsOnce()
    {
        var store = new FilePreferenceStore(PrefsPath);
        // A folder appearing where the file should be makes every rename fail.
        Directory.CreateDirectory(PrefsPath);
        store.SetInt("x", 1);
        store.Flush();
        store.Flush();

        Assert.True(store.IsDirty);
        Assert.Single(host.LogLines, l => l.Level == LogLevel.Error);
        // A save that fails at the rename removes its temporary file.
        Assert.False(File.Exists(PrefsPath + ".tmp"));

        Directory.Delete(PrefsPath);
        store.Flush();
        Assert.False(store.IsDirty);
        Assert.Equal(1, new FilePreferenceStore(PrefsPath).GetInt("x"));
    }

    [Fact]
    public void TestAFileTooLargeToReadBackIsNotWritten()
    {
        var store = new FilePreferenceStore(PrefsPath);
        store.SetInt("coins", 3);
        store.Flush();
        // At one byte per character the value alone reaches the limit, and the JSON around it
        // takes the file over.
        store.SetString("huge", new string('h', (int)FilePreferenceStore.MaxFileBytes));
        store.Flush();

        Assert.True(store.IsDirty);
        Assert.Single(host.LogLines, l => l.Level == LogLevel.Error);
        var reopened = new FilePreferenceStore(PrefsPath);
        Assert.Equal(3, reopened.GetInt("coins"));
        Assert.False(reopened.HasKey("huge"));
    }

    [Fact]
    public void TestTheFileIsPlainUtf8Json()
    {
        var store = new FilePreferenceStore(PrefsPath);
        store.SetString("lang", "ru");
        store.Flush();
        byte[] bytes = File.ReadAllBytes(PrefsPath);
        // 0xEF is the first byte of the UTF-8 byte order mark, which must not be written.
        Assert.NotEqual(0xEF, bytes[0]);
        string text = Encoding.UTF8.GetString(bytes);
        // The space after the colon is that of indented JSON.
        Assert.Contains("\"format\": \"orbisk-preferences\"", text);
        Assert.Contains("\"lang\"", text);
    }
}
