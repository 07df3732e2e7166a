/*
 * Feeds damaged, special and missing files to HeadlessReplay.Run and checks that each is refused.
 * One real replay is recorded on first use and shared by the damage cases, which write an altered
 * copy into a folder made for that test. The tests all end in Refused, which checks the exit code,
 * the single error line, the empty output and the unchanged folder listing.
 */
using System.Text;
using Orbisk.Automation.Headless;
using Orbisk.Automation.Replays;

namespace Orbisk.Automation.Tests.Replays;

/// <summary>Replay files that are no replay: each one clear line and exit 2, never a crash, a hang or a change to what is there.</summary>
public sealed class HostileReplayTests : IDisposable
{
    /// <summary>
    /// Recorded once, when a damage case first asks for it, because it takes a whole headless run.
    /// The array is shared between cases, so none may write into it. A failed recording is
    /// remembered too and fails each case that asks for it.
    /// </summary>
    private static readonly Lazy<byte[]> Recorded = new(Record);
    private readonly HostileFolder hostile = new();

    public void Dispose() => hostile.Dispose();

    /// <summary>
    /// Each name must match a case label in the switch below exactly; there is no default branch,
    /// so an unmatched name would write no file.
    /// </summary>
    public static TheoryData<string> Damages =>
    [
        "empty", "not a replay", "another format", "cut in its header", "cut in its journal", "a flipped byte", "trailing bytes",
        "another version", "a lying frame count", "a journal with a record of no kind", "a journal past its end",
        "an unpacked size past the capacity", "larger than a replay",
    ];

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedFilesAreRefusedInOneLine(string damage)
    {
        string path = hostile.PathOf("hostile" + ReplayFile.Extension);
        byte[] good = Recorded.Value;
        var file = ReplayFile.Decode(good);
        switch (damage)
        {
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "not a replay":
                File.WriteAllText(path, "{\"format\":\"orbisk-preferences\"}");
                break;
            case "another format":
                // Replaces only the byte at index 8. The length stays the same, and so does the
                // checksum at the end.
                File.WriteAllBytes(path, [.. good[..8], 9, .. good[9..]]);
                break;
            case "cut in its header":
                // Keeps the 13 bytes that come before the header text and the first 27 bytes of
                // the text itself.
                File.WriteAllBytes(path, good[..40]);
                break;
            case "cut in its journal":
                // Takes off the four checksum bytes and the 26 bytes before them.
                File.WriteAllBytes(path, good[..(good.Length - 30)]);
                break;
            case "a flipped byte":
                // Cloned because the recorded array serves the other cases too; the XOR then
                // changes a single bit in the middle.
                var flipped = (byte[])good.Clone();
                flipped[good.Length / 2] ^= 0x40;
                File.WriteAllBytes(path, flipped);
                break;
            case "trailing bytes":
                File.WriteAllBytes(path, [.. good, 0]);
                break;
            case "another version":
                File.WriteAllBytes(path, (file with { Header = file.Header with { GameVersion = "0.0.1 (0000000)" } }).Encode());
                break;
            case "a lying frame count":
                // The journal is left alone, so the header claims one frame more than was
                // recorded.
                File.WriteAllBytes(path, (file with { Header = file.Header with { Frames = file.Header.Frames + 1 } }).Encode());
                break;
            case "a journal with a record of no kind":
                // Drops the journal's last byte and appends 200 and 11, which makes it one byte
                // longer.
                File.WriteAllBytes(path, (file with { Journal = [.. file.Journal[..^1], 200, 11] }).Encode());
                break;
            case "a journal past its end":
                File.WriteAllBytes(path, (file with { Journal = [.. file.Journal, 1] }).Encode());
                break;
            case "an unpacked size past the capacity":
                // 1L << 40 declares 1,099,511,627,776 bytes while the journal itself stays small,
                // so the refusal has to come from the declared size.
                File.WriteAllBytes(path, WithDeclaredSize(good, 1L << 40));
                break;
            case "larger than a replay":
                // SetLength gives the file its size, one byte over the limit, without building the
                // content in memory. The using block closes it before the replay is tried.
                using (var huge = File.Create(path))
                    huge.SetLength(ReplayFile.MaxFileBytes + 1L);
                break;
        }
        Refused(path, damage == "another version" ? "recorded by Orbisk 0.0.1 (0000000)" : null);
    }

    [Theory]
    [MemberData(nameof(HostileFolder.Cases), MemberType = typeof(HostileFolder))]
    public void SpecialFilesAreRefusedAndLeftAsTheyAre(string kind)
    {
        string path = hostile.Plant("planted" + ReplayFile.Extension, kind);
        Refused(path, null);
        // The link check covers a planted link whose target does not exist, for which the
        // existence checks can be false.
        Assert.True(File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null, "what was planted is still there");
        hostile.AssertOutsideUntouched();
    }

    [Fact]
    public void AMissingFileIsRefused() => Refused(hostile.PathOf("none" + ReplayFile.Extension), "there is no such file");

    private void Refused(string path, string? says)
    {
        // Sorted because the file system promises no order of entries; the same sort below makes
        // the two lists comparable.
        var before = Directory.GetFileSystemEntries(hostile.Data).Order(StringComparer.Ordinal).ToList();
        using var output = new StringWriter();
        using var error = new StringWriter();
        int code = HostileFolder.Within(() => HeadlessReplay.Run(path, new HeadlessRunOptions { DataFolder = hostile.Data }, output, error), "replaying " + path);

        Assert.Equal(HeadlessReplay.ExitBadReplay, code);
        string line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Orbisk: Replay {path} cannot be played: ", line);
        if (says is not null)
            Assert.Contains(says, line);
        Assert.Equal("", output.ToString());
        Assert.Equal(before, Directory.GetFileSystemEntries(hostile.Data).Order(StringComparer.Ordinal).ToList());
    }

    /// <summary>The file with its header's journal size changed and its checksum made good again: only the size lies.</summary>
    private static byte[] WithDeclaredSize(byte[] good, long declared)
    {
        var file = ReplayFile.Decode(good);
        // The header's length is a 32-bit integer at index 9 and its text starts at index 13.
        string header = Encoding.UTF8.GetString(good, 13, BitConverter.ToInt32(good, 9));
        // The search text has to match the header's JSON exactly, with no space after the colon.
        string lying = header.Replace($"\"journalBytes\":{file.Journal.Length}", $"\"journalBytes\":{declared}", StringComparison.Ordinal);
        // Everything between the header and the four checksum bytes. The text's length serves as
        // its byte count, which holds for ASCII.
        byte[] body = good[(13 + header.Length)..^4];
        byte[] headerBytes = Encoding.UTF8.GetBytes(lying);
        // The length is written anew because the header grows: a size of 1234 replaced by
        // 1099511627776 adds nine bytes.
        byte[] bytes = [.. good[..9], .. BitConverter.GetBytes(headerBytes.Length), .. headerBytes, .. body];
        return [.. bytes, .. BitConverter.GetBytes(Crc32.Of(bytes))];
    }

    private static byte[] Record()
    {
        string data = Directory.CreateTempSubdirectory("orbisk-replay-source-").FullName;
        try
        {
            using var _ = HeadlessRuns.Run(new HeadlessRunOptions { Seed = 2, Seconds = 20, Autoplay = true, DataFolder = data, KeepSaves = true, Game = static () => GameOptions.DEFAULT with { OnBoard = true } });
            // The bytes are read before the finally block deletes the folder. Single throws unless
            // the run left exactly one replay.
            return File.ReadAllBytes(Directory.GetFiles(data, "replay-*" + ReplayFile.Extension).Single());
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
