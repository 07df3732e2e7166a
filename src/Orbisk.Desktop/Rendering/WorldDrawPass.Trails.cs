/*
 * Draws trails and lines from world points turned into screen pixels. Trails and solid lines fill
 * the shared strip buffers with points, half widths and colours, then hand the filled part to the
 * shape drawer; dashed lines skip the buffers and draw each dash piece as its own segment.
 * EnsureStrip must run before the buffers are filled, and they hold one trail or line at a time.
 */
using System.Numerics;
using Orbisk.Desktop.Graphics;
using Orbisk.Engine.Physics;
using Orbisk.Engine.Rendering;
using EngineColor = Orbisk.Engine.Core.Color;
using RayColor = Raylib_cs.Color;

namespace Orbisk.Desktop.Rendering;

public sealed partial class WorldDrawPass
{
    private void DrawTrail(TrailRenderer trail)
    {
        int kept = trail.PointCount;
        // An emitting trail gets one extra point for its head, so a single kept point is enough to
        // draw.
        int n = kept + (trail.Emitting ? 1 : 0);
        if (n < 2)
            return;
        EnsureStrip(n);
        int m = 0;
        for (int i = 0; i < kept; i++)
        {
            var p = trail.GetPoint(i, out float age);
            AddStripPoint(ref m, ToScreen(p), trail.WidthAt(age), trail.ColorAt(age));
        }
        if (trail.Emitting)
        {
            // The head meets the object where it is drawn, not where the last physics step left it.
            Physics2D.GetDrawPose(trail.Transform, out var head, out _);
            AddStripPoint(ref m, ToScreen(head), trail.WidthAt(0f), trail.ColorAt(0f));
        }
        if (m >= 2)
            shapes.Streak(stripPoints.AsSpan(0, m), stripWidths.AsSpan(0, m), stripColors.AsSpan(0, m));
    }

    private void AddStripPoint(ref int m, Vector2 screen, float width, EngineColor color)
    {
        // Points closer than a pixel only make the joints jitter.
        if (m > 0 && Vector2.DistanceSquared(stripPoints[m - 1], screen) < 1f)
        {
            // The newer point replaces the older one instead of being dropped, so the strip still
            // ends exactly at the head.
            stripPoints[m - 1] = screen;
            stripWidths[m - 1] = MathF.Max(0f, width) * ppu * 0.5f;
            stripColors[m - 1] = color.ToRaylib();
            return;
        }
        stripPoints[m] = screen;
        // The buffer holds half widths in pixels: 0.5 units at 40 pixels per unit is stored as 10.
        stripWidths[m] = MathF.Max(0f, width) * ppu * 0.5f;
        stripColors[m] = color.ToRaylib();
        m++;
    }

    private void EnsureStrip(int n)
    {
        if (stripPoints.Length >= n)
            return;
        int size = Math.Max(n, stripPoints.Length * 2);
        // Old contents are not copied, and the three arrays are replaced together to keep the same
        // length.
        stripPoints = new Vector2[size];
        stripWidths = new float[size];
        stripColors = new RayColor[size];
    }

    private void DrawLine(LineRenderer line)
    {
        int n = line.PositionCount;
        if (n < 2 || line.Width <= 0f)
            return;
        float half = line.Width * ppu * 0.5f;
        if (!line.Dashed)
        {
            EnsureStrip(n);
            int m = 0;
            for (int i = 0; i < n; i++)
            {
                var color = EngineColor.Lerp(line.StartColor, line.EndColor, i / (float)(n - 1));
                stripPoints[m] = ToScreen(line.GetWorldPosition(i));
                stripWidths[m] = half;
                stripColors[m] = color.ToRaylib();
                // The point is written first and kept only if it is over 0.1 pixels from the last;
                // otherwise the next one overwrites its slot.
                if (m == 0 || Vector2.DistanceSquared(stripPoints[m], stripPoints[m - 1]) > 0.01f)
                    m++;
            }
            if (m >= 2)
                shapes.Ribbon(stripPoints.AsSpan(0, m), stripWidths.AsSpan(0, m), stripColors.AsSpan(0, m));
            return;
        }

        // The floor keeps the dash above zero; with dash and gap both zero the loop below would
        // take steps of zero and not end.
        float dash = MathF.Max(0.01f, line.DashLength) * ppu;
        float gap = MathF.Max(0f, line.GapLength) * ppu;
        float total = 0f;
        // The whole length is needed first because the colours are blended by distance along the
        // entire line.
        for (int i = 1; i < n; i++)
            total += Vector2.Distance(ToScreen(line.GetWorldPosition(i - 1)), ToScreen(line.GetWorldPosition(i)));
        if (total <= 0f)
            return;
        // Walk the polyline, carrying the dash pattern's phase across corners.
        float phase = 0f;
        float travelled = 0f;
        for (int i = 1; i < n; i++)
        {
            var a = ToScreen(line.GetWorldPosition(i - 1));
            var b = ToScreen(line.GetWorldPosition(i));
            float len = Vector2.Distance(a, b);
            float pos = 0f;
            while (pos < len)
            {
                bool on = phase < dash;
                // With dash 10 and gap 5, a 20-pixel stretch gives a dash of 10, a gap of 5 and a
                // dash of 5; phase 5 then carries over, and the next stretch opens with the
                // remaining 5.
                float left = on ? dash - phase : dash + gap - phase;
                float step = MathF.Min(left, len - pos);
                if (on)
                {
                    var p0 = Vector2.Lerp(a, b, pos / len);
                    var p1 = Vector2.Lerp(a, b, (pos + step) / len);
                    var c0 = EngineColor.Lerp(line.StartColor, line.EndColor, (travelled + pos) / total).ToRaylib();
                    var c1 = EngineColor.Lerp(line.StartColor, line.EndColor, (travelled + pos + step) / total).ToRaylib();
                    shapes.Segment(p0, p1, half, c0, c1);
                }
                pos += step;
                phase += step;
                if (phase >= dash + gap)
                    phase = 0f;
            }
            travelled += len;
        }
    }
}
