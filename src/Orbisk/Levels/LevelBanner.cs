using System.Globalization;
using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Reactive;
using Orbisk.Engine.Tweening;
using Orbisk.Engine.UI;
using Orbisk.Services.Localization;
using R3;

namespace Orbisk.Levels;

/// <summary>
/// Says that a level was completed: as the floor opens for the next level, a framed band with "LEVEL n" (the
/// new level, counted from 1) comes up from below over the well, stays a moment and goes on up. On unscaled
/// time, so an advert that stops the game cannot leave it hanging half way.
/// </summary>
public sealed class LevelBanner : Component
{
    public const string TWEEN_ID = "level_banner";

    /// <summary>The band that moves, and its text.</summary>
    public RectTransform? band;
    public Text? text;

    public float timeIn = 0.45f;
    public float timeStay = 0.9f;
    public float timeOut = 0.45f;

    /// <summary>How far below and above its place the band comes from and goes to, canvas units.</summary>
    public float travel = 900f;

    private LevelController levels = null!;
    private int shownFor = -1;

    protected override void Resolve(SceneContext scene) => levels = scene.Get<LevelController>();

    protected override void Start()
    {
        band?.GameObject.SetActive(false);
        shownFor = levels.currentLevel.Value;
        // A level reached in play, not the level a saved game starts on.
        levels.currentLevel.Subscribe(this, static (level, b) => b.OnLevel(level)).AddTo(this);
    }

    private void OnLevel(int level)
    {
        if (level <= shownFor)
        {
            shownFor = level;
            return;
        }
        shownFor = level;
        Show(level + 1);
    }

    /// <summary>Plays the banner for the level shown as <paramref name="shownLevel"/>.</summary>
    public void Show(int shownLevel)
    {
        if (band is null || text is null)
            return;
        var tweens = World.Tweens;
        tweens.Kill(TWEEN_ID);
        text.Value = LanguageController.Pick("LEVEL ", "УРОВЕНЬ ") + shownLevel.ToString(CultureInfo.InvariantCulture);
        Log.Info($"Level banner: level {shownLevel}.");
        var rect = band;
        rect.Transform.LocalPosition = new Vector3(0f, -travel, 0f);
        rect.GameObject.SetActive(true);
        tweens.To(() => rect.Transform.LocalPosition.Y, y => rect.Transform.LocalPosition = new Vector3(0f, y, 0f), 0f, timeIn)
            .SetEase(Ease.OutBack).SetUpdate(true).SetId(TWEEN_ID);
        tweens.DelayedCall(timeIn + timeStay, () =>
        {
            tweens.To(() => rect.Transform.LocalPosition.Y, y => rect.Transform.LocalPosition = new Vector3(0f, y, 0f), travel, timeOut)
                .SetEase(Ease.InQuart).SetUpdate(true).SetId(TWEEN_ID)
                .OnComplete(() => rect.GameObject.SetActive(false));
        }, unscaled: true).SetId(TWEEN_ID);
    }
}
