using System.Globalization;
using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Tweening;
using Orbisk.Engine.UI;
using Orbisk.Services.Settings;
using Orbisk.Services.Sound;
using Orbisk.Toolkit.Windows;

namespace Orbisk.Board;

/// <summary>
/// The banner of a finished combo: "COMBO n" flies in from below, pulses, grows and flies out upwards between
/// two coloured lines. A new combo cuts a running banner off and starts again from the bottom.
/// </summary>
public sealed class ComboViewer : ZWindow, IComboDisplay
{
    public const string TWEEN_ID = "combo";

    /// <summary>Local y the banner flies in from, and the negative of where it leaves to.</summary>
    public const float FLY_DISTANCE = 1000f;

    public static ComboViewer Inst => World.Current.Scene.Get<ComboViewer>();

    /// <summary>The banner that moves.</summary>
    public RectTransform? trans;

    /// <summary>The combo text.</summary>
    public Text? text;

    /// <summary>The first decorative line, in the text's top colour.</summary>
    public Image? lineImage1;

    /// <summary>The second decorative line, in the text's bottom colour.</summary>
    public Image? lineImage2;

    /// <summary>Seconds of the whole animation.</summary>
    public float timeAnimation = 2f;

    /// <summary>Seconds of the pause and pulse in the middle.</summary>
    public float timePause = 0.2f;

    private float Half => (timeAnimation - timePause) * 0.5f;

    /// <summary>Opens the banner and plays it for <paramref name="combo"/> merges.</summary>
    public void Show(int combo)
    {
        Log.Info($"Combo banner: {combo} merges.");
        ZSound.PlayEffect(GameSounds.COMBO, GameSounds.COMBO_VOLUME);
        isShow.Value = true;
        Animation(combo);
    }

    /// <summary>Plays the banner from the start: in over half the time, pulse, out over the other half.</summary>
    public void Animation(int combo)
    {
        Tweens.Kill(TWEEN_ID);
        if (trans is null || text is null)
        {
            Log.Error("ComboViewer: no banner or text to animate.");
            return;
        }
        float half = Half;
        var banner = trans.Transform;
        var textTrans = text.Transform;
        banner.LocalPosition = new Vector3(0f, -FLY_DISTANCE, 0f);
        textTrans.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        text.Value = "COMBO " + combo.ToString(CultureInfo.InvariantCulture);

        float hue = Rng.Value;
        var c1 = Color.HsvToRgb(hue, 0.9f, 1f);
        float d = Rng.Range(0.07f, 0.18f);
        float hue2 = Rng.Value <= 0.5f ? hue + d : hue - d;
        var c2 = Color.HsvToRgb(hue2, 0.5f, 1f);
        text.Gradient = TextGradient.Vertical(c1, c2);
        if (lineImage1 is not null)
        {
            lineImage1.Color = c1 with { A = 0.2f };
            lineImage1.Transform.LocalScale = Vector3.Zero;
        }
        if (lineImage2 is not null)
        {
            lineImage2.Color = c2 with { A = 0.2f };
            // The line's zoom from four times its size is a large swirl: with reduced motion it is simply there.
            bool still = ZPreferences.reducedMotion.Value;
            lineImage2.Transform.LocalScale = still ? Vector3.One : new Vector3(4f, 4f, 4f);
            if (!still)
                lineImage2.Transform.TweenScale(Vector3.One, half).SetEase(Ease.InBack).SetId(TWEEN_ID);
        }
        textTrans.TweenScale(Vector3.One, half).SetEase(Ease.InQuart).SetId(TWEEN_ID);
        LocalY(banner, 0f, half).SetEase(Ease.OutQuart).SetId(TWEEN_ID).OnComplete(Pulse);
    }

    private void Pulse()
    {
        lineImage1?.Transform.TweenScale(Vector3.One, timePause).SetId(TWEEN_ID);
        text?.Transform.TweenScale(new Vector3(1.3f, 1.3f, 1.3f), timePause)
            .SetEase(Ease.InOutSine).SetLoops(2, LoopType.Yoyo).SetId(TWEEN_ID);
        Tweens.DelayedCall(timePause, FlyOut, unscaled: true).SetId(TWEEN_ID).SetTarget(this);
    }

    private void FlyOut()
    {
        Tweens.DelayedCall(timePause, Grow, unscaled: true).SetId(TWEEN_ID).SetTarget(this);
        if (trans is { IsDestroyed: false } banner)
            LocalY(banner.Transform, FLY_DISTANCE, Half).SetEase(Ease.InQuart).SetId(TWEEN_ID).OnComplete(Hide);
    }

    private void Grow() => text?.Transform.TweenScale(new Vector3(1.5f, 1.5f, 1.5f), Half).SetEase(Ease.OutQuart).SetId(TWEEN_ID);

    private void Hide() => isShow.Value = false;

    private static Tween LocalY(Transform t, float y, float duration) =>
        Tweens.To(() => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, y, duration).SetTarget(t);
}
