using Orbisk.Engine.Core;
using Orbisk.Engine.Tweening;
using Orbisk.Engine.UI;
using Orbisk.Toolkit.Layout;
using R3;

namespace Orbisk.Toolkit.Overlays;

/// <summary>
/// A full-screen cover of vertical stripes that closes from both edges toward the middle, optionally
/// switches the scene while the screen is covered, then opens again from the middle. It builds its own
/// UI on first use and keeps it across scene loads; each world has its own. Animations and timers ignore the
/// time scale, so a cover started while the game is paused runs at normal speed.
/// </summary>
public static class ZFadeScreen
{
    public const int COUNT_LINE = 13;
    public const float TIME_SHOW_A = 0.75f;
    public const float TIME_HIDE_A = 0.75f;
    public const float TIME_STEP_A = 0.075f;

    /// <summary>Fade time of the middle stripe when uncovering (the single-precision value of 0.75 − 6 × 0.075).</summary>
    public const float TIME_HIDE_MIN = 0.29999998f;

    public const int SORTING_ORDER = 5;

    public static readonly Color COLOR_LINE = new(0.1f, 0.1f, 0.1f, 1f);

    /// <summary>Root of the current world's cover; null until first used.</summary>
    public static GameObject? staticObj => Cover.Of(World.Current).root;

    /// <summary>The stripes, left to right.</summary>
    public static IReadOnlyList<Image> lineImages => Cover.Of(World.Current).lines;

    /// <summary>Catches the pointer of the cover's canvas; enabled while the cover blocks touches.</summary>
    public static GraphicRaycaster? raycaster => Cover.Of(World.Current).catcher;

    /// <summary>True from the moment the screen is covered (and the new scene requested) until the cover has opened.</summary>
    public static ReactiveProperty<bool> isShow => Cover.Of(World.Current).shown;

    /// <summary>Gets true when a cover asked to show adverts reaches the covered state.</summary>
    public static Observable<bool> eventEndShowFadeScreenWithAds => Cover.Of(World.Current).endShowWithAds;

    /// <summary>Subscriptions of the pending timers.</summary>
    public static CompositeDisposable disposables => Cover.Of(World.Current).timers;

    /// <summary>
    /// Covers the screen; once covered, loads <paramref name="sceneName"/> (nothing when it is null or empty)
    /// and uncovers again. <paramref name="isShowAds"/> only decides whether
    /// <see cref="eventEndShowFadeScreenWithAds"/> fires.
    /// </summary>
    public static void Show(string? sceneName, bool isShowAds)
    {
        var world = World.Current;
        var cover = Create(world);
        cover.catcher!.Enabled = true;
        ShowAnimation(cover);
        After(world, cover, TIME_SHOW_A, () =>
        {
            if (!string.IsNullOrEmpty(sceneName))
            {
                world.Tweens.KillAll();
                world.Scenes.LoadScene(sceneName);
            }
            Hide(world);
            cover.shown.Value = true;
            if (isShowAds)
                cover.endShowWithAds.OnNext(true);
        });
    }

    /// <summary>Uncovers the screen, building the cover first if there is none.</summary>
    public static void Hide() => Hide(World.Current);

    private static void Hide(World world)
    {
        var cover = Create(world);
        HideAnimation(cover);
        After(world, cover, TIME_HIDE_A, () =>
        {
            if (cover.catcher is { IsDestroyed: false } c)
                c.Enabled = false;
            cover.shown.Value = false;
        });
    }

    /// <summary>Fade-in time of stripe <paramref name="i"/>: the outer ones close first.</summary>
    public static float ShowTime(int i) => TIME_SHOW_A - TIME_STEP_A * Math.Abs(COUNT_LINE / 2 - i);

    /// <summary>Fade-out time of stripe <paramref name="i"/>: the middle one opens first.</summary>
    public static float HideTime(int i) => TIME_HIDE_MIN + TIME_STEP_A * Math.Abs(COUNT_LINE / 2 - i);

    private static void ShowAnimation(Cover cover)
    {
        var lines = cover.lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = Restart(lines[i]);
            line.TweenAlpha(0f, 0f).SetUpdate(true);
            line.TweenAlpha(1f, ShowTime(i)).SetEase(Ease.InQuad).SetUpdate(true);
        }
    }

    private static void HideAnimation(Cover cover)
    {
        var lines = cover.lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = Restart(lines[i]);
            line.TweenAlpha(1f, 0f).SetUpdate(true);
            line.TweenAlpha(0f, HideTime(i)).SetEase(Ease.InQuart).SetUpdate(true);
        }
    }

    // A new animation replaces the stripe's running one rather than fighting it for the alpha.
    private static Image Restart(Image line)
    {
        line.World.Tweens.KillTarget(line);
        return line;
    }

    private static void After(World world, Cover cover, float seconds, Action action)
    {
        bool fired = false;
        IDisposable? timer = null;
        timer = Observable.Timer(TimeSpan.FromSeconds(seconds), world.Frames.RealTime)
            .Subscribe(_ =>
            {
                fired = true;
                if (timer is not null)
                    cover.timers.Remove(timer);
                action();
            });
        if (!fired)
            cover.timers.Add(timer);
    }

    /// <summary>Builds the world's cover once; a cover gone with its objects is built again.</summary>
    private static Cover Create(World world)
    {
        var cover = Cover.Of(world);
        if (cover.root is { IsDestroyed: false })
            return cover;
        cover.lines.Clear();

        var root = new GameObject(world, "ZFadeScreen");
        cover.root = root;
        world.DontDestroyOnLoad(root);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortingOrder = SORTING_ORDER;
        cover.catcher = root.AddComponent<GraphicRaycaster>();

        // The stripes share the whole window, also beside the board on a window of another shape.
        var strip = new GameObject(world, "Lines", root.Transform);
        strip.AddComponent<RectTransform>().Stretch();
        strip.AddComponent<ZScreenCover>();
        var layout = strip.AddComponent<HorizontalLayoutGroup>();
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = true;

        for (int i = 0; i < COUNT_LINE; i++)
        {
            var go = new GameObject(world, "Line" + i, strip.Transform);
            go.AddComponent<RectTransform>();
            var image = go.AddComponent<Image>();
            image.Color = COLOR_LINE with { A = 0f };
            cover.lines.Add(image);
        }
        layout.Apply();
        return cover;
    }

    /// <summary>A world's cover: its objects once built, its state and its pending timers.</summary>
    private sealed class Cover
    {
        public GameObject? root;
        public GraphicRaycaster? catcher;
        public readonly List<Image> lines = [];
        public readonly ReactiveProperty<bool> shown = new(false);
        public readonly Subject<bool> endShowWithAds = new();
        public readonly CompositeDisposable timers = new();

        public static Cover Of(World world) => world.GetSystem(static _ => new Cover());
    }
}
