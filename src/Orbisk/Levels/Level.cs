using System.Collections;
using System.Numerics;
using System.Text;
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Physics;
using Orbisk.Engine.Rendering;
using Orbisk.Engine.Routines;
using Orbisk.Engine.Tweening;

namespace Orbisk.Levels;

/// <summary>
/// One segment of the well: roof, floor, side walls and three sensing zones. While it is the current
/// segment it samples its zones every 0.33 s of game time and reports to the level controller whether the
/// game is lost and which warning the lose line shows.
/// </summary>
public sealed class Level : Component
{
    /// <summary>Local x of a closed roof or floor.</summary>
    public const float CLOSED_X = 0f;

    /// <summary>Local x of an open roof or floor: far enough left to clear the well.</summary>
    public const float OPEN_X = -7f;

    /// <summary>Below this speed a body counts as resting.</summary>
    public const float SLOW_SPEED = 0.2f;

    /// <summary>More distinct bodies than this fill a zone whatever they do.</summary>
    public const int CROWD_LIMIT = 7;

    /// <summary>Samples in a row a zone must be occupied before it counts.</summary>
    public const int SAMPLES_TO_COUNT = 3;

    public GameObject? roofTrans;
    public GameObject? floorTrans;

    /// <summary>
    /// An unseen lid across the well at the roof's height, solid from the moment the roof is told to close:
    /// the roof takes a second to slide shut, and a ball thrown up by a merge in that second got out through
    /// the part it had not reached yet and was lost above the field.
    /// </summary>
    public Collider2D? roofSeal;

    /// <summary>The lose zone; the aiming cursor waits at its centre.</summary>
    public BoxCollider2D? loseTriggerZone;

    /// <summary>Occupied, it turns the lose line to its warning colour.</summary>
    public BoxCollider2D? showLineTriggerZone;

    /// <summary>Occupied, it makes the lose line blink; also the area cleared when a lost game is continued.</summary>
    public BoxCollider2D? redLineTriggerZone;

    /// <summary>The left limit of aiming; mirrored for the right one.</summary>
    public GameObject? leftClampXTrans;

    public SpriteRenderer? loseLine;

    /// <summary>Seconds of a roof or floor move.</summary>
    public float timeMove = 1f;

    /// <summary>The side walls, shaken when the level changes.</summary>
    public List<GameObject> wallList = [];

    /// <summary>What shows only while the floor is open: the glass that carries the well on down to the next segment.</summary>
    public List<GameObject> openFloorList = [];

    private readonly List<Collider2D> overlaps = [];
    private readonly List<Rigidbody2D> bodies = [];
    private readonly HashSet<string> bodyNames = [];
    private readonly StringBuilder debugText = new();
    private RoutineHandle? triggers;
    private LevelController controller = null!;
    private BallController balls = null!;

    protected override void Resolve(SceneContext scene)
    {
        controller = scene.Get<LevelController>();
        balls = scene.Get<BallController>();
    }

    /// <summary>Starts sampling the zones; the counters start again from 0.</summary>
    public void Init()
    {
        StopRoutine(triggers);
        triggers = StartRoutine(CrtTriggers(), nameof(CrtTriggers));
    }

    /// <summary>Stops sampling.</summary>
    public void DeInit()
    {
        StopRoutine(triggers);
        triggers = null;
    }

    /// <summary>True while the trigger routine runs.</summary>
    public bool IsSampling => triggers is { IsRunning: true };

    private IEnumerator CrtTriggers()
    {
        const float timeStep = 0.33f;
        int lose = 0;
        int line = 0;
        int red = 0;
        var wait = new WaitForSeconds(timeStep);
        while (true)
        {
            if (controller.levelCurrent != this)
                yield break;
            if (!controller.isLose.Value && balls.isLogicBallActive.Value)
            {
                lose = IsZoneOccupied(loseTriggerZone, 2, true) ? lose + 1 : 0;
                line = IsZoneOccupied(showLineTriggerZone, 1, false) ? line + 1 : 0;
                red = IsZoneOccupied(redLineTriggerZone, 1, false) ? red + 1 : 0;
                if (lose >= SAMPLES_TO_COUNT)
                {
                    lose = 0;
                    controller.isLose.Value = true;
                }
                controller.lineState.Value = red >= SAMPLES_TO_COUNT ? LoseLineState.Danger : line >= SAMPLES_TO_COUNT ? LoseLineState.Warning : LoseLineState.Clear;
            }
            yield return wait;
        }
    }

    private bool IsZoneOccupied(BoxCollider2D? zone, int countStay, bool idDebug) =>
        zone is not null && IsCastBox(ZoneCenter(zone), zone.Size, countStay, idDebug);

    /// <summary>A zone's centre is its object's world position; offset, rotation and scale are not applied.</summary>
    public static Vector2 ZoneCenter(BoxCollider2D zone)
    {
        var p = zone.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Whether the box holds more than <see cref="CROWD_LIMIT"/> distinct bodies, or at least
    /// <paramref name="countStay"/> resting ones. Bodies are told apart by their object's name, so a ball
    /// counts once however many of its colliders overlap the box.
    /// </summary>
    public bool IsCastBox(Vector2 pos, Vector2 size, int countStay, bool idDebug)
    {
        // Triggers count too: the held ball shows up through its contact trigger.
        if (Physics2D.OverlapBox(pos, size, 0f, overlaps, includeTriggers: true) == 0)
            return false;

        bodies.Clear();
        bodyNames.Clear();
        foreach (var collider in overlaps)
        {
            var body = collider.AttachedRigidbody;
            if (body is null || !bodyNames.Add(body.GameObject.Name))
                continue;
            bodies.Add(body);
        }
        overlaps.Clear();

        if (bodies.Count > CROWD_LIMIT)
        {
            bodies.Clear();
            return true;
        }

        if (idDebug)
            debugText.Clear();
        int count = 0;
        bool occupied = false;
        foreach (var body in bodies)
        {
            if (body.Velocity.Length() >= SLOW_SPEED)
                continue;
            if (idDebug)
                debugText.Append(count).Append("___").Append(body.GameObject.Name).Append('\t');
            count++;
            if (count >= countStay)
            {
                occupied = true;
                break;
            }
        }
        bodies.Clear();
        if (occupied && idDebug)
            Log.Debug(debugText.ToString());
        return occupied;
    }

    /// <summary>Closes (<paramref name="isOn"/>) or opens the roof, at once when <paramref name="isFast"/>.</summary>
    public void SwitchRoof(bool isOn, bool isFast)
    {
        if (roofSeal is { IsDestroyed: false } seal)
            seal.Enabled = isOn;
        Slide(roofTrans, isOn, isFast);
    }

    /// <summary>Closes (<paramref name="isOn"/>) or opens the floor, at once when <paramref name="isFast"/>.</summary>
    public void SwitchFloor(bool isOn, bool isFast)
    {
        foreach (var part in openFloorList)
        {
            if (part is { IsDestroyed: false })
                part.SetActive(!isOn);
        }
        Slide(floorTrans, isOn, isFast);
    }

    private void Slide(GameObject? part, bool isOn, bool isFast)
    {
        if (part is null || part.IsDestroyed)
            return;
        var t = part.Transform;
        float x = isOn ? CLOSED_X : OPEN_X;
        Tweens.KillTarget(t);
        if (isFast)
        {
            t.LocalPosition = t.LocalPosition with { X = x };
            return;
        }
        Tweens.To(() => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, x, timeMove)
            .SetEase(Ease.Linear)
            .SetTarget(t);
    }

    /// <summary>Shakes every side wall about the view axis for <paramref name="timeShake"/> seconds.</summary>
    public void ShakeWalls(float timeShake)
    {
        foreach (var wall in wallList)
        {
            if (wall is null || wall.IsDestroyed)
                continue;
            Tweens.ShakeRotation(wall.Transform, timeShake, 5f, vibrato: 20, randomness: 90f, fadeOut: false)
                .SetEase(Ease.Linear);
        }
    }

    /// <summary>
    /// The inside of the segment as placed, <paramref name="segmentHeight"/> being the distance from one segment to
    /// the next; null when it lacks walls, floor or lose line.
    /// </summary>
    public WellArea? Well(float segmentHeight)
    {
        if (IsDestroyed || floorTrans is not { IsDestroyed: false } floor || loseLine is not { IsDestroyed: false } line)
            return null;
        float left = float.NegativeInfinity;
        float right = float.PositiveInfinity;
        float centre = Transform.Position.X;
        foreach (var wall in wallList)
        {
            if (wall is null || wall.IsDestroyed || wall.GetComponent<BoxCollider2D>() is not { } box)
                continue;
            float x = wall.Transform.Position.X;
            if (x < centre)
                left = MathF.Max(left, x + box.Size.X * 0.5f);
            else
                right = MathF.Min(right, x - box.Size.X * 0.5f);
        }
        if (!float.IsFinite(left) || !float.IsFinite(right) || left >= right)
            return null;
        float floorTop = floor.Transform.Position.Y + (floor.GetComponent<BoxCollider2D>()?.Size.Y ?? 0f) * 0.5f;
        float loseLineY = line.Transform.Position.Y;
        // A board saved while the balls fell from the segment above may still have some up there.
        float top = floorTop + 2f * MathF.Abs(segmentHeight);
        return new WellArea(left, right, floorTop, loseLineY, top);
    }
}
