using System.Globalization;
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Reactive;
using Orbisk.Engine.Tweening;
using Orbisk.Services.Analytics;
using Orbisk.Services.Localization;
using Orbisk.Services.Sound;
using Orbisk.Toolkit.Controls;
using Orbisk.Toolkit.Helpers;
using Orbisk.Toolkit.Messaging;
using Orbisk.Toolkit.Overlays;
using R3;

namespace Orbisk.Progression.Boosts;

/// <summary>
/// The two boosts bought with coins from the HUD: the rainbow ball (boost 0: the held ball merges with any
/// ball it touches) and merge-all (boost 1: every pair of free balls of one number merges at once). Takes the
/// button presses, spends the coins, applies the boost, reports it, and keeps each button's cost label and
/// icon in step with the coins and the board.
/// </summary>
public sealed class BoostController : Component
{
    public const int RAINBOW_BALL = 0;
    public const int MERGE_ALL = 1;

    /// <summary>Share of the timed reward's remaining wait left after a press without enough coins.</summary>
    public const float TIMED_REWARD_CUT = 0.8f;

    /// <summary>The buttons' action names, by boost number.</summary>
    public static readonly string[] ACTION_NAMES = ["boost_0", "boost_1"];

    /// <summary>The analytics names of the boosts, by boost number.</summary>
    public static readonly string[] BOOST_NAMES = ["rainbow_ball", "merge_all"];

    public static BoostController Inst => World.Current.Scene.Get<BoostController>();

    /// <summary>Entry 0 the rainbow ball, entry 1 the merge-all boost.</summary>
    public List<BoostBtnSet> boostBtnSetList = [];

    /// <summary>The pairs chosen by the last merge-all boost, oldest ball first.</summary>
    public List<(Ball First, Ball Second)> ballPairs = [];

    /// <summary>A press was just handled; further presses are ignored until the next ball's delay has passed.</summary>
    public bool isCooldown;

    /// <summary>The HUD's blocker, shown while the merges of a merge-all boost run.</summary>
    public GameObject? blockLoseObj;

    private BallController balls = null!;
    private ProgressManager progress = null!;
    private ITimedOffer timedOffer = null!;

    protected override void Resolve(SceneContext scene)
    {
        balls = scene.Get<BallController>();
        progress = scene.Get<ProgressManager>();
        timedOffer = scene.Get<ITimedOffer>();
    }

    private readonly List<Ball> snapshot = [];
    private readonly HashSet<int> seenNumbers = [];
    private readonly Dictionary<int, string> costTexts = [];

    public void Init()
    {
        Rx();
        SetStart();
    }

    public void SetStart() => ballPairs = [];

    /// <summary>Subscribes the buttons, the coins and score, and the two ball messages, for the component's lifetime.</summary>
    public void Rx()
    {
        ZButton.onClick
            .Subscribe(this, static (click, c) =>
            {
                for (int i = 0; i < ACTION_NAMES.Length; i++)
                {
                    if (click.actionName == ACTION_NAMES[i])
                        c.BtnClickBoost(i);
                }
            })
            .AddTo(this);

        Observable.EveryValueChanged(this, static c => c.progress.ds?.score ?? 0, World.Frames.Update)
            .Subscribe(this, static (_, c) => c.ViewBoostBtn())
            .AddTo(this);
        Observable.EveryValueChanged(this, static c => c.progress.ds?.coin ?? 0, World.Frames.Update)
            .Subscribe(this, static (_, c) => c.ViewBoostBtn())
            .AddTo(this);

        MessageBroker.Receive<MsgBase>()
            .Where(static m => m.id is ZShareData.MSG_BALL_LEVELUP or ZShareData.MSG_BALL_LAUNCHED)
            .Subscribe(this, static (_, c) => c.ViewBoostBtn())
            .AddTo(this);
    }

    /// <summary>A press on boost button <paramref name="num"/>.</summary>
    public void BtnClickBoost(int num)
    {
        if (isCooldown)
            return;
        if (num == MERGE_ALL)
        {
            if (IsCanUseBoost1())
                Boost(MERGE_ALL);
        }
        else if (num == RAINBOW_BALL)
        {
            if (balls.currentBall is not { IsDestroyed: false } held)
                return;
            // A rainbow ball already held goes down at once, and the next held ball becomes the rainbow one.
            if (held.isRainbowBall.Value)
                balls.TouchUp(System.Numerics.Vector2.Zero, true);
            Boost(RAINBOW_BALL);
        }
        isCooldown = true;
        float delay = balls.delayCreateNewBall;
        Tweens.DelayedCall(delay, () => isCooldown = false, unscaled: true).SetTarget(this);
    }

    /// <summary>Buys and applies boost <paramref name="num"/>, or says there are not enough coins.</summary>
    public void Boost(int num)
    {
        // Before the progress is loaded there are no coins to spend.
        if (num < 0 || num >= boostBtnSetList.Count || progress.ds is not { } ds)
            return;
        var btnSet = boostBtnSetList[num];
        if (!CheckEnoughCoin(btnSet))
        {
            ZToast.Show(LanguageController.GetString("not_coins"), "");
            timedOffer.CutTimerAds(TIMED_REWARD_CUT);
            Log.Info($"Boost \"{BOOST_NAMES[num]}\" not bought: {ds.coin} coins, it costs {btnSet.cost}.");
            return;
        }
        if (num == MERGE_ALL)
        {
            ds.coin -= btnSet.cost;
            Boost1();
        }
        else
        {
            if (balls.currentBall is not { IsDestroyed: false } held)
                return;
            ds.coin -= btnSet.cost;
            held.isRainbowBall.Value = true;
        }
        ZSound.PlayEffect(GameSounds.BOOST, GameSounds.BOOST_VOLUME);
        ZAnalytics.SendCustomEvent("boost", BOOST_NAMES[num], true, false);
        ZAnalytics.SendServiceEvent("click", "boost", num);
        Log.Info($"Boost \"{BOOST_NAMES[num]}\" bought for {btnSet.cost} coins; {ds.coin} left.");
    }

    /// <summary>Merges every pair of free balls of one number, two by two in board order, each ball at most once.</summary>
    public void Boost1()
    {
        var controller = balls;
        snapshot.Clear();
        foreach (var ball in controller.balls)
        {
            if (ball.Exists() && ball.isFree.Value)
                snapshot.Add(ball);
        }
        ballPairs.Clear();
        foreach (var b in snapshot)
        {
            if (!IsCanTakeThisBall(b))
                continue;
            foreach (var c in snapshot)
            {
                if (c == b || c.num.Value != b.num.Value || !IsCanTakeThisBall(c))
                    continue;
                ballPairs.Add(b.id < c.id ? (b, c) : (c, b));
                break;
            }
        }
        snapshot.Clear();
        foreach (var (first, second) in ballPairs)
            controller.MergeBall(first, second, true);

        if (blockLoseObj is { IsDestroyed: false } blocker)
        {
            bool wasActive = blocker.ActiveSelf;
            blocker.SetActive(true);
            Tweens.DelayedCall(controller.timeMergeBall * 2f, () =>
            {
                if (blocker.IsDestroyed)
                    return;
                // A level target reached by these merges switched the ball logic off meanwhile: the blocker stays.
                bool logicOff = !balls.isLogicBallActive.Value;
                blocker.SetActive(wasActive || logicOff);
            }, unscaled: true).SetTarget(this);
        }
    }

    /// <summary>True when at least two free balls share a number.</summary>
    public bool IsCanUseBoost1()
    {
        var controller = balls;
        seenNumbers.Clear();
        bool found = false;
        foreach (var ball in controller.balls)
        {
            if (ball.Exists() && ball.isFree.Value && !seenNumbers.Add(ball.num.Value))
            {
                found = true;
                break;
            }
        }
        seenNumbers.Clear();
        return found;
    }

    /// <summary>True when <paramref name="ball"/> is in no pair of the last merge-all boost.</summary>
    public bool IsCanTakeThisBall(Ball ball)
    {
        foreach (var (first, second) in ballPairs)
        {
            if (first == ball || second == ball)
                return false;
        }
        return true;
    }

    public bool CheckEnoughCoin(BoostBtnSet btnSet)
    {
        ArgumentNullException.ThrowIfNull(btnSet);
        return progress.ds is { } ds && ds.coin >= btnSet.cost;
    }

    /// <summary>Cost labels and icons of both buttons, from the coins and, for merge-all, the board.</summary>
    public void ViewBoostBtn()
    {
        for (int i = 0; i < boostBtnSetList.Count; i++)
        {
            var set = boostBtnSetList[i];
            if (set.coinTextMesh is { } label)
                label.Value = CostText(set.cost);
            bool canBuy = CheckEnoughCoin(set) && (i != MERGE_ALL || IsCanUseBoost1());
            if (set.icon is { } icon && set.iconSprites.Count >= 2)
                icon.Sprite = set.iconSprites[canBuy ? 1 : 0];
            // A grey boost is no stop for the ring: Tab goes on to what can be pressed. The pointer still gets its toast.
            if (set.button is { } button)
                button.TakesFocus = canBuy;
        }
    }

    // The refresh runs on every merge: each price is written out once.
    private string CostText(int cost)
    {
        if (!costTexts.TryGetValue(cost, out var text))
            costTexts[cost] = text = cost.ToString(CultureInfo.InvariantCulture);
        return text;
    }
}
