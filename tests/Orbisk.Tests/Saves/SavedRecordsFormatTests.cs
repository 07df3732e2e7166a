/*
 * Pins the stored form of the progress and experience records, which is Base64 over UTF-8 JSON.
 * One direction feeds hand-written JSON through B64 into RecordSerializer. The other decodes what
 * Serialize returns and compares member names, their order and, for the experience record, the
 * exact text. Changing a member's name or order in either record fails here, because players'
 * existing saves depend on them.
 */
using System.Text;
using System.Text.Json;
using Orbisk.Board;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;
using Orbisk.Progression;
using Orbisk.Progression.Experience;

namespace Orbisk.Tests.Saves;

/// <summary>
/// The saved records' compile-time JSON metadata keeps the stored format: saves written before it (by the
/// reflection-based serializer, same member names) read back whole, and what it writes names the same members.
/// </summary>
public sealed class SavedRecordsFormatTests : IDisposable
{
    /// <summary>
    /// Never stepped and loads no game; it is here so that the tests can check that reading and
    /// writing records logs nothing.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Wraps plain JSON the way Serialize stores it, so a test can keep its record readable.
    /// </summary>
    private static string B64(string json) => Convert.ToBase64String(Encoding.UTF8.GetBytes(json));

    [Fact]
    public void TestTheRecordsMetadataFollowsTheStoredFormat()
    {
        // Nothing is asserted on a result, so the test passes when neither check throws.
        RecordSerializer.CheckMetadata<DataSave>();
        RecordSerializer.CheckMetadata<LevelExp.ExperienceRecord>();
    }

    [Fact]
    public void TestAProgressRecordSavedBeforeReadsBackWhole()
    {
        // Two oddities are deliberate: a position stored as the string "NaN", and an unknown
        // member, addedLater. Neither may make the record unreadable.
        const string saved = """
            {"version":1,"countLaunch":12,"coin":340,"bestScore":9000,"score":512,"isContinueGame":true,
             "isCanContinueScreen":false,"level":2,"ballsCurrent":[{"posX":-1.25,"posY":3.5,"num":4},{"posX":"NaN","posY":0,"num":9}],
             "addedLater":{"x":1}}
            """;

        Assert.True(RecordSerializer.TryDeserialize<DataSave>(B64(saved), out var ds));

        Assert.Equal((12, 340, 9000, 512, 2), (ds.countLaunch, ds.coin, ds.bestScore, ds.score, ds.level));
        Assert.True(ds.isContinueGame);
        Assert.False(ds.isCanContinueScreen);
        Assert.Equal(2, ds.ballsCurrent.Count);
        Assert.Equal((-1.25f, 3.5f, 4), (ds.ballsCurrent[0].posX, ds.ballsCurrent[0].posY, ds.ballsCurrent[0].num));
        // The NaN comes through as it was stored and its ball stays in the list, so code that uses
        // the loaded balls has to cope with such positions.
        Assert.True(float.IsNaN(ds.ballsCurrent[1].posX));
        Assert.Empty(host.LogLines);
    }

    [Fact]
    public void TestWrittenRecordsNameEveryFieldAsBefore()
    {
        var ds = new DataSave { coin = 5, level = 1, ballsCurrent = [new BallData(0.5f, -2f, 3)] };
        using var progress = JsonDocument.Parse(Convert.FromBase64String(RecordSerializer.Serialize(ds)));
        // The sequences are compared in order, so moving a member fails this as surely as renaming
        // one.
        Assert.Equal(
            ["version", "countLaunch", "coin", "bestScore", "score", "isContinueGame", "isCanContinueScreen", "level", "ballsCurrent"],
            progress.RootElement.EnumerateObject().Select(static p => p.Name));
        Assert.Equal(["posX", "posY", "num"], progress.RootElement.GetProperty("ballsCurrent")[0].EnumerateObject().Select(static p => p.Name));

        var exp = new LevelExp.ExperienceRecord { level = 3, exp = 40, lastGetRewardLevel = 2 };
        string text = RecordSerializer.Serialize(exp);
        // With videoRewardLevel left unset the member is absent from the text altogether, not
        // written as a zero.
        Assert.Equal("""{"version":1,"level":3,"exp":40,"lastGetRewardLevel":2}""", Encoding.UTF8.GetString(Convert.FromBase64String(text)));
        Assert.True(RecordSerializer.TryDeserialize<LevelExp.ExperienceRecord>(text, out var back));
        Assert.Equal((3, 40, 2), (back.level, back.exp, back.lastGetRewardLevel));

        // A reward a video multiplied and not yet collected is written after the others, and read back.
        exp.videoRewardLevel = 3;
        text = RecordSerializer.Serialize(exp);
        Assert.Equal("""{"version":1,"level":3,"exp":40,"lastGetRewardLevel":2,"videoRewardLevel":3}""", Encoding.UTF8.GetString(Convert.FromBase64String(text)));
        // Reuses the variable from the first read, so the 3 checked next can only come from this
        // second text.
        Assert.True(RecordSerializer.TryDeserialize(text, out back));
        Assert.Equal(3, back.videoRewardLevel);
        Assert.Empty(host.LogLines);
    }
}
