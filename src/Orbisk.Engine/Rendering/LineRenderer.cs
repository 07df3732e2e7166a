using System.Numerics;
using Orbisk.Engine.Core;

namespace Orbisk.Engine.Rendering;

/// <summary>
/// A polyline of <see cref="Width"/> world units through its positions, coloured from <see cref="StartColor"/>
/// at the first to <see cref="EndColor"/> at the last; solid or dashed. Positions are world points, or local to
/// the transform when <see cref="UseWorldSpace"/> is false.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] positions = new Vector3[2];
    private int positionCount;

    /// <summary>Number of positions used; growing keeps the existing ones and adds zero points.</summary>
    public int PositionCount
    {
        get => positionCount;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > positions.Length)
                Array.Resize(ref positions, Math.Max(value, positions.Length * 2));
            for (int i = positionCount; i < value; i++)
                positions[i] = Vector3.Zero;
            positionCount = value;
        }
    }

    /// <summary>Colour at the first position.</summary>
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Colour at the last position; colours blend along the length.</summary>
    public Color EndColor { get; set; } = Color.White;
    /// <summary>Width across the line in world units.</summary>
    public float Width { get; set; } = 0.1f;
    /// <summary>Whether positions are world points (true) or local to the transform.</summary>
    public bool UseWorldSpace { get; set; } = true;
    /// <summary>Draws dashes of <see cref="DashLength"/> with gaps of <see cref="GapLength"/> instead of a solid band.</summary>
    public bool Dashed { get; set; }

    /// <summary>Length of each dash, in world units.</summary>
    public float DashLength { get; set; } = 0.3f;

    /// <summary>Length of each gap between dashes, in world units.</summary>
    public float GapLength { get; set; } = 0.2f;

    /// <summary>Replaces one position; the index must be below <see cref="PositionCount"/>.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)positionCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {positionCount} positions.");
        positions[index] = position;
    }

    /// <summary>A position as stored (world or local, see <see cref="UseWorldSpace"/>).</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)positionCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {positionCount} positions.");
        return positions[index];
    }

    /// <summary>Replaces all positions; the count becomes the span's length.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> values)
    {
        PositionCount = values.Length;
        values.CopyTo(positions);
    }

    /// <summary>Replaces all positions; the count becomes the array's length.</summary>
    public void SetPositions(Vector3[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        SetPositions((ReadOnlySpan<Vector3>)values);
    }

    /// <summary>A position in world space, whatever <see cref="UseWorldSpace"/> says.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return UseWorldSpace ? p : Transform.TransformPoint(p);
    }
}
