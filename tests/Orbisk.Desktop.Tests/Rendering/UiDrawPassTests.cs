/*
 * Builds a small UI tree in a headless world, draws it with UiDrawPass into a real window, and
 * compares pixels of the last frame with the expected colours. The tree is laid out by one host
 * step before the window opens, and the same tree is then drawn four times. Positions are given in
 * canvas units with y up, and the fitted viewport turns them into screen pixels for the checks.
 * The later frames also have to draw without allocating managed memory.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Orbisk.Authoring;
using Orbisk.Desktop.Graphics;
using Orbisk.Desktop.Rendering;
using Orbisk.Desktop.Tests.Window;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.UI;
using Raylib_cs;
using Color = Orbisk.Engine.Core.Color;
using Image = Orbisk.Engine.UI.Image;
using Text = Orbisk.Engine.UI.Text;

namespace Orbisk.Desktop.Tests.Rendering;

/// <summary>
/// The UI pass in a real window of another shape than the board (800×600): what lands on which pixel.
/// Runs in this process, so it sets DISPLAY for the native side before the window opens.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class UiDrawPassTests
{
    private const int W = 800;
    private const int H = 600;

    /// <summary>
    /// Any two of these colours, and white and black, differ by more than Near's tolerance in at
    /// least one channel, so a sample cannot pass for the wrong element. Keep that true when
    /// changing one.
    /// </summary>
    private static readonly Color Backdrop = new(0.8f, 0.1f, 0.1f);
    private static readonly Color Pill = new(0.1f, 0.8f, 0.2f);
    private static readonly Color Bar = new(0.1f, 0.2f, 0.9f);
    private static readonly Color Top = new(0.95f, 0.9f, 0.1f);
    private static readonly Color Sprite = new(0.1f, 0.85f, 0.85f);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [WindowFact]
    public void TestCanvasesDrawIntoTheBoardWithBackdropsOverTheWholeWindow()
    {
        var env = WindowEnvironment.Instance;
        Assert.True(env.Unavailable is null, env.Unavailable);
        SetEnv("DISPLAY", env.Display, 1);

        using var host = new HeadlessHost(width: W, height: H);
        var world = host.World;
        // The board's column in the middle of a wider window: what the pass does beside it is the point here.
        Orbisk.Engine.UI.UiSystem.For(world).SetReferenceResolution(GameCanvas.SIZE, Orbisk.Engine.UI.AspectFit.Instance);
        var canvas = Canvas(world, "canvas", 0);
        Stretch(Node(world, canvas, "backdrop"), Backdrop);
        var pill = Place(Node(world, canvas, "pill"), new Vector2(540, 960), new Vector2(600, 150));
        pill.AddComponent<Image>().Color = Pill;
        // Half the height of 150, so the ends are full half circles. The sample at (246, 1030) is
        // inside the 600×150 box but about 98 units from the corner's centre at (315, 960), beyond
        // the radius of 75.
        pill.GetComponent<Image>()!.CornerRadius = 75;
        var bar = Place(Node(world, canvas, "bar"), new Vector2(540, 400), new Vector2(800, 60));
        var fill = bar.AddComponent<Image>();
        fill.Color = Bar;
        fill.Type = ImageType.Filled;
        // The bar runs from x 140 to 940, so a quarter of its 800 units ends at x 340: the sample
        // at 200 is filled and the one at 700 is not.
        fill.FillAmount = 0.25f;
        var hidden = Place(Node(world, canvas, "hidden"), new Vector2(540, 1500), new Vector2(300, 300));
        hidden.AddComponent<CanvasGroup>().Alpha = 0f;
        hidden.AddComponent<Image>();
        var upright = Place(Node(world, canvas, "rotated"), new Vector2(200, 1500), new Vector2(300, 40));
        upright.AddComponent<Image>().Color = Pill;
        // Upright, the bar covers x 180 to 220 and y 1350 to 1650. The sample at (200, 1620) is
        // covered only after the turn, and (300, 1500) only without it.
        upright.Transform.LocalRotationZ = 90;
        var label = Place(Node(world, canvas, "label"), new Vector2(540, 1750), new Vector2(900, 200));
        var text = label.AddComponent<Text>();
        text.Value = "РЕКОРД";
        text.BestFit = true;
        text.MinSize = 20;
        text.MaxSize = 300;
        var dial = Place(Node(world, canvas, "dial"), new Vector2(800, 1500), new Vector2(300, 300));
        var radial = dial.AddComponent<Image>();
        radial.Sprite = "solid";
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        radial.FillAmount = 0.5f;   // clockwise from the bottom: the left half
        var over = Canvas(world, "over", 5);
        // Its left edge at x 740 overlaps the pill, which ends at 840, so the sample at x 760
        // shows which canvas was drawn last.
        Place(Node(world, over, "corner"), new Vector2(840, 960), new Vector2(200, 200)).AddComponent<Image>().Color = Top;
        // The step comes after the whole tree is built, so the pass finds every element laid out.
        host.Step();

        var vp = Orbisk.Engine.UI.AspectFit.Instance.Fit(GameCanvas.SIZE, W, H);
        Vector2 S(float x, float y) => vp.CanvasToScreen(new Vector2(x, y));

        Raylib.InitWindow(W, H, "ui-pass-test");
        try
        {
            // Both caches are disposed at the end of this block, before the outer finally closes
            // the window and takes the graphics context with it.
            using var fonts = new FontCache();
            using var textures = new TextureCache();
            var context = new DrawContext(fonts, textures) { Viewport = vp, WorldViewport = vp, WindowWidth = W, WindowHeight = H };
            var solid = Raylib.GenImageColor(8, 8, Sprite.ToRaylib());
            textures.Add("solid", Raylib.LoadTextureFromImage(solid));
            // The texture has its own copy of the pixels on the graphics side, so the image in
            // main memory can go.
            Raylib.UnloadImage(solid);
            var pass = new UiDrawPass();
            long allocated = 0;
            Raylib_cs.Image shot = default;
            for (int frame = 0; frame < 4; frame++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                long before = GC.GetAllocatedBytesForCurrentThread();
                pass.Draw(world, context);
                // The first frame is left out because it fills caches such as the font atlases.
                // The other three must add nothing.
                if (frame > 0)
                    allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                if (frame == 3)
                {
                    // Draw calls wait in a batch, so they are flushed before the screen is read;
                    // otherwise the shot could miss the last ones. The read comes before
                    // EndDrawing, which swaps the buffers.
                    Rlgl.DrawRenderBatchActive();
                    shot = Raylib.LoadImageFromScreen();
                }
                Raylib.EndDrawing();
            }

            try
            {
                // This point is in window pixels, not canvas units, because it lies outside the
                // board.
                AssertPixel(shot, new Vector2(10, 300), Backdrop, "the backdrop covers the pillar beside the board");
                AssertPixel(shot, S(540, 960), Pill, "the pill's middle");
                AssertPixel(shot, S(246, 1030), Backdrop, "outside the pill's rounded corner");
                AssertPixel(shot, S(200, 400), Bar, "the filled quarter of the bar");
                AssertPixel(shot, S(700, 400), Backdrop, "the unfilled rest of the bar");
                AssertPixel(shot, S(540, 1500), Backdrop, "a group at alpha 0 draws nothing");
                AssertPixel(shot, S(200, 1620), Pill, "the rotated bar stands upright");
                AssertPixel(shot, S(300, 1500), Backdrop, "and no longer lies flat");
                AssertPixel(shot, S(760, 960), Top, "the higher canvas draws over the pill");
                AssertPixel(shot, S(700, 1500), Sprite, "the radial fill shows its sprite on the left half");
                AssertPixel(shot, S(900, 1500), Backdrop, "and nothing on the right half");
                // Canvas y is up, so 1850 is the label's top edge on screen and 1650 its bottom.
                Assert.True(CountNear(shot, S(100, 1850), S(980, 1650), Color.White) > 50, "the best-fit text is drawn");
                Assert.Equal(0, allocated);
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

    private static GameObject Canvas(World world, string name, int order)
    {
        var go = new GameObject(world, name);
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>().SortingOrder = order;
        return go;
    }

    private static GameObject Node(World world, GameObject parent, string name)
    {
        var go = new GameObject(world, name, parent.Transform);
        go.AddComponent<RectTransform>();
        return go;
    }

    private static void Stretch(GameObject go, Color color)
    {
        go.GetComponent<RectTransform>()!.Stretch();
        go.AddComponent<Image>().Color = color;
    }

    /// <summary>
    /// With both anchors at zero, the position counts from the parent's lower left corner and
    /// SizeDelta is the full size. The object must already have a RectTransform, as Node gives it.
    /// </summary>
    private static GameObject Place(GameObject go, Vector2 centre, Vector2 size)
    {
        var rt = go.GetComponent<RectTransform>()!;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.AnchoredPosition = centre;
        rt.SizeDelta = size;
        return go;
    }

    private static void AssertPixel(Raylib_cs.Image image, Vector2 at, Color expected, string what)
    {
        var c = Raylib.GetImageColor(image, (int)at.X, (int)at.Y);
        bool near = Near(c, expected);
        Assert.True(near, $"{what}: pixel ({(int)at.X}, {(int)at.Y}) is ({c.R}, {c.G}, {c.B}), expected about {expected}");
    }

    /// <summary>
    /// The right and bottom edges are excluded, and corners given in the wrong order count nothing.
    /// </summary>
    private static int CountNear(Raylib_cs.Image image, Vector2 topLeft, Vector2 bottomRight, Color expected)
    {
        int n = 0;
        for (int y = (int)topLeft.Y; y < (int)bottomRight.Y; y++)
        {
            for (int x = (int)topLeft.X; x < (int)bottomRight.X; x++)
            {
                if (Near(Raylib.GetImageColor(image, x, y), expected))
                    n++;
            }
        }
        return n;
    }

    /// <summary>
    /// Blending and rounding may shift a channel by less than 24 of 255: 0.8 is 204 and accepts
    /// about 181 to 227. Alpha is not compared.
    /// </summary>
    private static bool Near(Raylib_cs.Color c, Color e) =>
        Math.Abs(c.R - e.R * 255) < 24 && Math.Abs(c.G - e.G * 255) < 24 && Math.Abs(c.B - e.B * 255) < 24;
}
