using System.Numerics;
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Rendering;
using Orbisk.Levels;
using Orbisk.Services.Settings;
using Orbisk.Tests.Authoring;
using Orbisk.Toolkit.Helpers;

namespace Orbisk.Tests.Board;

/// <summary>
/// Every ball's number reads on its ball: its fill or, where the fill is too light for the ball, its outline
/// keeps 3:1 against the ball's colour, over the whole colour table; and a number of four characters is drawn at
/// least 12 px high on the smallest ball it can have, on every window from 800×600 up.
/// </summary>
public sealed class BallNumberReadabilityTests
{
    /// <summary>An outline narrower than this share of the text's height is under a pixel at 12 px: it does not carry the number.</summary>
    private const float CarryingOutline = 1f / 12f;

    [Theory]
    [InlineData(BallPalette.Standard)]
    [InlineData(BallPalette.ColorSafe)]
    public void TestEveryNumberKeeps3To1AgainstItsBallsColourByItsFillOrItsOutline(BallPalette palette)
    {
        using var host = new HeadlessHost();
        host.LoadGame();
        var text = ZLab.SpawnObj(BallTemplate.Create(), null).GetComponent<Ball>()!.text!;
        Assert.True(text.Outline, "the number has an outline");
        var problems = new List<string>();
        // 43° a step: every hue of the table comes round within 360 numbers; the bands' suffixes run to 400.
        for (int n = 1; n <= 400; n++)
        {
            var ball = Ball.GetColorNumber(n, palette);
            float fill = ButtonContrastTests.Contrast(text.Color, ball);
            var outline = Over(text.OutlineColor with { A = text.OutlineColor.A * text.Color.A }, ball);
            bool outlineCarries = text.OutlineWidth >= CarryingOutline
                && ButtonContrastTests.Contrast(outline, ball) >= 3f && ButtonContrastTests.Contrast(text.Color, outline) >= 3f;
            if (fill < 3f && !outlineCarries)
                problems.Add($"{Ball.GetTextNumber(n)} (n {n}): its fill is {fill:0.00}:1 on the ball and its outline does not carry it");
        }
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 600)]
    [InlineData(1366, 768)]
    [InlineData(1600, 600)]
    [InlineData(1920, 1080)]
    [InlineData(800, 1000)]
    [InlineData(900, 1600)]
    public void TestAFourCharacterNumberIsDrawnAtLeast12PxHighOnItsSmallestBall(int w, int h)
    {
        using var host = new HeadlessHost(width: w, height: h);
        host.LoadGame();
        host.Step();
        var controller = host.World.FindFirstObjectByType<BallController>()!;
        var levels = host.World.FindFirstObjectByType<LevelController>()!;
        var template = BallTemplate.Create();
        var problems = new List<string>();
        foreach (int level in new[] { 0, 8, 25 })
        {
            levels.currentLevel.Value = level;
            for (int n = 1; n <= 60; n++)
            {
                if (Ball.GetTextNumber(n).Length != 4)
                    continue;
                var ball = ZLab.SpawnObj(template, null).GetComponent<Ball>()!;
                ball.Transform.Position = new Vector3(0f, -60f, 0f);
                ball.num.Value = n;
                host.Step();
                float pixels = ball.text!.FontSize * ball.text.Transform.LossyScale.Y * Camera.Main!.PixelsPerUnit(host.World.Screen);
                if (pixels < Ball.MIN_NUMBER_PIXELS - 0.01f)
                    problems.Add($"level {level}: {ball.text.Text} on a ball of scale {ball.Transform.LocalScale.X:0.00} is {pixels:0.0} px high");
                host.World.Destroy(ball.GameObject);
            }
        }
        Assert.True(problems.Count == 0, string.Join('\n', problems));
        Assert.NotNull(controller);
    }

    [Fact]
    public void TestANumberKeepsItsLeastSizeAsTheWindowShrinks()
    {
        using var host = new HeadlessHost(width: 1920, height: 1080);
        host.LoadGame();
        host.Step();
        var levels = host.World.FindFirstObjectByType<LevelController>()!;
        levels.currentLevel.Value = 25;
        var ball = ZLab.SpawnObj(BallTemplate.Create(), null).GetComponent<Ball>()!;
        ball.num.Value = 29;
        host.Step();
        float large = ball.text!.FontSize;

        host.World.Screen.Width = 800;
        host.World.Screen.Height = 600;
        host.Step();
        float pixels = ball.text.FontSize * ball.text.Transform.LossyScale.Y * Camera.Main!.PixelsPerUnit(host.World.Screen);
        Assert.True(ball.text.FontSize > large, "the number grows as the board shrinks");
        Assert.Equal(Ball.MIN_NUMBER_PIXELS, pixels, 1);
    }

    private static Color Over(Color top, Color below) =>
        new(top.R * top.A + below.R * (1f - top.A), top.G * top.A + below.G * (1f - top.A), top.B * top.A + below.B * (1f - top.A), 1f);
}
