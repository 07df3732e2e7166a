/*
 * Draws a sphere renderer as a flat disc at the pose physics gives for drawing. An untextured ball
 * goes out as one atlas quad through the ball shader; a textured one, or any ball while the shader
 * is not ready, is built up in layers from the shadow to the highlight. Both ways set the draw
 * state themselves, because Draw leaves that to spheres and texts.
 */
using System.Numerics;
using Orbisk.Board;
using Orbisk.Desktop.Graphics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Physics;
using Orbisk.Engine.Rendering;
using Raylib_cs;
using RayColor = Raylib_cs.Color;

namespace Orbisk.Desktop.Rendering;

public sealed partial class WorldDrawPass
{
    private void DrawSphere(SphereRenderer sphere)
    {
        var t = sphere.Transform;
        var scale = t.LossyScale;
        float w = MathF.Abs(scale.X) * ppu;
        float h = MathF.Abs(scale.Y) * ppu;
        if (w < 0.5f || h < 0.5f)
            return;
        Physics2D.GetDrawPose(t, out var position, out float rotationZ);
        var centre = ToScreen(position);
        // The larger full diameter is passed as the half extent, which leaves room around the disc
        // for its shadow.
        if (!Visible(centre, MathF.Max(w, h)))
            return;
        var material = sphere.Material;
        var tint = material.Color.ToRaylib();
        if (tint.A == 0)
            return;
        var d = discs!;
        bool textured = material.MainTexture is { } name && context.Textures.TryGet(name, out _);

        // The usual ball: shadow, shaded disc and gloss in one quad.
        if (!textured && ballShader!.IsReady)
        {
            Use(DrawState.Ball);
            DrawCentred(d.Atlas, d.Ball, centre, w * DiscAtlas.BALL_CELL_SPAN, h * DiscAtlas.BALL_CELL_SPAN, 0f, tint);
            return;
        }

        Use(DrawState.Plain);
        // White with only the material's alpha lets the shade and highlight fade with the ball
        // without taking on its colour.
        var white = new RayColor((byte)255, (byte)255, (byte)255, tint.A);
        // Faint shadow just below, so balls lift off what is behind them.
        DrawCentred(d.Atlas, d.Shadow, centre + new Vector2(0f, h * DiscAtlas.SHADOW_DROP), w * DiscAtlas.SHADOW_SCALE, h * DiscAtlas.SHADOW_SCALE, 0f,
            new RayColor((byte)255, (byte)255, (byte)255, (byte)(tint.A * DiscAtlas.SHADOW_ALPHA)));
        if (textured && context.Textures.TryGet(material.MainTexture!, out var texture))
        {
            // Only the texture turns with the ball; shade and highlight keep rotation 0, so the
            // light stays put. The disc has 98.5% of the full radius, which keeps it a little
            // inside the shade quad laid over it.
            shapes.TexturedDisc(centre, new Vector2(w, h) * 0.5f * 0.985f, -rotationZ * Mathf.Deg2Rad, texture, material.MainTextureScale, material.MainTextureOffset, tint);
            DrawCentred(d.Atlas, d.Shade, centre, w, h, 0f, white);
        }
        else
        {
            DrawCentred(d.Atlas, d.Disc, centre, w, h, 0f, tint);
        }
        DrawCentred(d.Atlas, d.Highlight, centre, w, h, 0f, white);
    }

    private static void DrawCentred(Texture2D texture, Rectangle source, Vector2 centre, float w, float h, float rotationDegrees, RayColor tint) =>
        Raylib.DrawTexturePro(texture, source, new Rectangle(centre.X, centre.Y, w, h), new Vector2(w * 0.5f, h * 0.5f), rotationDegrees, tint);
}
