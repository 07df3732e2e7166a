using System.Numerics;
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using Orbisk.Hud;
using Orbisk.Monetization.TimedReward;
using Orbisk.Progression.Boosts;
using Orbisk.Progression.Experience;
using Orbisk.Toolkit.Controls;

namespace Orbisk.Automation.Autoplay;

/// <summary>
/// What the autoplaying player does with coins, through the pointer: collects a level-up reward once the
/// window shows (every other time first asking for the ×4 video), takes the timed offer between drops when
/// it shows, and, between drops, now and then buys a boost it can afford. It only reads where the buttons are and what they show; a tap does the rest.
/// </summary>
internal sealed class ProgressionPlayer(Random random)
{
    /// <summary>Chance that a fresh held ball is preceded by a boost, when one can be bought.</summary>
    public const double BoostChance = 0.08;

    /// <summary>How long the player waits for the ×4 video's reward before collecting anyway.</summary>
    public const float VideoPatience = 4f;

    private const float TapSeconds = 0.08f;

    private readonly Dictionary<string, ZButton> buttons = [];
    private Vector2 target;
    private float tapFor = -1f;
    private float wait;
    private bool windowSeen;
    private bool videoAsked;
    private bool askVideoNext = true;
    private Ball? consideredBall;
    private bool offerTaken;
    private float offerSeenFor;

    /// <summary>
    /// True while the player attends to the level-up window or taps a boost: <paramref name="position"/> and
    /// <paramref name="held"/> say what the finger does. <paramref name="idle"/> says the player is between
    /// drops with a ball ready, the only time it reaches for a boost.
    /// </summary>
    public bool Update(World world, float delta, bool idle, ref Vector2 position, out bool held)
    {
        held = false;
        if (tapFor >= 0f)
            return Tap(delta, ref position, out held);

        if (LevelUpExpScreen.Inst is { isShow.Value: true } window)
        {
            AttendLevelUp(world, window, delta);
            if (tapFor >= 0f)
                return Tap(delta, ref position, out held);
            return true;
        }
        windowSeen = false;

        // The merge-all boost covers the board for a moment while its pairs merge: wait, as a player would.
        if (BoostedBoardBlocked())
            return true;

        if (TimedOffer(world) is { } offer)
        {
            // A moment to notice it, then the tap; once per offer.
            offerSeenFor += delta;
            if (idle && !offerTaken && offerSeenFor >= 0.6f)
            {
                offerTaken = true;
                StartTap(world, offer);
                return Tap(delta, ref position, out held);
            }
        }
        else
        {
            offerTaken = false;
            offerSeenFor = 0f;
        }

        if (idle && BallController.Inst?.currentBall is { IsDestroyed: false } ball && !ReferenceEquals(ball, consideredBall))
        {
            consideredBall = ball;
            if (PickBoost(world) is { } button && random.NextDouble() < BoostChance)
            {
                StartTap(world, button);
                return Tap(delta, ref position, out held);
            }
        }
        return false;
    }

    private void AttendLevelUp(World world, LevelUpExpScreen window, float delta)
    {
        if (!windowSeen)
        {
            windowSeen = true;
            videoAsked = false;
            // A moment to read the window, as a person would.
            wait = 0.5f + (float)random.NextDouble() * 0.7f;
        }
        wait -= delta;
        if (wait > 0f)
            return;
        var x = Button(world, LevelUpExpScreen.ACTION_X);
        if (!videoAsked && x is not null && x.IsActiveAndEnabled)
        {
            videoAsked = true;
            bool ask = askVideoNext;
            askVideoNext = !askVideoNext;
            if (ask)
            {
                StartTap(world, x);
                wait = VideoPatience;
                return;
            }
        }
        if (Button(world, LevelUpExpScreen.ACTION_COLLECT) is { IsActiveAndEnabled: true } collect)
            StartTap(world, collect);
    }

    private ZButton? TimedOffer(World world) =>
        RewardController.Inst?.adsTimeMainObj is { ActiveSelf: true } && Button(world, RewardController.ACTION_COLLECT) is { IsActiveAndEnabled: true } b
            ? b : null;

    private static bool BoostedBoardBlocked() =>
        BallController.Inst is { isLogicBallActive.Value: true } && HudController.Inst?.blockLoseObj is { ActiveSelf: true };

    /// <summary>One of the boost buttons whose icon says it can be bought now, at random; null when none.</summary>
    private ZButton? PickBoost(World world)
    {
        if (BoostController.Inst is not { } boosts || boosts.isCooldown)
            return null;
        ZButton? picked = null;
        int buyable = 0;
        for (int i = 0; i < boosts.boostBtnSetList.Count; i++)
        {
            var set = boosts.boostBtnSetList[i];
            if (set.icon?.Sprite is not { } sprite || set.iconSprites.Count < 2 || sprite != set.iconSprites[1])
                continue;
            if (Button(world, BoostController.ACTION_NAMES[i]) is not { IsActiveAndEnabled: true } button)
                continue;
            // Each buyable one is as likely to be the one picked.
            if (random.Next(++buyable) == 0)
                picked = button;
        }
        return picked;
    }

    // Looked up once per scene: the buttons stay where they are while it lives.
    private ZButton? Button(World world, string action)
    {
        if (buttons.TryGetValue(action, out var cached) && !cached.IsDestroyed)
            return cached;
        buttons.Remove(action);
        foreach (var b in world.FindObjectsByType<ZButton>(includeInactive: true))
        {
            if (b.actionName == action)
            {
                buttons[action] = b;
                return b;
            }
        }
        return null;
    }

    private void StartTap(World world, ZButton button)
    {
        if (button.GetComponent<RectTransform>() is not { } rect)
            return;
        target = UiSystem.For(world).Viewport.CanvasToScreen(rect.WorldRect.Center);
        tapFor = 0f;
    }

    private bool Tap(float delta, ref Vector2 position, out bool held)
    {
        position = target;
        tapFor += delta;
        held = tapFor < TapSeconds;
        if (!held)
            tapFor = -1f;
        return true;
    }
}
