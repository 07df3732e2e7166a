using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Physics;

namespace Orbisk.Engine.Rendering;

/// <summary>
/// A fading ribbon behind a moving object. Points are sampled in late update where the object is drawn, in
/// scaled time, into a fixed ring buffer (the oldest is overwritten when it is full) and dropped once older than <see cref="Time"/>.
/// While <see cref="Emitting"/>, the ribbon's head follows the transform. Colour and width run from
/// <see cref="StartColor"/>/<see cref="StartWidth"/> at the head to <see cref="EndColor"/>/<see cref="EndWidth"/> at the tail.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private TrailPoint[] points;
    private int first;
    private int count;
    private Vector3 anchor;
    private bool hasAnchor;

    /// <summary>A trail holding up to 64 points.</summary>
    public TrailRenderer() : this(64)
    {
    }

    /// <summary>A trail holding up to <paramref name="capacity"/> points (at least 2).</summary>
    public TrailRenderer(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 2);
        points = new TrailPoint[capacity];
    }

    /// <summary>Colour at the head (the newest point).</summary>
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Colour at points <see cref="Time"/> old.</summary>
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Seconds of scaled time a point lives.</summary>
    public float Time { get; set; } = 0.3f;

    /// <summary>Width at the head in world units, before <see cref="WidthMultiplier"/>.</summary>
    public float StartWidth { get; set; } = 1f;
    /// <summary>Width at points <see cref="Time"/> old, before <see cref="WidthMultiplier"/>.</summary>
    public float EndWidth { get; set; }
    /// <summary>Scales both widths.</summary>
    public float WidthMultiplier { get; set; } = 1f;

    /// <summary>Whether new points are added and the head follows the object; existing points still expire.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Distance the object must move before another point is kept, in world units.</summary>
    public float MinVertexDistance { get; set; } = 0.05f;

    /// <summary>How many points the ring buffer holds; setting it clears the trail.</summary>
    public int Capacity
    {
        get => points.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 2);
            points = new TrailPoint[value];
            Clear();
        }
    }

    /// <summary>Kept points, oldest first (the moving head is not among them).</summary>
    public int PointCount => count;

    /// <summary>The kept point at <paramref name="index"/> (0 = oldest) and its age in seconds of scaled time.</summary>
    public Vector3 GetPoint(int index, out float age)
    {
        if ((uint)index >= (uint)count)
            throw new ArgumentOutOfRangeException(nameof(index));
        var p = points[(first + index) % points.Length];
        age = (float)(World.Clock.Time - p.Time);
        return p.Position;
    }

    /// <summary>Width at a point of the given age: <see cref="StartWidth"/> when new, <see cref="EndWidth"/> at <see cref="Time"/>.</summary>
    public float WidthAt(float age) => Mathf.Lerp(StartWidth, EndWidth, Fraction(age)) * WidthMultiplier;

    /// <summary>Colour at a point of the given age: <see cref="StartColor"/> when new, <see cref="EndColor"/> at <see cref="Time"/>.</summary>
    public Color ColorAt(float age) => Color.Lerp(StartColor, EndColor, Fraction(age));

    /// <summary>Removes every point, so the next one starts a fresh ribbon (after a teleport).</summary>
    public void Clear()
    {
        first = 0;
        count = 0;
        hasAnchor = false;
    }

    private float Fraction(float age) => Time > 0f ? Mathf.Clamp01(age / Time) : 1f;

    protected internal override void OnEnable()
    {
        Clear();
        base.OnEnable();
    }

    protected internal override void LateUpdate()
    {
        double now = World.Clock.Time;
        while (count > 0 && now - points[first].Time >= Time)
        {
            first = (first + 1) % points.Length;
            count--;
        }
        if (!Emitting || Time <= 0f)
        {
            hasAnchor = false;
            return;
        }

        // Where the object is drawn, between physics steps: a point sampled from the body's own pose lies up to
        // a step ahead of the drawn object, and the streak would fold back from it to the head.
        Physics2D.GetDrawPose(Transform, out var position, out _);
        if (count > 0)
        {
            if (Moved(points[(first + count - 1) % points.Length].Position, position))
                Append(position, now);
            return;
        }
        // An empty trail waits where the object rests and starts from there once it moves, so a resting
        // object keeps no points and a moving one's ribbon begins where the motion did.
        if (!hasAnchor)
        {
            anchor = position;
            hasAnchor = true;
        }
        else if (Moved(anchor, position))
        {
            Append(anchor, now);
            Append(position, now);
            hasAnchor = false;
        }
    }

    private bool Moved(Vector3 from, Vector3 to) =>
        Vector2.DistanceSquared(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y)) >= MinVertexDistance * MinVertexDistance;

    private void Append(Vector3 position, double time)
    {
        if (count == points.Length)
        {
            first = (first + 1) % points.Length;
            count--;
        }
        points[(first + count) % points.Length] = new TrailPoint(position, time);
        count++;
    }

    private readonly record struct TrailPoint(Vector3 Position, double Time);
}
