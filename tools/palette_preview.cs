#:project ../src/Orbisk/Orbisk.csproj

// Draws the first twelve balls in each of the game's palettes, as a player with full colour vision sees them and
// as deuteranopia and protanopia turn them (the full-severity simulations of Machado, Oliveira and Fernandes,
// 2009, applied in linear RGB), side by side in one PNG, to look at. The colours come from the game itself; the
// game's tests hold the colour-safe palette's figures (tests/Orbisk.Tests/Board/BallPaletteTests.cs).
//
//     dotnet run tools/palette_preview.cs -- [out.png]      (ImageMagick's convert draws the picture)
using System.Diagnostics;
using System.Globalization;
using Orbisk.Board;
using Orbisk.Services.Settings;

string output = args.Length > 0 ? args[0] : Path.Combine(Path.GetTempPath(), "orbisk-palettes.png");
string repository = Path.GetFullPath(Path.Combine(AppContext.GetData("EntryPointFileDirectoryPath") as string ?? ".", ".."));
string font = Path.Combine(repository, "assets", "fonts", "DejaVuSans-Bold.ttf");
string work = Directory.CreateTempSubdirectory("orbisk-palettes-").FullName;

const int count = 12;
const int ballSize = 112;
const int gap = 18;
const int perRow = 6;
const int header = 56;
int panelWidth = perRow * (ballSize + gap) + gap;
int panelHeight = header + 2 * (ballSize + gap) + gap;

var views = new (string Name, double[,]? Matrix)[]
{
    ("full colour vision", null),
    ("deuteranopia", Simulation.Deuteranopia),
    ("protanopia", Simulation.Protanopia),
};

var rows = new List<string>();
foreach (var palette in Enum.GetValues<BallPalette>())
{
    var colors = Enumerable.Range(1, count).Select(n => Orbisk.Board.Ball.GetColorNumber(n, palette)).ToArray();
    string plain = Path.Combine(work, $"{palette}.png");
    DrawBalls(plain, colors);
    var panels = new List<string>();
    foreach (var (name, matrix) in views)
    {
        string panel = Path.Combine(work, $"{palette}-{name}.png");
        string seen = matrix is null ? plain : Path.Combine(work, $"{palette}-{name}-seen.png");
        if (matrix is not null)
            Convert(plain, "-colorspace", "RGB", "-color-matrix", Simulation.ForConvert(matrix), "-colorspace", "sRGB", seen);
        Convert(seen, "-gravity", "north", "-background", "#120A26", "-splice", $"0x{header}", "-font", font, "-pointsize", "26",
            "-fill", "white", "-annotate", "+0+14", $"{palette}: {name}", panel);
        panels.Add(panel);
    }
    string row = Path.Combine(work, $"{palette}-row.png");
    Convert([.. panels, "+append", row]);
    rows.Add(row);
}
Convert([.. rows, "-append", output]);
Directory.Delete(work, recursive: true);
Console.WriteLine($"Written to {output}");

// A dark card like the game's, the balls shaded as on the board: a soft rim, a gloss, the number in white with a dark outline.
void DrawBalls(string path, Orbisk.Engine.Core.Color[] colors)
{
    var draw = new List<string> { "-size", $"{panelWidth}x{panelHeight - header}", "xc:#1B1238", "-font", font };
    for (int i = 0; i < colors.Length; i++)
    {
        int cx = gap + (i % perRow) * (ballSize + gap) + ballSize / 2;
        int cy = gap + (i / perRow) * (ballSize + gap) + ballSize / 2;
        int r = ballSize / 2;
        string fill = Hex(colors[i]);
        string rim = Hex(new Orbisk.Engine.Core.Color(colors[i].R * 0.75f, colors[i].G * 0.75f, colors[i].B * 0.75f, 1f));
        draw.AddRange(["-fill", rim, "-draw", $"circle {cx},{cy} {cx + r},{cy}"]);
        draw.AddRange(["-fill", fill, "-draw", $"circle {cx},{cy} {cx + r - 5},{cy}"]);
        draw.AddRange(["-fill", "rgba(255,255,255,0.35)", "-draw", $"ellipse {cx - r / 3},{cy - r / 3} {r / 3},{r / 5} 0,360"]);
        string text = Orbisk.Board.Ball.GetTextNumber(i + 1);
        int size = (int)(ballSize * Orbisk.Board.Ball.TextHeightFor(text.Length) / 0.7f);
        draw.AddRange(["-pointsize", size.ToString(CultureInfo.InvariantCulture), "-stroke", "rgba(0,0,0,0.62)",
            "-strokewidth", (size * 0.1).ToString("0.0", CultureInfo.InvariantCulture), "-fill", "white", "-gravity", "northwest",
            "-draw", $"text {cx - text.Length * size * 0.31:0},{cy - size * 0.58:0} '{text}'", "-stroke", "none",
            "-draw", $"text {cx - text.Length * size * 0.31:0},{cy - size * 0.58:0} '{text}'"]);
    }
    draw.Add(path);
    Convert([.. draw]);
}

static string Hex(Orbisk.Engine.Core.Color c) =>
    string.Create(CultureInfo.InvariantCulture, $"#{Byte(c.R):X2}{Byte(c.G):X2}{Byte(c.B):X2}");

static int Byte(float v) => (int)Math.Round(Math.Clamp(v, 0f, 1f) * 255f);

static void Convert(params string[] arguments)
{
    var start = new ProcessStartInfo("convert") { RedirectStandardError = true };
    foreach (string a in arguments)
        start.ArgumentList.Add(a);
    using var process = Process.Start(start) ?? throw new InvalidOperationException("ImageMagick's convert could not be started");
    string errors = process.StandardError.ReadToEnd();
    process.WaitForExit();
    if (process.ExitCode != 0)
        throw new InvalidOperationException($"convert failed: {errors}");
}

/// <summary>The simulations, as ImageMagick's colour matrix takes them.</summary>
internal static class Simulation
{
    // Machado, Oliveira and Fernandes (2009), severity 1.0, on linear RGB.
    public static readonly double[,] Protanopia =
    {
        { 0.152286, 1.052583, -0.204868 },
        { 0.114503, 0.786281, 0.099216 },
        { -0.003882, -0.048116, 1.051998 },
    };

    public static readonly double[,] Deuteranopia =
    {
        { 0.367322, 0.860646, -0.227968 },
        { 0.280085, 0.672501, 0.047413 },
        { -0.011820, 0.042940, 0.968881 },
    };

    public static string ForConvert(double[,] m) =>
        string.Join(' ', Enumerable.Range(0, 9).Select(i => m[i / 3, i % 3].ToString("0.######", CultureInfo.InvariantCulture)));
}
