using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using Orbisk.Engine.Reactive;
using Orbisk.Levels;
using Orbisk.Services.Analytics;
using Orbisk.Services.Lifetime;
using Orbisk.Services.Settings;
using Orbisk.Toolkit.Messaging;
using Orbisk.Toolkit.ValueTexts;
using R3;

namespace Orbisk.Progression;

/// <summary>
/// Holds the player's saved progress (<see cref="ds"/>): loads it when the scene starts, starts a new game
/// in it when the saved game is finished, shows its score, best score and coins in the HUD, and writes it
/// whole to the preference store, as Base64 text under <see cref="dataName"/>, whenever a save is asked for.
/// </summary>
public sealed class ProgressManager : Component, IBoardProgress, ILevelProgress, IAnalyticsProgress
{
    /// <summary>More saved balls than any well can hold: such a board is not restored.</summary>
    public const int MAX_SAVED_BALLS = 500;

    /// <summary>The largest ball number whose text is a number: 2^127 with the last suffix; one more would read "Infinity".</summary>
    public const int MAX_BALL_NUMBER = 527;

    /// <summary>Radius of a ball's solid at scale 1, for restoring a board without balls sunk into each other.</summary>
    public float ballRadius = 0.35f;

    /// <summary>What <see cref="ApplicationLaunch"/> records once the run's launch is counted in the progress.</summary>
    public const string LAUNCH_COUNTED = "progress.count_launch";

    public static ProgressManager Inst => World.Current.Scene.Get<ProgressManager>();

    /// <summary>The preference key of the record.</summary>
    public string dataName = ZPreferences.KEY_PROGRESS;

    /// <summary>The live record; set by <see cref="Init"/>.</summary>
    public DataSave ds = null!;

    private IDisposable? initSubscriptions;

    // This scene is the one that counted the run's launch.
    private bool countsLaunch;

    // The last load found a usable record, rather than making a new one.
    private bool resumed;

    // The progress is kept by any scene that plays, with a board or without one (a menu, a tool's bare scene):
    // without a board nothing is copied from it or restored for it, and the levels keep their default target.
    private BallController? balls;
    private ILevelSequence? levels;

    protected override void Resolve(SceneContext scene)
    {
        balls = scene.GetOptional<BallController>();
        levels = scene.GetOptional<ILevelSequence>();
    }

    /// <summary>Loads and prepares the record, subscribes the save message and binds the HUD texts.</summary>
    public void Init()
    {
        // Called again by the menu: the earlier subscriptions would otherwise save and bind twice.
        initSubscriptions?.Dispose();
        var subscriptions = new CompositeDisposable();
        initSubscriptions = subscriptions;

        ds = LoadProgress();
        if (!ds.isContinueGame)
        {
            SetNewGame();
            Log.Info("New game: score 0, level 0, empty board.");
        }
        else if (resumed)
        {
            Log.Info($"Saved game resumed: score {ds.score}, level {ds.level}, {ds.ballsCurrent.Count} balls.");
        }

        MessageBroker.Receive<MsgBase>()
            .Where(static m => m.id == ZShareData.MSG_SAVE_GAME)
            .Subscribe(this, static (m, pm) => pm.OnSaveMessage(m))
            .AddTo(subscriptions);

        BindText(static pm => pm.ds.score, "score", subscriptions);
        BindText(static pm => pm.ds.bestScore, "best_score", subscriptions);
        BindText(static pm => pm.ds.coin, "coin", subscriptions);
        subscriptions.AddTo(this);

        // A launch of the application, not a scene load: a restart is not counted again. A second Init of the
        // launch's own scene reads the record again, without the count, and counts it again.
        if (countsLaunch || ApplicationLaunch.Of(World).First(LAUNCH_COUNTED))
        {
            countsLaunch = true;
            ds.countLaunch = DataSave.AddSaturated(ds.countLaunch, 1);
        }
    }

    /// <summary>The stored record; a new one, stored at once, when there is none or it cannot be read.</summary>
    public DataSave LoadProgress()
    {
        MoveOutLegacyUnreadableCopy();
        // An unusable record counts as missing; it is kept aside first, with a log line saying where.
        var loaded = RecordSerializer.LoadOrSetAside<DataSave>(dataName);
        resumed = loaded is not null;
        if (loaded is not null)
            return Validate(loaded, MaxLevel(levels?.StartNumBallTarget ?? LevelController.DEFAULT_START_NUM_BALL_TARGET));
        var created = new DataSave();
        RecordSerializer.Save(dataName, created);
        return created;
    }

    /// <summary>The highest level whose target number the game can still write, with targets <paramref name="startNumBallTarget"/> above the level.</summary>
    public static int MaxLevel(int startNumBallTarget) => MAX_BALL_NUMBER - startNumBallTarget;

    // Earlier builds kept an unreadable record inside the live file, where a large one made every later save fail.
    private void MoveOutLegacyUnreadableCopy()
    {
        string legacy = dataName + ".unreadable";
        if (Preferences.HasKey(legacy) && Preferences.Store.SetAside(legacy, "kept by an earlier build") is { } where)
            Log.Info($"Saved record \"{legacy}\" moved out of the preferences to {where}");
    }

    /// <summary>Resets the game in progress; coins, best score and launch count stay.</summary>
    public void SetNewGame()
    {
        ds.score = 0;
        ds.level = 0;
        ds.ballsCurrent.Clear();
        ds.isContinueGame = true;
        ds.isCanContinueScreen = true;
    }

    /// <summary>Records whether the board is to be continued (keeping it when so) and writes the record.</summary>
    public void SaveProgress(bool isContinue)
    {
        // Before Init nothing was loaded: saving would replace the stored record with a blank one.
        if (ds is null)
        {
            Log.Error("Progress not saved: it was never loaded");
            return;
        }
        // A lost game stays lost whoever asks for a save to continue (the exit window, the settings, quitting):
        // it is saved finished, with its record, so the next launch starts a new game rather than the full board.
        if (isContinue && levels is { IsLost: true })
        {
            TrySetRecord();
            isContinue = false;
            Log.Info("Progress saved as a finished game: the game is lost.");
        }
        ds.isContinueGame = isContinue;
        if (isContinue)
            SaveBalls();
        RecordSerializer.Save(dataName, ds);
    }

    /// <summary>Copies the free balls of the ball controller's board, in creation order, into <see cref="DataSave.ballsCurrent"/>.</summary>
    public void SaveBalls()
    {
        // Without a board there is nothing to copy; the saved one stays.
        if (balls is not null)
            SaveBalls(balls.balls);
    }

    /// <summary>Copies the free balls of <paramref name="board"/>, in its order, into <see cref="DataSave.ballsCurrent"/>.</summary>
    public void SaveBalls(IEnumerable<Ball> board)
    {
        var list = new List<BallData>();
        foreach (var ball in board)
        {
            if (ball is null || ball.IsDestroyed || !ball.isFree.Value)
                continue;
            var p = ball.Transform.Position;
            list.Add(new BallData(p.X, p.Y, ball.num.Value));
        }
        ds.ballsCurrent = list;
    }

    public void AddScore(int value) => ds.AddScore(value);

    // Before the progress is loaded there is no game to score.
    void IBoardProgress.AddScore(int value) => ds?.AddScore(value);

    int ILevelProgress.SavedLevel
    {
        get => ds?.level ?? 0;
        set
        {
            if (ds is not null)
                ds.level = value;
        }
    }

    int? IAnalyticsProgress.Coins => ds?.coin;
    int? IAnalyticsProgress.GameLevel => ds?.level + 1;
    int IAnalyticsProgress.LaunchCount => ds?.countLaunch ?? 0;

    /// <summary>
    /// The saved balls as the board restores them: a damaged board is repaired first (<see cref="SavedBoardRepair"/>)
    /// against the current level segment, so no ball stands outside the well or sunk into another.
    /// </summary>
    public IReadOnlyList<BallData> RestorableBalls()
    {
        var saved = ds?.ballsCurrent;
        if (saved is null || saved.Count == 0)
            return [];
        if (levels?.CurrentWell is { } well && balls is not null)
        {
            int delta = Ball.DisplayDelta(levels, balls);
            float radius = ballRadius;
            bool big = balls.isBigBallForDebug;
            var result = SavedBoardRepair.Repair(saved, well, n => radius * Ball.GetScaleNumber(n, delta, big));
            if (result.Changed)
                Log.Warning($"Saved board repaired: {result.Moved} balls put back inside the well or off the balls under them, {result.Dropped} dropped");
        }
        return saved;
    }

    public void TrySetRecord()
    {
        if (ds.bestScore < ds.score)
            ds.bestScore = ds.score;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused || ds is null)
            return;
        Log.Info("В паузе");
        SaveProgress(ds.isContinueGame);
    }

    protected override void OnApplicationQuit()
    {
        if (ds is null)
            return;
        Log.Info("На выходе из приложения     isContinue=" + (ds.isContinueGame ? "True" : "False"));
        SaveProgress(ds.isContinueGame);
    }

    private void OnSaveMessage(MsgBase message)
    {
        if (message.data is bool isContinue)
            SaveProgress(isContinue);
        else
            Log.Error($"Save message without a yes/no payload ignored: {message.data ?? "null"}");
    }

    private void BindText(Func<ProgressManager, int> field, string textName, CompositeDisposable subscriptions)
    {
        // A scene without the HUD's label of the name simply does not show that number.
        if (ZMeshTextValue.FindText(textName)?.value is not { } text)
            return;
        Observable.EveryValueChanged(this, field)
            .Subscribe(text, static (v, t) => t.Value = v)
            .AddTo(subscriptions);
    }

    /// <summary>
    /// Holds every field within what the game can play and show, so a damaged record never breaks the start:
    /// one log line names what was changed.
    /// </summary>
    private static DataSave Validate(DataSave loaded, int maxLevel)
    {
        var problems = new List<string>();
        if (loaded.ballsCurrent is null)
        {
            loaded.ballsCurrent = [];
            problems.Add("no ball list");
        }
        else if (loaded.ballsCurrent.Count > MAX_SAVED_BALLS)
        {
            problems.Add($"{loaded.ballsCurrent.Count} balls is more than {MAX_SAVED_BALLS}, board not restored");
            loaded.ballsCurrent = [];
        }
        else
        {
            int dropped = loaded.ballsCurrent.RemoveAll(static b =>
                b is null || b.num < 1 || b.num > MAX_BALL_NUMBER || !float.IsFinite(b.posX) || !float.IsFinite(b.posY));
            if (dropped > 0)
                problems.Add($"{dropped} of {loaded.ballsCurrent.Count + dropped} balls with impossible values dropped");
        }
        if (loaded.level < 0)
        {
            problems.Add($"level {loaded.level} reset to 0");
            loaded.level = 0;
        }
        else if (loaded.level > maxLevel)
        {
            problems.Add($"level {loaded.level} lowered to {maxLevel}, the highest the game can show");
            loaded.level = maxLevel;
        }
        loaded.score = NotNegative(loaded.score, "score", problems);
        loaded.bestScore = NotNegative(loaded.bestScore, "best score", problems);
        loaded.coin = NotNegative(loaded.coin, "coin balance", problems);
        loaded.countLaunch = NotNegative(loaded.countLaunch, "launch count", problems);
        if (problems.Count > 0)
            Log.Warning("Saved progress repaired: " + string.Join("; ", problems));
        return loaded;
    }

    private static int NotNegative(int value, string name, List<string> problems)
    {
        if (value >= 0)
            return value;
        problems.Add($"{name} {value} reset to 0");
        return 0;
    }
}
