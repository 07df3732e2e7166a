/*
 * Draws two oversized sprites through WorldDrawPass into a real raylib window and reads pixels
 * back to see where each one is cut. The world is built and stepped in a HeadlessHost first; then
 * the window opens, three frames are drawn, and the third is captured before it is presented.
 * Sprite builds the two objects and AssertPixel judges the captured colours. The pass and both
 * caches are released before CloseWindow, while the graphics context still exists.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Orbisk.Authoring;
using Orbisk.Desktop.Graphics;
using Orbisk.Desktop.Rendering;
using Orbisk.Desktop.Tests.Window;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Rendering;
using Raylib_cs;
using Camera = Orbisk.Engine.Rendering.Camera;
using Color = Orbisk.Engine.Core.Color;

namespace Orbisk.Desktop.Tests.Rendering;

/// <summary>World sprites in a window wider than the board: cut at its edges, unless they are a backdrop.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class WorldDrawPassClipTests
{
    private const int W = 800;
    private const int H = 600;

    private static readonly Color Backdrop = new(0.8f, 0.2f, 0.6f);
    private static readonly Color Board = new(0.1f, 0.8f, 0.2f);

    /// <summary>
    /// On Unix, Environment.SetEnvironmentVariable changes only .NET's own copy of the environment.
    /// Native window code reads the process environment, so DISPLAY has to be set through libc.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [WindowFact]
    public void TestABackdropSpriteShowsBesideTheBoardWhileOtherSpritesStopAtItsEdge()
    {
        var env = WindowEnvironment.Instance;
        Assert.True(env.Unavailable is null, env.Unavailable);
        SetEnv("DISPLAY", env.Display, 1);

        using var host = new HeadlessHost(width: W, height: H);
        var world = host.World;
        // The board's column in the middle of a wider window: what the pass does beside it is the point here.
        Orbisk.Engine.UI.UiSystem.For(world).SetReferenceResolution(GameCanvas.SIZE, Orbisk.Engine.UI.AspectFit.Instance);
        var cameraObj = new GameObject(world, "Main Camera") { Tag = "MainCamera" };
        cameraObj.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        cameraObj.AddComponent<Camera>();
        // Both far wider than the board; the lower one (upper half of the window) is the backdrop.
        var backdrop = Sprite(world, "backdrop", new Vector3(0f, 5f, 0f), Backdrop, -10);
        backdrop.ClipToViewport = false;
        Sprite(world, "board", new Vector3(0f, -5f, 0f), Board, 0);
        host.Step();

        // The same size and fit as the world's reference resolution above, so the rectangle given
        // to the pass is the board's.
        var vp = Orbisk.Engine.UI.AspectFit.Instance.Fit(GameCanvas.SIZE, W, H);
        Raylib.InitWindow(W, H, "world-clip-test");
        try
        {
            using var fonts = new FontCache();
            using var textures = new TextureCache();
            var context = new DrawContext(fonts, textures) { Viewport = vp, WorldViewport = vp, WindowWidth = W, WindowHeight = H };
            var pass = new WorldDrawPass();
            Raylib_cs.Image shot = default;
            for (int frame = 0; frame < 3; frame++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                pass.Draw(world, context);
                if (frame == 2)
                {
                    // raylib collects draw calls in a batch. Without this flush the screen could
                    // be read before the last sprites reach it.
                    Rlgl.DrawRenderBatchActive();
                    shot = Raylib.LoadImageFromScreen();
                }
                Raylib.EndDrawing();
            }
            pass.Dispose();
            try
            {
                // Halfway between the window's left edge and the board's: with vp.X at 200 it is
                // column 100. The rows are 150 for the backdrop and 450 for the other sprite.
                float left = vp.X * 0.5f;
                float mid = vp.X + vp.Width * 0.5f;
                AssertPixel(shot, new Vector2(left, H * 0.25f), Backdrop, "the backdrop beside the board");
                AssertPixel(shot, new Vector2(mid, H * 0.25f), Backdrop, "the backdrop on the board");
                AssertPixel(shot, new Vector2(mid, H * 0.75f), Board, "the other sprite on the board");
                AssertPixel(shot, new Vector2(left, H * 0.75f), Color.Black, "and nothing of it beside the board");
            }
            finally
            {
                Raylib.UnloadImage(shot);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// The sprites are 9 units high and stand 10 units apart, so they never overlap and each half
    /// of the window tests one of them.
    /// </summary>
    private static SpriteRenderer Sprite(World world, string name, Vector3 at, Color color, int order)
    {
        var go = new GameObject(world, name);
        go.Transform.Position = at;
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Size = new Vector2(60f, 9f);
        sprite.Color = color;
        sprite.SortingOrder = order;
        return sprite;
    }

    private static void AssertPixel(Raylib_cs.Image image, Vector2 at, Color expected, string what)
    {
        var c = Raylib.GetImageColor(image, (int)at.X, (int)at.Y);
        // Each channel may be off by less than 24 of 255, which absorbs rounding: the backdrop's
        // red of 0.8 is 204, so 181 to 227 passes.
        bool near = Math.Abs(c.R - expected.R * 255) < 24 && Math.Abs(c.G - expected.G * 255) < 24 && Math.Abs(c.B - expected.B * 255) < 24;
        Assert.True(near, $"{what}: pixel ({(int)at.X}, {(int)at.Y}) is ({c.R}, {c.G}, {c.B}), expected about {expected}");
    }
}
