using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Tweening;
using Orbisk.Engine.UI;
using Orbisk.Services.Advertising;
using Orbisk.Services.Sound;
using Orbisk.Toolkit.Helpers;

namespace Orbisk.Progression.CoinFlight;

/// <summary>
/// Collected items (coins) flying across the screen to their counter: copies of a set's item leave its
/// start one after another, each on a curve of its own (x and y eased differently), shrinking on the way,
/// and vanish on arrival, where the set's counter counts up. It only animates: the caller has already
/// added what was collected.
/// <para>The launches wait on unscaled time, so copies keep leaving while the game is paused; the flights
/// run on game time and stand still until it runs again. Copies are reused, and the flights are stepped
/// here rather than by tweens, so a running flight allocates nothing.</para>
/// <para>While a full-screen advert covers the game (a rewarded video pays before its card is closed, an
/// interstitial may follow a collect) nothing leaves and nothing moves: the flight plays, and the counter
/// counts, once the advert has gone.</para>
/// </summary>
public sealed class FlyCollect : Component
{
    public const float MIN_DURATION = 0.5f;
    public const float MAX_DURATION = 1.5f;

    /// <summary>The copies shrink to this scale over the first part of their flight.</summary>
    public const float END_SCALE = 0.5f;
    public const float SHRINK_SHARE = 0.6f;

    /// <summary>A copy disappears this much later than its flight's length, so its arrival shows.</summary>
    public const float VANISH_SHARE = 1.01f;

    /// <summary>Seconds between two coin ticks at the least: a shower of coins patters instead of buzzing.</summary>
    public const float TICK_GAP = 0.06f;

    // A small rise and fall from tick to tick, so a run of them does not sound like one machine.
    private static readonly float[] TICK_PITCHES = [1f, 1.06f, 1.12f, 1.06f];

    public static FlyCollect Inst => World.Current.Scene.Get<FlyCollect>();

    public List<CollectSet> collects = [];

    /// <summary>The easings a path may take on each axis; filled on creation.</summary>
    public List<Ease> eases = [];

    private readonly List<Launch> pending = new(64);
    private readonly List<Flight> flights = new(64);
    // Landed copies by the template they were made from: every set flying the same item shares them.
    private readonly Dictionary<Template, List<GameObject>> idle = [];

    private struct Launch
    {
        public int set;
        public double at;
        public float timeMove;
    }

    private struct Flight
    {
        public int set;
        public GameObject copy;
        public RectTransform rect;
        public Vector2 from;
        public Vector2 to;
        public float duration;
        public float elapsed;
        public Ease easeX;
        public Ease easeY;
        public bool landed;
    }

    // Unscaled seconds spent under a full-screen advert: the launch schedule does not count them.
    private double coveredSeconds;
    private double lastTickAt = double.NegativeInfinity;
    private int ticks;

    /// <summary>Copies still to leave or on their way.</summary>
    public int InFlight => pending.Count + flights.Count;

    private IAdverts adverts = null!;

    /// <summary>True while a full-screen advert hides the game, so a flight would not be seen.</summary>
    public bool IsCovered => adverts.IsFullScreenShown;

    protected override void Resolve(SceneContext scene) => adverts = scene.Get<IAdverts>();

    private double LaunchClock => World.Clock.UnscaledTime - coveredSeconds;

    protected override void Awake()
    {
        eases =
        [
            Ease.Linear, Ease.InSine, Ease.InQuad, Ease.InQuart, Ease.InBack,
            Ease.OutSine, Ease.OutQuad, Ease.OutQuart, Ease.OutBack,
            Ease.InOutSine, Ease.InOutQuad, Ease.InOutQuart, Ease.InOutBack,
        ];
    }

    /// <summary>
    /// Launches <paramref name="count"/> copies of the set named <paramref name="nameSet"/>, one every
    /// <paramref name="step"/> seconds, each flight lasting 0.5 to 1.5 s times <paramref name="timeMove"/>.
    /// </summary>
    public void Collect(string nameSet, int count, float timeMove, float step)
    {
        int set = collects.FindIndex(c => c.nameSet == nameSet);
        if (set < 0)
        {
            Log.Warning($"FlyCollect: no set named \"{nameSet}\"; nothing flies.");
            return;
        }
        if (count <= 0)
            return;
        if (collects[set] is not { template: not null, path: { IsDestroyed: false }, startTrans: not null, endTrans: not null } authored)
        {
            Log.Warning($"FlyCollect: set \"{nameSet}\" lacks its item, path, start or end; nothing flies.");
            return;
        }
        if (!float.IsFinite(step) || step < 0f)
            step = 0f;
        double now = LaunchClock;
        for (int i = 0; i < count; i++)
            pending.Add(new Launch { set = set, at = now + i * (double)step, timeMove = timeMove });
        authored.counter?.HoldFor(count);
    }

    /// <summary>A copy of <paramref name="obj"/> under <paramref name="parent"/> at canvas point <paramref name="pos"/>, unrotated, at <paramref name="scale"/>.</summary>
    public static GameObject SpawnObj(Template obj, GameObject parent, Vector2 pos, Vector3 scale)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(parent);
        var copy = ZLab.SpawnObj(obj, parent.Transform);
        Place(copy, parent, pos, scale);
        return copy;
    }

    protected override void Update()
    {
        if (IsCovered)
        {
            coveredSeconds += World.Clock.UnscaledDeltaTime;
            return;
        }
        if (pending.Count > 0)
            LaunchDue();
        if (flights.Count > 0)
            Fly(World.Clock.DeltaTime);
    }

    private void LaunchDue()
    {
        double now = LaunchClock;
        for (int i = 0; i < pending.Count;)
        {
            var launch = pending[i];
            if (launch.at > now)
            {
                i++;
                continue;
            }
            pending.RemoveAt(i);
            Start(launch);
        }
    }

    private void Start(Launch launch)
    {
        var set = collects[launch.set];
        if (set.template is null || set.path is not { IsDestroyed: false } path
            || Centre(set.startTrans) is not { } from || Centre(set.endTrans) is not { } to)
        {
            set.counter?.ReleaseHeld(1);
            return;
        }
        var copy = Reuse(set.template, path) ?? ZLab.SpawnObj(set.template, path.Transform);
        Place(copy, path, from, Vector3.One);
        copy.SetActive(true);
        float duration = Rng.Range(MIN_DURATION, MAX_DURATION) * launch.timeMove;
        var easeY = eases.Count > 0 ? eases[Rng.Range(0, eases.Count)] : Ease.Linear;
        var easeX = eases.Count > 0 ? eases[Rng.Range(0, eases.Count)] : Ease.Linear;
        flights.Add(new Flight
        {
            set = launch.set,
            copy = copy,
            rect = copy.GetComponent<RectTransform>()!,
            from = from,
            to = to,
            duration = duration,
            easeX = easeX,
            easeY = easeY,
        });
    }

    private void Fly(float delta)
    {
        for (int i = flights.Count - 1; i >= 0; i--)
        {
            var f = flights[i];
            if (f.copy.IsDestroyed)
            {
                flights.RemoveAt(i);
                if (!f.landed)
                    collects[f.set].counter?.ReleaseHeld(1);
                continue;
            }
            f.elapsed += delta;
            float t = f.duration > 0f ? f.elapsed / f.duration : 1f;
            var p = new Vector2(
                f.from.X + (f.to.X - f.from.X) * Easing.Evaluate(f.easeX, t),
                f.from.Y + (f.to.Y - f.from.Y) * Easing.Evaluate(f.easeY, t));
            f.rect.AnchoredPosition = p - PathOrigin(f.rect);
            float shrink = f.duration > 0f ? Easing.Evaluate(Ease.InSine, f.elapsed / (f.duration * SHRINK_SHARE)) : 1f;
            float s = 1f + (END_SCALE - 1f) * shrink;
            f.copy.Transform.LocalScale = new Vector3(s, s, 1f);
            if (!f.landed && t >= 1f)
            {
                f.landed = true;
                collects[f.set].counter?.StepHeld();
                Tick();
            }
            if (f.elapsed >= f.duration * VANISH_SHARE)
            {
                f.copy.SetActive(false);
                if (collects[f.set].template is { } template)
                    IdleOf(template).Add(f.copy);
                flights.RemoveAt(i);
                continue;
            }
            flights[i] = f;
        }
    }

    /// <summary>The soft tick of a coin landing in the counter, left out when the last one was just now.</summary>
    private void Tick()
    {
        double now = World.Clock.UnscaledTime;
        if (now - lastTickAt < TICK_GAP)
            return;
        lastTickAt = now;
        ZSound.PlayEffect(GameSounds.COIN, GameSounds.COIN_VOLUME, TICK_PITCHES[ticks++ % TICK_PITCHES.Length]);
    }

    private List<GameObject> IdleOf(Template template)
    {
        if (!idle.TryGetValue(template, out var list))
            idle[template] = list = [];
        return list;
    }

    private GameObject? Reuse(Template template, GameObject path)
    {
        var free = IdleOf(template);
        while (free.Count > 0)
        {
            var copy = free[^1];
            free.RemoveAt(free.Count - 1);
            if (copy.IsDestroyed)
                continue;
            if (copy.Transform.Parent != path.Transform)
                copy.Transform.SetParent(path.Transform);
            return copy;
        }
        return null;
    }

    /// <summary>The pivot of a UI object in canvas units: where a UI object "is".</summary>
    private static Vector2? Centre(GameObject? target) =>
        target is { IsDestroyed: false } && target.GetComponent<RectTransform>() is { } rect ? rect.PivotInCanvas : null;

    private static void Place(GameObject copy, GameObject parent, Vector2 pos, Vector3 scale)
    {
        var t = copy.Transform;
        t.LocalScale = scale;
        t.LocalRotationZ = 0f;
        if (copy.GetComponent<RectTransform>() is not { } rect)
            return;
        // Anchored at the parent's lower left corner, so the anchored position is a canvas point less that corner.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = pos - (parent.GetComponent<RectTransform>()?.WorldRect.Min ?? Vector2.Zero);
    }

    private static Vector2 PathOrigin(RectTransform copy) => copy.ParentRect?.WorldRect.Min ?? Vector2.Zero;

    protected override void OnDestroy()
    {
        // Copies that will never land must not keep their counters waiting.
        foreach (var launch in pending)
            collects[launch.set].counter?.ReleaseHeld(1);
        foreach (var f in flights)
        {
            if (!f.landed)
                collects[f.set].counter?.ReleaseHeld(1);
        }
        pending.Clear();
        flights.Clear();
    }
}
