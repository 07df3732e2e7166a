/*
 * Covers how the progress manager loads, repairs and saves the player's record. A test either
 * starts a manager on the first host with Started, or writes raw text into the store and calls
 * Launch, which builds a new host over that same store. Saves are triggered directly, by message,
 * by pause or by quit. Stored decodes the text in the store, so what was written can be told apart
 * from the live record in pm.ds. Damaged records are judged by the restored values, the number of
 * warnings and the texts the store has kept aside.
 */
using System.Numerics;
using System.Text;
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;
using Orbisk.Engine.Reactive;
using Orbisk.Progression;
using Orbisk.Services.Settings;
using Orbisk.Tests.StandIns;
using Orbisk.Toolkit.Messaging;
using Orbisk.Toolkit.ValueTexts;
using R3;

namespace Orbisk.Tests.Saves;

public sealed class ProgressManagerTests : IDisposable
{
    private const string Key = ZPreferences.KEY_PROGRESS;

    /// <summary>
    /// Shared by successive hosts, so it carries the record, and the values kept aside, from one
    /// launch to the next.
    /// </summary>
    private readonly InMemoryPreferenceStore store = new();
    private HeadlessHost host;
    /// <summary>
    /// Keeps counting across launches, so ball ids never repeat within a test.
    /// </summary>
    private int nextId;

    public ProgressManagerTests() => host = new HeadlessHost(preferences: store);

    public void Dispose() => host.Dispose();

    /// <summary>The next launch: a fresh process over the same store, and the scene's progress manager started.</summary>
    private ProgressManager Launch(bool withBoard = true)
    {
        // The old host goes before the new one is made, because Started builds into the static
        // World.Current.
        host.Dispose();
        host = new HeadlessHost(preferences: store);
        return Started(withBoard);
    }

    /// <summary>
    /// The scene's progress manager, started; unless <paramref name="withBoard"/> is false, with the board it saves
    /// from and stand-ins for the rest of the game around it.
    /// </summary>
    private static ProgressManager Started(bool withBoard = true)
    {
        ProgressManager pm;
        using (World.Current.Building())
        {
            pm = World.Current.Scene.Provide(new GameObject("ProgressManager").AddComponent<ProgressManager>());
            if (withBoard)
            {
                World.Current.Scene.Provide(new GameObject("BallController").AddComponent<BallController>());
                StandInParts.FillIn(World.Current);
            }
        }
        pm.Init();
        return pm;
    }

    /// <summary>A ball on the board of the scene's ball controller.</summary>
    private Ball AddBall(int num, float x, float y, bool free)
    {
        // Needs a started scene with a board. Balls join the controller's list in call order,
        // which is also the order they are saved in, and only those with free set to true are
        // written.
        var controller = BallController.Inst;
        var ball = new GameObject("Ball_" + nextId).AddComponent<Ball>();
        controller.balls.Add(ball);
        ball.id = nextId++;
        ball.num.Value = num;
        ball.isFree.Value = free;
        ball.Transform.Position = new Vector3(x, y, 0f);
        return ball;
    }

    /// <summary>
    /// Reads the store rather than pm.ds, and fails the test if the text can't be decoded.
    /// </summary>
    private DataSave Stored()
    {
        Assert.True(RecordSerializer.TryDeserialize<DataSave>(store.GetString(Key), out var ds));
        return ds;
    }

    /// <summary>
    /// The payload is an object so that tests can also send something other than a bool. A bool
    /// becomes the record's isContinueGame.
    /// </summary>
    private static void SendSave(object? payload) =>
        MessageBroker.Publish(MsgBase.Create(null, ZShareData.MSG_SAVE_GAME, payload));

    /// <summary>
    /// A stored record is Base64 over UTF-8 JSON. Wrapping handwritten JSON this way gets it past
    /// the decoding, so that its fields are what is tested.
    /// </summary>
    private static string B64(string json) => Convert.ToBase64String(Encoding.UTF8.GetBytes(json));

    /// <summary>
    /// Tuples compare by value, so whole boards can be checked in one assertion.
    /// </summary>
    private static (float X, float Y, int Num)[] Balls(DataSave ds) =>
        [.. ds.ballsCurrent.Select(static b => (b.posX, b.posY, b.num))];

    /// <summary>
    /// Reads the current host's log, so after Launch only the lines of the new launch are seen.
    /// </summary>
    private IEnumerable<string> Warnings => host.LogLines.Where(static l => l.Level == LogLevel.Warning).Select(static l => l.Line);

    [Fact]
    public void TestFirstLaunchCreatesAndStoresTheNewRecordAtOnce()
    {
        var pm = Started();

        var ds = pm.ds;
        Assert.Equal(1, ds.version);
        Assert.Equal(1, ds.countLaunch);
        Assert.Equal((0, 0, 0, 0), (ds.coin, ds.bestScore, ds.score, ds.level));
        Assert.True(ds.isContinueGame);
        Assert.True(ds.isCanContinueScreen);
        Assert.Empty(ds.ballsCurrent);

        var stored = Stored();
        // The record is written before the launch is counted, so the store still says 0 while the
        // live record says 1.
        Assert.Equal(0, stored.countLaunch);
        Assert.True(stored.isContinueGame);
        Assert.Same(pm, ProgressManager.Inst);
        // A missing record is the normal first launch and must not be reported as damage.
        Assert.Empty(host.LogLines);
    }

    [Fact]
    public void TestSavedBoardComesBackAtTheNextLaunch()
    {
        var pm = Started();
        pm.ds.coin = 120;
        pm.ds.score = 77;
        pm.ds.bestScore = 300;
        pm.ds.level = 2;
        AddBall(3, 1.5f, -2.25f, free: true);
        AddBall(9, 0.1f, 1f / 3f, free: false); // the held ball
        AddBall(5, -3f, -7.125f, free: true);
        AddBall(1, 2f, 2f, free: true).isFree.Value = false; // on its way out

        // The settings window opening mid-game.
        SendSave(true);

        var next = Launch();
        // Only the two balls that were free at the time of the save return; the held one and the
        // one on its way out are left out.
        Assert.Equal([(1.5f, -2.25f, 3), (-3f, -7.125f, 5)], Balls(next.ds));
        Assert.Equal((120, 77, 300, 2), (next.ds.coin, next.ds.score, next.ds.bestScore, next.ds.level));
        // The save stored a count of 1, and the second launch adds one to it.
        Assert.Equal(2, next.ds.countLaunch);
        Assert.True(next.ds.isContinueGame);
    }

    [Fact]
    public void TestABoardSavedOnPauseSurvivesARestartThroughTheFileStore()
    {
        string dir = Path.Combine(Path.GetTempPath(), "orbisk-progress-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(dir, "prefs.json");
        try
        {
            host.Dispose();
            host = new HeadlessHost(preferences: new FilePreferenceStore(path));
            var pm = Started();
            pm.ds.coin = 15;
            AddBall(11, 0.123456789f, -16.9999f, free: true);
            AddBall(2, -1e-7f, 3.75f, free: true);
            // Backgrounded and then killed: no further frame runs, only the host's flush after the pause.
            host.Pause(true);
            host.Preferences.Flush();

            host.Dispose();
            // A second store object has to read the file again, so the values below come from disk
            // and not from memory.
            host = new HeadlessHost(preferences: new FilePreferenceStore(path));
            var next = Started();
            // The floats are compared exactly, so the text form must keep every digit, including
            // those of -1e-7.
            Assert.Equal([(0.123456789f, -16.9999f, 11), (-1e-7f, 3.75f, 2)], Balls(next.ds));
            Assert.Equal(15, next.ds.coin);
            Assert.Equal(2, next.ds.countLaunch);
        }
        finally
        {
            if (Directory.Exists(dir))
                Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void TestBallsAreSavedInTheOrderOfTheBoard()
    {
        var pm = Started();
        var first = AddBall(4, 4f, 0f, free: true);
        AddBall(2, 2f, 0f, free: true);
        var board = BallController.Inst!.balls;
        // Moving the first ball to the end makes the list order differ from the order of creation
        // and ids, so sorting by either would give 4, 2.
        board.Remove(first);
        board.Add(first);

        pm.SaveProgress(true);

        Assert.Equal([2, 4], Stored().ballsCurrent.Select(static b => b.num));
    }

    [Fact]
    public void TestWithoutABoardTheSavedBallsStay()
    {
        store.SetString(Key, RecordSerializer.Serialize(new DataSave { ballsCurrent = [new BallData(1f, 2f, 3)] }));
        var pm = Launch(withBoard: false);
        // With no ball controller there is no board to read, and the save must keep the loaded
        // balls instead of writing an empty list.
        pm.SaveProgress(true);
        Assert.Equal([(1f, 2f, 3)], Balls(Stored()));
    }

    [Fact]
    public void TestAFinishedGameStartsANewGameAtTheNextLaunch()
    {
        var pm = Started();
        pm.ds.coin = 40;
        pm.ds.score = 500;
        pm.ds.level = 3;
        pm.ds.isCanContinueScreen = false;
        AddBall(6, 0f, 0f, free: true);
        pm.SaveProgress(true);
        // The best score has to be raised before the message below, as that save is what stores it
        // for the next launch.
        pm.TrySetRecord();

        // The result window opening.
        SendSave(false);
        var stored = Stored();
        Assert.False(stored.isContinueGame);
        Assert.Single(stored.ballsCurrent); // kept until the next start

        var next = Launch();
        // The false flag is what clears score, level and board on loading; coins, best score and
        // the launch count carry on.
        Assert.Equal((0, 0), (next.ds.score, next.ds.level));
        Assert.Empty(next.ds.ballsCurrent);
        Assert.Equal((40, 500, 2), (next.ds.coin, next.ds.bestScore, next.ds.countLaunch));
        Assert.True(next.ds.isContinueGame);
        Assert.True(next.ds.isCanContinueScreen);
    }

    [Fact]
    public void TestPauseAndQuitSaveTheBoardWithTheCurrentFlag()
    {
        var pm = Started();
        AddBall(7, 1f, 2f, free: true);
        AddBall(8, 0f, 5f, free: false);

        // Pause(false) is the return to the game and saves nothing, so the store still holds the
        // empty board of the first start.
        host.Pause(false);
        Assert.Empty(Stored().ballsCurrent);

        host.Pause(true);
        Assert.Contains(host.LogLines, static l => l.Line == "В паузе");
        Assert.Equal([(1f, 2f, 7)], Balls(Stored()));

        // Pause and quit carry no flag of their own: they write whatever isContinueGame the live
        // record holds at that time.
        pm.ds.isContinueGame = false;
        host.Quit();
        Assert.Contains(host.LogLines, static l => l.Line == "На выходе из приложения     isContinue=False");
        Assert.False(Stored().isContinueGame);
        Assert.Equal([(1f, 2f, 7)], Balls(Stored()));
    }

    [Fact]
    public void TestSavingBeforeTheRecordIsLoadedLeavesTheStoredRecordAlone()
    {
        var pm = Started();
        // A recognisable value, so that an empty record written over it would be noticed.
        pm.ds.coin = 999;
        pm.SaveProgress(true);
        string before = store.GetString(Key);

        host.Dispose();
        host = new HeadlessHost(preferences: store);
        // Added without Init, so it has no record yet. Pause, quit, message and direct call must
        // then leave the stored text unchanged, with one error logged among the four.
        var unloaded = new GameObject("ProgressManager").AddComponent<ProgressManager>();
        host.Pause(true);
        host.Quit();
        SendSave(true);
        unloaded.SaveProgress(false);

        Assert.Equal(before, store.GetString(Key));
        Assert.Equal(1, host.ErrorCount);
    }

    [Fact]
    public void TestSaveMessageWithoutAYesNoPayloadIsReportedAndSavesNothing()
    {
        var pm = Started();
        pm.ds.coin = 5;
        SendSave("yes");
        SendSave(null);
        // The 5 coins exist only in memory; the store still holds the 0 written at the first
        // start, which shows that neither message saved.
        Assert.Equal(0, Stored().coin);
        Assert.Equal(2, host.ErrorCount);
    }

    [Fact]
    public void TestInitTwiceSubscribesOnce()
    {
        var pm = Started();
        pm.Init();
        Assert.Equal(1, MessageBroker.SubscriberCount<MsgBase>());
        // The record is read again from the store, which has not counted the first start yet.
        Assert.Equal(1, pm.ds.countLaunch);

        // The subscription ends with the component.
        host.World.Destroy(pm.GameObject);
        // The component's clean-up is complete only after a step, so the count is read afterwards.
        host.Step();
        Assert.Equal(0, MessageBroker.SubscriberCount<MsgBase>());
    }

    [Fact]
    public void TestScoreAndRecord()
    {
        var pm = Started();
        pm.AddScore(12);
        pm.AddScore(3);
        // 12 + 3 equals this best score, so the first TrySetRecord changes nothing; one more point
        // makes 16 and raises it.
        pm.ds.bestScore = 15;
        pm.TrySetRecord();
        Assert.Equal(15, pm.ds.bestScore);
        pm.AddScore(1);
        pm.TrySetRecord();
        Assert.Equal(16, pm.ds.bestScore);
    }

    [Fact]
    public void TestHudTextsFollowTheRecordEveryFrame()
    {
        // The labels must exist before the manager starts, since it finds them by nameText.
        var texts = new Dictionary<string, ReactiveProperty<double>>
        {
            ["score"] = Label("score"),
            ["coin"] = Label("coin"),
        };
        store.SetString(Key, RecordSerializer.Serialize(new DataSave { score = 8, coin = 30, bestScore = 9 }));
        var coinWrites = new List<double>();
        // Subscribing delivers the current -1 at once, which is why that value heads the expected
        // list.
        texts["coin"].Subscribe(coinWrites.Add);

        // "best_score" is missing from this scene: skipped, not an error.
        var pm = Started();
        Assert.Equal(8f, texts["score"].Value);
        Assert.Equal(30f, texts["coin"].Value);

        pm.ds.coin = 31;
        pm.ds.score = 10;
        // Changing the record does not touch the label by itself; the next frame copies the value
        // over.
        Assert.Equal(30f, texts["coin"].Value);
        host.Step();
        Assert.Equal(31f, texts["coin"].Value);
        Assert.Equal(10f, texts["score"].Value);
        host.RunFrames(3);
        // The three extra frames add no entry, so an unchanged number does not set the label off
        // again.
        Assert.Equal([-1d, 30d, 31d], coinWrites);
        Assert.Equal(0, host.ErrorCount);

        // The HUD's animated number label of the name, holding -1 until the record is bound to it.
        ReactiveProperty<double> Label(string name)
        {
            var label = new GameObject(name).AddComponent<ZMeshTextValue>();
            label.nameText = name;
            label.value.Value = -1d;
            return label.value;
        }
    }

    public static TheoryData<string, string> Unreadable()
    {
        // A valid record to cut pieces from, so the truncated cases fail only because of what is
        // missing.
        string good = RecordSerializer.Serialize(new DataSave { coin = 50, ballsCurrent = [new BallData(1, 2, 3)] });
        return new()
        {
            { "empty", "" },
            { "not Base64", "*** not base64 ***" },
            { "truncated", good[..(good.Length / 2 / 4 * 4)] },
            { "cut at the end", good[..^8] },
            { "array", B64("[1,2,3]") },
            { "wrong type", B64("{\"coin\":\"lots\"}") },
        };
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void TestUnreadableRecordCountsAsMissingAndIsKeptAside(string why, string text)
    {
        // Replaces whatever is stored before the launch, so the manager meets the bad text on its
        // first read.
        store.SetString(Key, text);

        var pm = Launch();

        Assert.Equal(0, pm.ds.coin);
        Assert.Equal(1, pm.ds.countLaunch);
        Assert.True(pm.ds.isContinueGame);
        Assert.Empty(pm.ds.ballsCurrent);
        // A new record is written straight away, so the store is readable again without waiting
        // for a save.
        Assert.True(Stored().isContinueGame);
        // The case name is the assertion's message, so a failure tells which text caused it.
        Assert.True(Warnings.Count() == 1, why);
        Assert.Equal(0, host.ErrorCount);
        // Nothing is lost without a word: the text is kept out of the live store (an empty one has nothing to keep).
        Assert.Equal(text.Length == 0 ? [] : [text], store.KeptAside.Select(static k => k.Value.Text));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TestAProgressValueOfTheWrongKindIsLoggedAndKeptAside(bool asFloat)
    {
        // The key exists but holds a number, so the problem lies in the kind of the preference and
        // not in a text that can't be decoded.
        if (asFloat)
            store.SetFloat(Key, 2.5f);
        else
            store.SetInt(Key, 77);

        var pm = Launch();

        Assert.Equal(0, pm.ds.coin);
        Assert.True(Stored().isContinueGame);
        Assert.Contains(Warnings, static w => w.Contains("not a text"));
        var kept = Assert.Single(store.KeptAside);
        // The value is kept aside under its own kind and is not turned into text.
        Assert.Equal(asFloat ? PreferenceKind.Float : PreferenceKind.Int, kept.Value.Kind);
    }

    [Fact]
    public void TestTwoUnreadableRecordsInARowAreBothKept()
    {
        store.SetString(Key, "*** first ***");
        Launch();
        // The first launch has already stored a new record, which this overwrites. The second copy
        // must be added beside the first and not replace it.
        store.SetString(Key, "*** second ***");
        Launch();

        Assert.Equal(["*** first ***", "*** second ***"], store.KeptAside.Select(static k => k.Value.Text));
    }

    [Fact]
    public void TestACopyKeptInsideTheStoreByAnEarlierBuildIsMovedOut()
    {
        store.SetString(Key + ".unreadable", new string('z', 1000));
        store.SetString(Key, RecordSerializer.Serialize(new DataSave { coin = 5 }));

        var pm = Launch();

        Assert.Equal(5, pm.ds.coin);
        // The old copy leaves the live store even though the current record reads without trouble.
        Assert.False(store.HasKey(Key + ".unreadable"));
        Assert.Equal(new string('z', 1000), Assert.Single(store.KeptAside).Value.Text);
    }

    /// <summary>
    /// Both balls are valid, so in the rows that use this list the coin is the only thing wrong.
    /// </summary>
    private const string TwoBalls = "[{\"posX\":0,\"posY\":0,\"num\":3},{\"posX\":1,\"posY\":1,\"num\":4}]";

    /// <summary>
    /// The coin rows are int.MaxValue + 1, a fraction, a quoted number and null; each falls back to
    /// 0 coins and keeps both balls. The last row has a good coin and a bad position, which costs
    /// only ball 3.
    /// </summary>
    [Theory]
    [InlineData("2147483648", TwoBalls, 0, new[] { 3, 4 })]
    [InlineData("5.5", TwoBalls, 0, new[] { 3, 4 })]
    [InlineData("\"5\"", TwoBalls, 0, new[] { 3, 4 })]
    [InlineData("null", TwoBalls, 0, new[] { 3, 4 })]
    [InlineData("760", "[{\"posX\":\"nan\",\"posY\":0,\"num\":3},{\"posX\":1,\"posY\":1,\"num\":4}]", 760, new[] { 4 })]
    public void TestOneFieldThatCannotBeReadCostsThatFieldOnlyAndTheRecordIsKeptAsStored(string coin, string ballsJson, int coins, int[] balls)
    {
        string stored = B64($"{{\"score\":12,\"bestScore\":900,\"level\":2,\"ballsCurrent\":{ballsJson},\"coin\":{coin}}}");
        store.SetString(Key, stored);

        var pm = Launch();

        Assert.Equal((coins, 12, 900, 2), (pm.ds.coin, pm.ds.score, pm.ds.bestScore, pm.ds.level));
        Assert.Equal(balls, pm.ds.ballsCurrent.Select(static b => b.num));
        Assert.Single(Warnings);
        Assert.Equal(0, host.ErrorCount);
        // The whole original text is kept aside, although most of it could be read.
        Assert.Equal([stored], store.KeptAside.Select(static k => k.Value.Text));
    }

    public static TheoryData<string, string, int[]> Repairable()
    {
        static string Ball(string x, string y, string n) => $"{{\"posX\":{x},\"posY\":{y},\"num\":{n}}}";
        // One ball more than the limit. Such a list is dropped whole, not cut down to the allowed
        // length.
        string many = string.Join(",", Enumerable.Repeat(Ball("0", "0", "2"), ProgressManager.MAX_SAVED_BALLS + 1));
        return new()
        {
            { "number below 1", $"[{Ball("0", "0", "0")},{Ball("1", "1", "4")},{Ball("2", "2", "-5")}]", [4] },
            { "not a number", $"[{Ball("\"NaN\"", "0", "3")},{Ball("1", "1", "4")}]", [4] },
            { "infinite", $"[{Ball("1", "\"-Infinity\"", "3")},{Ball("\"Infinity\"", "0", "3")},{Ball("1", "1", "6")}]", [6] },
            { "null entry", $"[null,{Ball("1", "1", "2")}]", [2] },
            { "no list", "null", [] },
            { "huge list", $"[{many}]", [] },
        };
    }

    [Theory]
    [MemberData(nameof(Repairable))]
    public void TestImpossibleBallsAreDroppedAndTheRestKept(string why, string ballsJson, int[] kept)
    {
        store.SetString(Key, B64($"{{\"coin\":70,\"score\":12,\"level\":1,\"ballsCurrent\":{ballsJson}}}"));

        var pm = Launch();

        Assert.Equal(kept, pm.ds.ballsCurrent.Select(static b => b.num));
        Assert.Equal((70, 12, 1), (pm.ds.coin, pm.ds.score, pm.ds.level));
        // One warning covers the record however many balls were dropped; "number below 1" loses
        // two of its three.
        Assert.True(Warnings.Count() == 1, why);
        Assert.Equal(0, host.ErrorCount);
    }

    /// <summary>
    /// Each expected text is a name and a value that the test splits apart. The level limit is
    /// MAX_BALL_NUMBER - 9 because ball numbers up to level + 9 must still have a finite text. A
    /// launch count of -2 is expected as 1: it is raised to 0 and then this launch is counted.
    /// </summary>
    public static TheoryData<string, string, string> OutOfBounds => new()
    {
        { "negative level", "\"level\":-3", "level 0" },
        { "level beyond the last number", $"\"level\":{int.MaxValue}", $"level {ProgressManager.MAX_BALL_NUMBER - 9}" },
        { "level 1000", "\"level\":1000", $"level {ProgressManager.MAX_BALL_NUMBER - 9}" },
        { "negative score", "\"score\":-5", "score 0" },
        { "negative best score", $"\"bestScore\":{int.MinValue}", "bestScore 0" },
        { "negative coins", "\"coin\":-100", "coin 0" },
        { "negative launch count", "\"countLaunch\":-2", "countLaunch 1" },
        { "ball beyond the last number", "\"ballsCurrent\":[{\"posX\":0,\"posY\":0,\"num\":528},{\"posX\":1,\"posY\":0,\"num\":3}]", "balls 1" },
    };

    [Theory]
    [MemberData(nameof(OutOfBounds))]
    public void TestEveryRestoredValueIsHeldWithinWhatTheGameCanPlayWithOneLogLine(string why, string field, string expected)
    {
        // For negative coins the JSON names coin twice, and the later -100 has to be the one that
        // is read.
        store.SetString(Key, B64($"{{\"coin\":4,{field}}}"));

        var pm = Launch();

        var ds = pm.ds;
        string[] parts = expected.Split(' ');
        int value = int.Parse(parts[1]);
        // "balls" has no arm of its own and falls through to the number of balls left.
        int actual = parts[0] switch
        {
            "level" => ds.level,
            "score" => ds.score,
            "bestScore" => ds.bestScore,
            "coin" => ds.coin,
            "countLaunch" => ds.countLaunch,
            _ => ds.ballsCurrent.Count,
        };
        Assert.True(value == actual, $"{why}: {parts[0]} is {actual}, expected {value}");
        Assert.Single(Warnings);
        Assert.DoesNotContain("Infinity", Ball.GetTextNumber(ds.level + 9));
    }

    /// <summary>
    /// Ties the constant to GetTextNumber from both sides: the limit itself must be finite and the
    /// next number must not. A change to the number texts may therefore need a new MAX_BALL_NUMBER.
    /// </summary>
    [Fact]
    public void TestTheLargestBallNumberIsTheLastOneWithAFiniteText()
    {
        Assert.DoesNotContain("Infinity", Ball.GetTextNumber(ProgressManager.MAX_BALL_NUMBER));
        Assert.Contains("Infinity", Ball.GetTextNumber(ProgressManager.MAX_BALL_NUMBER + 1));
    }

    [Fact]
    public void TestScoreAndLaunchCountStopAtTheLargestNumberInsteadOfWrapping()
    {
        // The score is one short of the limit and the count is on it, so adding 10 points and
        // counting the launch would both wrap in plain int arithmetic.
        store.SetString(Key, B64($"{{\"score\":{int.MaxValue - 1},\"countLaunch\":{int.MaxValue}}}"));
        var pm = Launch();

        pm.AddScore(10);

        Assert.Equal(int.MaxValue, pm.ds.score);
        Assert.Equal(int.MaxValue, pm.ds.countLaunch);
        // Both stored values are within range, so loading them is no repair and logs nothing.
        Assert.Empty(Warnings);
    }

    [Fact]
    public void TestARecordOfAnOlderBuildWithoutSomeFieldsKeepsTheirDefaults()
    {
        // Leaves out isCanContinueScreen and the balls, and adds a nested field that the record
        // doesn't know. The missing ones take their defaults and the extra one is ignored, neither
        // counting as damage.
        store.SetString(Key, B64("{\"version\":1,\"coin\":9,\"isContinueGame\":true,\"futureField\":{\"a\":[1]}}"));
        var pm = Launch();
        Assert.Equal(9, pm.ds.coin);
        Assert.True(pm.ds.isCanContinueScreen);
        Assert.Empty(pm.ds.ballsCurrent);
        Assert.Empty(Warnings);
    }
}
