using System.Numerics;
using Orbisk.Engine.Platform;
using Orbisk.Engine.UI;
using Orbisk.Hud;
using Orbisk.Screens.Stats;
using Orbisk.Toolkit.Controls;
using Orbisk.Toolkit.Pads;
using R3;

namespace Orbisk.Tests.Toolkit;

public sealed class ShapeButtonTests : IDisposable
{
    private readonly ToolkitUi ui = new();
    private readonly List<string> clicks = [];

    public ShapeButtonTests() => ZButton.onClick.Subscribe(c => clicks.Add(c.actionName));

    public void Dispose() => ui.Dispose();

    /// <summary>An opaque disc on a transparent square of <paramref name="size"/> pixels.</summary>
    public static TexturePixels Disc(int size)
    {
        var alpha = new byte[size * size];
        float c = (size - 1) / 2f, r = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
                alpha[y * size + x] = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) <= r ? (byte)255 : (byte)0;
        }
        return new TexturePixels(size, size, alpha);
    }

    /// <summary>A round button of 200×200 at (300, 300) on the canvas.</summary>
    private Image RoundButton(string sprite = "disc")
    {
        var canvas = ui.Canvas();
        return ui.Build(() =>
        {
            var go = ui.Box(canvas, "Round", new Vector2(300f, 300f), new Vector2(200f, 200f));
            var image = go.GetComponent<Image>()!;
            image.Sprite = sprite;
            go.AddComponent<CustomShapeButton>();
            go.AddComponent<Button>();
            go.AddComponent<ZButton>().actionName = "round";
            return image;
        });
    }

    [Theory]
    [InlineData(300f, 300f, true)]
    [InlineData(300f, 205f, true)]
    [InlineData(210f, 210f, false)]
    [InlineData(390f, 390f, false)]
    [InlineData(395f, 205f, false)]
    public void TestOnlyTheOpaquePixelsTakeAPress(float x, float y, bool counts)
    {
        ui.Host.Textures.Add("disc", Disc(64));
        RoundButton();
        ui.Host.Step();
        ui.Host.TapCanvas(new Vector2(x, y));
        Assert.Equal(counts ? ["round"] : [], clicks);
    }

    [Fact]
    public void TestAnUnreadableSpriteIsLoggedOnceAndThenTheWholeRectangleCounts()
    {
        RoundButton("nowhere");
        ui.Host.Step();
        ui.Host.TapCanvas(new Vector2(210f, 210f));
        Assert.Empty(clicks);
        var error = Assert.Single(ui.Host.Errors);
        Assert.StartsWith(CustomShapeButton.NOT_READABLE_MESSAGE, error, StringComparison.Ordinal);
        Assert.Contains("\"nowhere\"", error, StringComparison.Ordinal);

        ui.Host.TapCanvas(new Vector2(210f, 210f));
        Assert.Equal(["round"], clicks);
        Assert.Equal(1, ui.Host.ErrorCount);
    }

    [Fact]
    public void TestWithoutItsTextureTheErrorIsLoggedOnceHoweverManyButtonsAndHitTestsMeetIt()
    {
        // Ask the host's shipped textures for nothing: no reader knows this sprite.
        var a = RoundButton("nowhere");
        var b = RoundButton("nowhere");
        b.RectTransform.AnchoredPosition = new Vector2(700f, 300f);
        ui.Host.Step();

        // Several hit tests in one frame (the focus ring's reach tests do that), before the removal takes effect.
        for (int i = 0; i < 3; i++)
        {
            ui.World.Pointer.Raycast(new Vector2(300f, 300f));
            ui.World.Pointer.Raycast(new Vector2(700f, 300f));
        }
        ui.Host.Step();
        Assert.Null(a.GetComponent<CustomShapeButton>());
        Assert.Null(b.GetComponent<CustomShapeButton>());

        // A button built later, as a reloaded scene builds it anew, finds the texture missing too.
        var c = RoundButton("nowhere");
        c.RectTransform.AnchoredPosition = new Vector2(500f, 800f);
        ui.Host.Step();
        ui.Host.TapCanvas(new Vector2(500f, 800f));
        ui.Host.TapCanvas(new Vector2(500f, 800f));

        var error = Assert.Single(ui.Host.Errors);
        Assert.Contains("\"nowhere\"", error, StringComparison.Ordinal);
        // The whole rectangle takes presses once the filter is gone: the later button's second tap counts.
        Assert.Equal(["round"], clicks);
    }

    [Fact]
    public void TestTheGamesRoundButtonIsShapedByTheShippedTextureInTheHeadlessHost()
    {
        ui.Host.LoadGame();
        var blocker = ui.World.FindFirstObjectByType<HudController>()!.blockLoseObj!;
        ui.Host.RunFor(0.5f);
        ui.Host.RunUntil(() => !blocker.ActiveSelf, 600, "the balls are in play");
        var pixels = Platform.Textures.Read(PadSceneBuilder.ROUND_BUTTON_SPRITE);
        Assert.NotNull(pixels);
        Assert.True(pixels.AlphaAt(0, 0) == 0 && pixels.AlphaAt(pixels.Width / 2, pixels.Height / 2) == 255, "the shipped round button is not a disc");

        var button = ui.World.Find("StatsButton")!;
        var rect = button.GetComponent<RectTransform>()!.WorldRect;
        var pad = ZPadController.Inst!.GetPad(PadSceneBuilder.STATS_PAD_NAME)!;
        // Inside the square, outside the disc.
        ui.Host.TapCanvas(new Vector2(rect.X + rect.Width * 0.06f, rect.Y + rect.Height * 0.06f));
        Assert.False(pad.isOpen.Value);
        ui.Host.TapCanvas(rect.Center);
        Assert.True(pad.isOpen.Value);
        Assert.Equal(0, ui.Host.ErrorCount);
    }

    [Theory]
    [InlineData(5f, 5f)]
    [InlineData(195f, 55f)]
    [InlineData(95f, 25f)]
    [InlineData(180f, 40f)]
    public void TestSlicedBordersMapOneToOneAndTheMiddleStretches(float p, float expected) =>
        // A 200-long side over a 60-pixel texture whose borders are 10 (low end) and 20 (high end).
        Assert.Equal(expected, CustomShapeButton.MapSliced(p, 200f, 60f, 10f, 20f), 3);

    [Theory]
    [InlineData(ImageType.Simple, false)]
    [InlineData(ImageType.Sliced, true)]
    public void TestASlicedImageKeepsItsCornersAtTheirPixelSize(ImageType type, bool counts)
    {
        // Opaque but for a 10-pixel transparent square in the lower-left corner.
        var alpha = new byte[60 * 60];
        for (int i = 0; i < alpha.Length; i++)
            alpha[i] = (byte)(i % 60 < 10 && i / 60 >= 50 ? 0 : 255);
        ui.Host.Textures.Add("panel", new TexturePixels(60, 60, alpha));
        var image = RoundButton("panel");
        image.Type = type;
        image.SliceBorder = new SliceBorder(10f, 10f, 10f, 10f);
        ui.Host.Step();
        // 15 units in from the lower-left corner: inside the sliced border's reach, but 4.5 pixels of a stretched texture.
        ui.Host.TapCanvas(new Vector2(215f, 215f));
        Assert.Equal(counts ? ["round"] : [], clicks);
    }
}
