using System.Numerics;
using Orbisk.Automation.Replays;
using Orbisk.Desktop.Graphics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Replays;
using Raylib_cs;

namespace Orbisk.Desktop.Replays;

/// <summary>
/// A replay in the window: one recorded frame a turn at 1×, two at 2×, four at 4× (the window keeps the game's 60
/// frames a second), the games before the one watched skipped as fast as the machine allows, Space to pause, 1, 2 and
/// 4 (or Left and Right) for the speed. Over the picture, after any capture is taken, a thin progress bar and the speed.
/// </summary>
internal sealed class WindowReplay(ReplayFeed feed, ReplayHeader header, int speed, bool russian)
{
    private static readonly int[] Speeds = [1, 2, 4];

    /// <summary>Wall time one turn may spend skipping the lead-in, so the window stays responsive.</summary>
    private const double LeadInBudgetSeconds = 0.025;

    private static readonly Raylib_cs.Color BarBack = new(0x0E, 0x0A, 0x22, 0xC0);
    private static readonly Raylib_cs.Color BarFill = new(0xFF, 0xC8, 0x3C, 0xFF);
    private static readonly Raylib_cs.Color LabelBack = new(0x0E, 0x0A, 0x22, 0xB0);

    private bool finished;

    public int Speed { get; private set; } = Array.IndexOf(Speeds, speed) >= 0 ? speed : 1;

    public bool Paused { get; private set; }

    /// <summary>The last frame has been played (and the recording's quit taken in).</summary>
    public bool Finished => finished;

    /// <summary>A key for the replay's controls; false when it is none of them.</summary>
    public bool HandleKey(KeyboardKey key)
    {
        switch (key)
        {
            case KeyboardKey.Space or KeyboardKey.P:
                Paused = !Paused;
                Log.Info(Paused ? "Replay paused." : "Replay goes on.");
                return true;
            case KeyboardKey.One or KeyboardKey.Kp1:
                return SetSpeed(1);
            case KeyboardKey.Two or KeyboardKey.Kp2:
                return SetSpeed(2);
            case KeyboardKey.Four or KeyboardKey.Kp4:
                return SetSpeed(4);
            case KeyboardKey.Right:
                return SetSpeed(Speeds[Math.Min(Speeds.Length - 1, Array.IndexOf(Speeds, Speed) + 1)]);
            case KeyboardKey.Left:
                return SetSpeed(Speeds[Math.Max(0, Array.IndexOf(Speeds, Speed) - 1)]);
            default:
                return false;
        }
    }

    /// <summary>One turn of the window: the frames this speed plays, the last of them drawn with <paramref name="render"/>.</summary>
    public void Turn(Action render)
    {
        if (finished || (Paused && feed.FramesRun >= header.GameStartFrame))
        {
            render();
            return;
        }
        bool drawn = false;
        if (feed.FramesRun < header.GameStartFrame)
        {
            long until = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(LeadInBudgetSeconds * System.Diagnostics.Stopwatch.Frequency);
            while (feed.FramesRun < header.GameStartFrame - 1 && System.Diagnostics.Stopwatch.GetTimestamp() < until)
                feed.Step();
            drawn = feed.Step(render);
        }
        else
        {
            for (int i = 0; i < Speed && !feed.Ended; i++)
            {
                bool last = i == Speed - 1 || feed.FramesRun == feed.FrameCount - 1;
                drawn = feed.Step(last ? render : null) && last;
            }
        }
        if (feed.Ended)
        {
            feed.Finish();
            finished = true;
            Log.Info(feed.FirstMismatch is int f
                ? $"Replay over: {feed.FramesRun} frames; it went apart from its recording at frame {f}."
                : $"Replay over: {feed.FramesRun} frames, {feed.ChecksumsCompared} checksums matched.");
        }
        if (!drawn)
            render();
    }

    /// <summary>The bar and the speed, over a window <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public void DrawOverlay(FontCache fonts, int width, int height)
    {
        float unit = MathF.Max(1f, height / 960f);
        int bar = (int)MathF.Max(3f, MathF.Round(4f * unit));
        int played = Math.Max(0, feed.FramesRun - header.GameStartFrame);
        int total = Math.Max(1, feed.FrameCount - header.GameStartFrame);
        float share = feed.FramesRun < header.GameStartFrame ? feed.FramesRun / (float)Math.Max(1, header.GameStartFrame) : played / (float)total;
        Raylib.DrawRectangle(0, height - bar, width, bar, BarBack);
        Raylib.DrawRectangle(0, height - bar, (int)MathF.Round(width * Math.Clamp(share, 0f, 1f)), bar, BarFill);

        string label = feed.FramesRun < header.GameStartFrame ? (russian ? "Перемотка к игре..." : "Skipping to the game...")
            : finished ? (russian ? "Повтор окончен, Esc - закрыть" : "Replay over, Esc closes")
            : Paused ? (russian ? "Пауза: пробел, 1 2 4 - скорость" : "Paused: Space, 1 2 4 for speed")
            : $"{Speed}×";
        float size = 22f * unit;
        var measured = fonts.Measure(label, size);
        // Bottom centre, just above the bar: clear of the HUD's score and buttons.
        var at = new Vector2(MathF.Round((width - measured.X) / 2f), height - bar - measured.Y - 14f * unit);
        Raylib.DrawRectangleRounded(new Rectangle(at.X - 8f * unit, at.Y - 4f * unit, measured.X + 16f * unit, measured.Y + 8f * unit), 0.5f, 6, LabelBack);
        fonts.Draw(label, at, size, Raylib_cs.Color.White);
    }

    private bool SetSpeed(int value)
    {
        if (value != Speed)
            Log.Info($"Replay speed {value}×.");
        Speed = value;
        return true;
    }
}
