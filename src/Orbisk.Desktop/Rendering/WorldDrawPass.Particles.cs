/*
 * Draws the live particles of a burst as tinted dots from the disc atlas, and releases the
 * textures, shader and label atlas the pass created.
 */
using Orbisk.Desktop.Graphics;
using Orbisk.Engine.Physics;
using Orbisk.Engine.Rendering;

namespace Orbisk.Desktop.Rendering;

public sealed partial class WorldDrawPass
{
    private void DrawParticles(ParticleBurst burst)
    {
        int n = burst.AliveCount;
        if (n == 0)
            return;
        var d = discs!;
        Physics2D.GetDrawPose(burst.Transform, out var origin, out _);
        // Particles follow the pose their burst is drawn at: one shift, the drawn position less
        // the transform's, is added to each.
        var shift = origin - burst.Transform.Position;
        for (int i = 0; i < n; i++)
        {
            ref readonly var p = ref burst.GetParticle(i);
            float size = burst.SizeOf(p) * ppu;
            if (size < 0.5f)
                continue;
            var centre = ToScreen(burst.WorldPositionOf(p) + shift);
            if (!Visible(centre, size))
                continue;
            DrawCentred(d.Atlas, d.Dot, centre, size, size, 0f, ParticleBurst.ColorOf(p).ToRaylib());
        }
    }

    public void Dispose()
    {
        backdrops.Dispose();
        // Nulling what Draw creates on demand makes a later Draw build it again.
        discs?.Dispose();
        discs = null;
        ballShader?.Dispose();
        ballShader = null;
        labels?.Dispose();
        labelFonts = null;
    }
}
