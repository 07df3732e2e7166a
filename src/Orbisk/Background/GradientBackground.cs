using System.Collections;
using Orbisk.Engine.Core;
using Orbisk.Engine.Rendering;
using Orbisk.Engine.Routines;
using Orbisk.Engine.Tweening;

namespace Orbisk.Background;

/// <summary>
/// The animated background: every <see cref="stepTime"/> seconds each tile may start a slow fade to a random
/// colour of the authored range. A <see cref="Flash"/> tints the tiles toward one colour and lets the drift
/// take over again shortly after.
/// </summary>
public sealed class GradientBackground : Component
{
    public const string TILE_TWEEN_PREFIX = "gradient";
    public const string RESTART_ID = "crt";

    public static GradientBackground Inst => World.Current.Scene.Get<GradientBackground>();

    /// <summary>The background tiles, indexed from 0.</summary>
    public List<SpriteRenderer> rendererList = [];

    /// <summary>One end of the random colour range (hue, saturation, value and alpha each between the ends).</summary>
    public Color colorRangeIn = new(0f, 0.3f, 0.3f, 0.3f);

    /// <summary>The other end of the random colour range.</summary>
    public Color colorRangeTo = new(1f, 1f, 1f, 0.9f);

    /// <summary>Period of the drift, and its shortest tile fade.</summary>
    public float stepTime = 1f;

    private readonly List<string> tileIds = [];
    private readonly List<(SpriteRenderer? Tile, Func<Color> Get, Action<Color> Set)> tileColors = [];
    private RoutineHandle? routine;

    protected override void OnEnable() => StartGradient();

    protected override void OnDisable()
    {
        StopGradient();
        Tweens.Kill(RESTART_ID);
    }

    /// <summary>The tween id of tile <paramref name="index"/>; cached so the drift does not build strings.</summary>
    public string TileId(int index)
    {
        for (int i = tileIds.Count; i <= index; i++)
            tileIds.Add(TILE_TWEEN_PREFIX + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return tileIds[index];
    }

    /// <summary>Whether the drift routine is running (it pauses during a flash).</summary>
    public bool IsDrifting => routine is { IsRunning: true };

    private void StartGradient()
    {
        StopGradient();
        if (IsActiveAndEnabled)
            routine = StartRoutine(CrtGradient(), nameof(CrtGradient));
    }

    private void StopGradient()
    {
        StopRoutine(routine);
        routine = null;
    }

    private IEnumerator CrtGradient()
    {
        var wait = new WaitForSeconds(stepTime);
        while (true)
        {
            GoDoGradient();
            yield return wait;
        }
    }

    /// <summary>Each tile, on an even draw, starts a linear fade to a random colour of the range over 1 to 4 steps.</summary>
    public void GoDoGradient()
    {
        Color.RgbToHsv(colorRangeIn, out float hueA, out float satA, out float valA);
        Color.RgbToHsv(colorRangeTo, out float hueB, out float satB, out float valB);
        for (int i = 0; i < rendererList.Count; i++)
        {
            if (Rng.Value <= 0.5f)
                continue;
            float h = Mathf.Lerp(hueA, hueB, Rng.Value);
            float s = Mathf.Lerp(satA, satB, Rng.Value);
            float v = Mathf.Lerp(valA, valB, Rng.Value);
            float a = Mathf.Lerp(colorRangeIn.A, colorRangeTo.A, Rng.Value);
            var target = Color.HsvToRgb(h, s, v) with { A = a };
            float duration = Rng.Range(stepTime, 4f * stepTime);
            FadeTile(i, target, duration);
        }
    }

    /// <summary>
    /// Tints every tile toward <paramref name="color"/> (spread by up to <paramref name="randomize"/> in hue,
    /// saturation and value, and taking <paramref name="lerpValue"/> of the way), each over 40 % to 100 % of
    /// <paramref name="timeChangeColor"/>; the drift stops and starts again <paramref name="timeShowFlashDelay"/>
    /// seconds of unscaled time later.
    /// </summary>
    public void Flash(Color color, float timeChangeColor, float timeShowFlashDelay, float lerpValue, float randomize)
    {
        StopGradient();
        float t = Mathf.Clamp01(lerpValue);
        for (int i = 0; i < rendererList.Count; i++)
        {
            var tile = rendererList[i];
            var c = color;
            if (randomize > 0f)
            {
                Color.RgbToHsv(color, out float h, out float s, out float v);
                float r1 = Rng.Range(-randomize, randomize);
                float r2 = Rng.Range(-randomize, randomize);
                float r3 = Rng.Range(-randomize, randomize);
                c = Color.HsvToRgb(h + r1, Mathf.Clamp01(s + r2), Mathf.Clamp01(v + r3)) with { A = 1f };
            }
            if (lerpValue < 1f && tile is { IsDestroyed: false })
                c = Color.LerpUnclamped(tile.Color, c, t);
            float duration = Rng.Range(0.4f * timeChangeColor, timeChangeColor);
            FadeTile(i, c, duration);
        }
        Tweens.Kill(RESTART_ID);
        Tweens.DelayedCall(timeShowFlashDelay, StartGradient, unscaled: true).SetId(RESTART_ID).SetTarget(this);
    }

    private void FadeTile(int index, Color to, float duration)
    {
        string id = TileId(index);
        Tweens.Kill(id);
        var tile = rendererList[index];
        if (tile is null || tile.IsDestroyed)
            return;
        var access = ColorOf(index, tile);
        Tweens.To(access.Get, access.Set, to, duration)
            .SetEase(Ease.Linear)
            .SetId(id)
            .SetTarget(tile);
    }

    // One getter and setter per tile, made once, so the drift does not build delegates every step.
    private (SpriteRenderer? Tile, Func<Color> Get, Action<Color> Set) ColorOf(int index, SpriteRenderer tile)
    {
        while (tileColors.Count <= index)
            tileColors.Add((null, null!, null!));
        var access = tileColors[index];
        if (!ReferenceEquals(access.Tile, tile))
            tileColors[index] = access = Access(tile);
        return access;
    }

    // Apart from ColorOf, so the closure over the tile is only made when the cache misses.
    private static (SpriteRenderer? Tile, Func<Color> Get, Action<Color> Set) Access(SpriteRenderer tile) =>
        (tile, () => tile.Color, c => tile.Color = c);
}
