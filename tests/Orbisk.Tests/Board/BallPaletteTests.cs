/*
 * Checks the ball colours in two ways: by arithmetic on the palette alone, and in a running
 * headless game. For the first, Seen turns a ball colour into CIELAB coordinates under a named
 * view and Distance measures the gap between two of them; pairs that lie too close are gathered in
 * a list, so one failing run names them all. For the second, the palette preference is switched
 * while a ball is held, and the colours on show are compared with those of Ball.GetColorNumber.
 */
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Services.Settings;

namespace Orbisk.Tests.Board;

/// <summary>
/// The colour-safe palette tells the numbers apart as a player with full colour vision, deuteranopia or protanopia
/// sees them (the full-severity simulations of Machado, Oliveira and Fernandes, 2009, in linear RGB, measured in
/// CIELAB); tools/palette_preview.cs draws the same three views to look at.
/// </summary>
public sealed class BallPaletteTests
{
    /// <summary>
    /// Rows give the output red, green and blue, columns the input. Each row sums to 1 within
    /// rounding, so greys come through unchanged.
    /// </summary>
    private static readonly double[,] PROTANOPIA =
    {
        { 0.152286, 1.052583, -0.204868 },
        { 0.114503, 0.786281, 0.099216 },
        { -0.003882, -0.048116, 1.051998 },
    };

    private static readonly double[,] DEUTERANOPIA =
    {
        { 0.367322, 0.860646, -0.227968 },
        { 0.280085, 0.672501, 0.047413 },
        { -0.011820, 0.042940, 0.968881 },
    };

    /// <summary>
    /// The names must match the cases in Seen: an unknown one would be measured as full colour
    /// vision without an error.
    /// </summary>
    public static TheoryData<string> Views() => ["full colour vision", "deuteranopia", "protanopia"];

    private static (double L, double A, double B) Seen(Color c, string view)
    {
        double[] rgb = [Linear(c.R), Linear(c.G), Linear(c.B)];
        var m = view switch { "deuteranopia" => DEUTERANOPIA, "protanopia" => PROTANOPIA, _ => null };
        if (m is not null)
        {
            var o = new double[3];
            // Negative weights can push a channel out of range: pure blue under deuteranopia gives
            // a red of -0.228, clamped to 0.
            for (int i = 0; i < 3; i++)
                o[i] = Math.Clamp(m[i, 0] * rgb[0] + m[i, 1] * rgb[1] + m[i, 2] * rgb[2], 0.0, 1.0);
            rgb = o;
        }
        // Dividing by the white point makes white 1 on each axis; y needs no division because its
        // weights already sum to 1.
        double x = (0.4124 * rgb[0] + 0.3576 * rgb[1] + 0.1805 * rgb[2]) / 0.95047;
        double y = 0.2126 * rgb[0] + 0.7152 * rgb[1] + 0.0722 * rgb[2];
        double z = (0.0193 * rgb[0] + 0.1192 * rgb[1] + 0.9505 * rgb[2]) / 1.08883;
        // The straight part near zero lets black come out as L = 116 × 16/116 - 16 = 0.
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116.0;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    /// <summary>
    /// Undoes the sRGB encoding, since the matrices work on linear light: 0.5 becomes about 0.214.
    /// </summary>
    private static double Linear(double v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);

    private static double Distance((double L, double A, double B) p, (double L, double A, double B) q) =>
        Math.Sqrt((p.L - q.L) * (p.L - q.L) + (p.A - q.A) * (p.A - q.A) + (p.B - q.B) * (p.B - q.B));

    [Theory]
    [MemberData(nameof(Views))]
    public void TestNeighbouringNumbersDifferInLightnessAndEveryNumberInPlayStandsApart(string view)
    {
        var problems = new List<string>();
        // Twelve colours come round, so the pairs of number 12 with 13, 14 ... are checked too.
        for (int n = 1; n <= 12; n++)
        {
            var a = Seen(Ball.GetColorNumber(n, BallPalette.ColorSafe), view);
            var next = Seen(Ball.GetColorNumber(n + 1, BallPalette.ColorSafe), view);
            if (Math.Abs(a.L - next.L) < 15)
                problems.Add($"{Ball.GetTextNumber(n)} and {Ball.GetTextNumber(n + 1)} are {Math.Abs(a.L - next.L):0.0} apart in lightness");
            // A level has about ten numbers in play at once: any two of them stay apart, the nearer the further.
            for (int d = 1; d <= 6; d++)
            {
                var b = Seen(Ball.GetColorNumber(n + d, BallPalette.ColorSafe), view);
                // With d at most 6, a colour is never measured against its own repeat twelve
                // numbers on.
                double least = d == 1 ? 24 : d <= 3 ? 20 : 15;
                if (Distance(a, b) < least)
                    problems.Add($"{Ball.GetTextNumber(n)} and {Ball.GetTextNumber(n + d)} are only {Distance(a, b):0.0} apart");
            }
        }
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    [Fact]
    public void TestThePlayersPaletteColoursTheBallsTheTargetAndThePicturesAndASwitchRecoloursThemAtOnce()
    {
        using var host = new HeadlessHost(seed: 3);
        host.LoadGame();
        host.RunUntil(static () => BallController.Inst!.currentBall is not null, 240, "a ball is held");
        host.Step();
        var held = BallController.Inst!.currentBall!;
        var target = Orbisk.Levels.LevelController.Inst!;
        Assert.Equal(Ball.GetColorNumber(held.num.Value, BallPalette.Standard), held.meshRenderer!.Material.Color);

        ZPreferences.ballPalette.Value = BallPalette.ColorSafe;
        host.Step();

        var safe = Ball.GetColorNumber(held.num.Value, BallPalette.ColorSafe);
        Assert.Equal(safe, held.meshRenderer.Material.Color);
        Assert.Equal(Ball.GetColorNumber(target.TargetNumber, BallPalette.ColorSafe), target.circleImage!.Color);
        Assert.Equal(safe, Ball.GetColorNumber(held.num.Value));
        // The title's pictures take it when they show.
        Orbisk.Screens.Start.StartScreen.Inst!.Back();
        host.Step();
        var pictures = host.World.FindObjectsByType<BallPictureColor>(includeInactive: false);
        // Assert.All passes on an empty list, so the pictures must be shown to exist first.
        Assert.NotEmpty(pictures);
        Assert.All(pictures, p => Assert.Equal(Ball.GetColorNumber(p.number, BallPalette.ColorSafe), p.GetComponent<Orbisk.Engine.UI.Image>()!.Color));
        Assert.Equal((int)BallPalette.ColorSafe, host.Preferences.GetInt(ZPreferences.KEY_BALL_PALETTE, -1));
    }
}
