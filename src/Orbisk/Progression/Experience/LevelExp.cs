using System.Collections;
using System.Globalization;
using System.Numerics;
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using Orbisk.Engine.Reactive;
using Orbisk.Engine.Routines;
using Orbisk.Engine.Tweening;
using Orbisk.Engine.UI;
using Orbisk.Services.Analytics;
using Orbisk.Services.Settings;
using R3;

namespace Orbisk.Progression.Experience;

/// <summary>
/// The player's experience level, which grows across games: merges add experience, each level needs a
/// little more than the one before, the HUD shows the bar and the level number, and a level-up is
/// announced once the ball logic runs, so the level-up window can offer its reward. The record is saved
/// under its own key, every minute of game time and whenever the application pauses, quits or the scene goes.
/// </summary>
public sealed partial class LevelExp : Component, IBoardExperience, IAnalyticsExperience
{
    public const float TIME_AUTOSAVE = 60f;

    /// <summary>The highest level a record may hold; the requirement of the levels above no longer fits a 32-bit count.</summary>
    public const int MAX_LEVEL = 2000;

    public const string FILL_TWEEN_ID = "level_exp_fill";

    /// <summary>The scene's experience level, initialised on first use.</summary>
    public static LevelExp Inst
    {
        get
        {
            var inst = World.Current.Scene.Get<LevelExp>();
            inst.Init();
            return inst;
        }
    }

    /// <summary>The experience bar, filled to the share of the current level gathered.</summary>
    public Image? fillImage;

    /// <summary>The experience level number, shown as level + 1.</summary>
    public Text? levelText;

    /// <summary>Raised when a level-up is to be shown; the level-up window listens.</summary>
    public event Action? eventLevelUp;

    /// <summary>A level-up may be shown now; the HUD keeps it equal to the ball-logic flag.</summary>
    public bool isCanShowLevelUp = true;

    public bool isInit;

    /// <summary>The live record; set by <see cref="Init"/>.</summary>
    public ExperienceRecord ds = null!;

    private readonly WaitForSeconds invokeWait = new(0.5f);
    private readonly WaitForSeconds autosaveWait = new(TIME_AUTOSAVE);
    private Func<float>? fillGetter;
    private Action<float>? fillSetter;

    protected override void Awake() => Init();

    public void Init()
    {
        if (isInit)
            return;
        ds = LoadProgress();

        Observable.EveryValueChanged(this, static l => l.ds.exp, World.Frames.Update)
            .Subscribe(this, static (exp, l) => l.ShowFill(exp))
            .AddTo(this);
        Observable.EveryValueChanged(this, static l => l.ds.level, World.Frames.Update)
            .Subscribe(this, static (level, l) => l.WriteLevel(level + 1))
            .AddTo(this);

        StartRoutine(CrtAutoSave(), nameof(CrtAutoSave));
        isInit = true;
        // A reward left uncollected last time (the game was closed over its window) is offered again once play allows.
        if (LevelUpExpScreen.CalculateReward(ds.level, ds.lastGetRewardLevel) > 0)
        {
            Log.Info($"A level-up reward is owed from the last run: level {ds.level + 1}; it is offered once play allows.");
            RestartInvoke();
        }
    }

    // Other parts may reach the level before it woke (its object switched off): it starts on first use.
    void IBoardExperience.AddExp(int value)
    {
        Init();
        AddExp(value);
    }

    int IAnalyticsExperience.ExperienceLevel
    {
        get
        {
            Init();
            return ds.level + 1;
        }
    }

    /// <summary>Adds experience; reaching the requirement of the current level levels up once.</summary>
    public void AddExp(int value)
    {
        int before = ds.level;
        ds.exp = (int)Math.Clamp((long)ds.exp + value, 0L, int.MaxValue);
        if (ds.exp >= CalculateExp(before))
            LevelUp();
    }

    /// <summary>
    /// Experience needed from level <paramref name="x"/> to the next: ⌈2 × (0.56x + 0.9 × 1.01^x + 0.01x² + 10)⌉,
    /// in single precision step by step; levels whose requirement does not fit a 32-bit count need <see cref="int.MaxValue"/>.
    /// </summary>
    public static int CalculateExp(int x)
    {
        float xf = x;
        float p = MathF.Pow(1.01f, xf);
        float t = p * 0.9f;
        float u = xf * 0.56f;
        float w = xf * xf * 0.1f;
        w *= 0.1f;
        float r = u + (t + w);
        r += 10f;
        r += r;
        float ceil = MathF.Ceiling(r);
        return float.IsFinite(ceil) && ceil < int.MaxValue ? (int)ceil : int.MaxValue;
    }

    /// <summary>The share of the current level's requirement gathered: the bar's fill.</summary>
    public float CalculateAmountLevelExp() => ds.exp / (float)CalculateExp(ds.level);

    /// <summary>One level up: the rest of the experience carries over, and the level number fades out and pops back grown.</summary>
    public void LevelUp()
    {
        int requirement = CalculateExp(ds.level);
        ds.level++;
        ds.exp -= requirement;
        Log.Info($"Experience level up: level {ds.level + 1}, {ds.exp} of {CalculateExp(ds.level)} toward the next.");
        if (levelText is not { IsDestroyed: false } text)
        {
            RestartInvoke();
            return;
        }
        WriteLevel(ds.level);
        World.Tweens.KillTarget(text);
        World.Tweens.KillTarget(text.Transform);
        text.TweenAlpha(0f, 0.25f).OnComplete(() =>
        {
            if (text.IsDestroyed)
                return;
            WriteLevel(ds.level + 1);
            text.Color = text.Color with { A = 1f };
            text.Transform.LocalScale = new Vector3(2f, 2f, 1f);
            World.Tweens.Scale(text.Transform, new Vector3(1f, 1f, 1f), 0.5f)
                .SetEase(Ease.InQuad)
                .OnComplete(RestartInvoke);
        });
    }

    private void RestartInvoke()
    {
        if (IsDestroyed)
            return;
        StopRoutine(nameof(CrtInvoke));
        StartRoutine(CrtInvoke(), nameof(CrtInvoke));
    }

    /// <summary>The stored record; a new one, stored at once, when there is none or it cannot be used.</summary>
    public ExperienceRecord LoadProgress()
    {
        // A value that is no record is logged and kept aside by the serializer before the new one replaces it.
        var loaded = RecordSerializer.LoadOrSetAside<ExperienceRecord>(ZPreferences.KEY_LEVEL_EXP);
        if (loaded is not null)
            return Validate(loaded);
        var created = new ExperienceRecord();
        RecordSerializer.Save(ZPreferences.KEY_LEVEL_EXP, created);
        return created;
    }

    public void SaveProgress()
    {
        if (ds is not null)
            RecordSerializer.Save(ZPreferences.KEY_LEVEL_EXP, ds);
    }

    /// <summary>Shows a waiting level-up once a level-up may be shown: the surplus may level up again first.</summary>
    private IEnumerator CrtInvoke()
    {
        while (true)
        {
            yield return invokeWait;
            if (!isCanShowLevelUp)
                continue;
            AddExp(0);
            Log.Info($"Level-up shown: level {ds.level + 1}.");
            eventLevelUp?.Invoke();
            yield break;
        }
    }

    private IEnumerator CrtAutoSave()
    {
        while (true)
        {
            yield return autosaveWait;
            SaveProgress();
        }
    }

    private void ShowFill(int exp)
    {
        if (fillImage is not { IsDestroyed: false } fill)
            return;
        World.Tweens.Kill(FILL_TWEEN_ID);
        float amount = CalculateAmountLevelExp();
        if (exp == 0)
        {
            fill.FillAmount = amount;
            return;
        }
        // Made once: the bar moves on every merge.
        fillGetter ??= () => fillImage?.FillAmount ?? 0f;
        fillSetter ??= v =>
        {
            if (fillImage is { IsDestroyed: false } image)
                image.FillAmount = v;
        };
        World.Tweens.To(fillGetter, fillSetter, amount, 0.2f).SetEase(Ease.InOutSine).SetId(FILL_TWEEN_ID).SetTarget(fill);
    }

    private void WriteLevel(int shown)
    {
        if (levelText is { IsDestroyed: false } text)
            text.Value = shown.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Holds the record within what the game can count and reward; one log line names what changed.</summary>
    private static ExperienceRecord Validate(ExperienceRecord loaded)
    {
        var problems = new List<string>();
        if (loaded.level < 0 || loaded.level > MAX_LEVEL)
        {
            int level = Math.Clamp(loaded.level, 0, MAX_LEVEL);
            problems.Add($"level {loaded.level} set to {level}");
            loaded.level = level;
        }
        if (loaded.exp < 0)
        {
            problems.Add($"experience {loaded.exp} set to 0");
            loaded.exp = 0;
        }
        if (loaded.lastGetRewardLevel < 0 || loaded.lastGetRewardLevel > loaded.level)
        {
            // Rewards of levels never reached are not owed; a reward level above the level owes nothing either.
            int last = Math.Clamp(loaded.lastGetRewardLevel, 0, loaded.level);
            problems.Add($"last rewarded level {loaded.lastGetRewardLevel} set to {last}");
            loaded.lastGetRewardLevel = last;
        }
        if (loaded.videoRewardLevel < 0 || loaded.videoRewardLevel > loaded.level)
        {
            problems.Add($"video reward level {loaded.videoRewardLevel} set to 0");
            loaded.videoRewardLevel = 0;
        }
        if (problems.Count > 0)
            Log.Warning("Saved experience repaired: " + string.Join("; ", problems));
        return loaded;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
            SaveProgress();
    }

    protected override void OnApplicationQuit() => SaveProgress();

    protected override void OnDestroy()
    {
        SaveProgress();
    }
}
