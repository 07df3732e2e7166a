using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;

namespace Orbisk.Engine.Replays;

/// <summary>
/// Plays a journal back into a world through the seams it was recorded at: before each frame the recorded pointer,
/// key, focus and pause changes and the platform's answers, then the frame with its recorded deltas, calendar clock,
/// surface size and aiming axis; after it, the board's checksum against the recorded one. The whole journal is read
/// once before the first frame, so a damaged one is refused before anything plays.
/// </summary>
public sealed class ReplayFeed : IWorldTap
{
    /// <summary>The most frames a journal may hold: three hours at 144 frames a second.</summary>
    public const int MaxFrames = 3 * 3600 * 144;

    private const int MaxScreen = 16384;

    private readonly World world;
    private readonly ReadOnlyMemory<byte> journal;
    private readonly Func<World, uint> checksum;
    private readonly FrameWallClock wall;
    private readonly ReplayShell shell;
    private readonly ReplayHttpProbe probe = new();
    private JournalReader reader;
    private float unscaled;
    private float real;
    private bool ended;

    private ReplayFeed(World world, ReadOnlyMemory<byte> journal, DateTimeOffset startedAt, Func<World, uint> checksum, ReplayShell shell, int frames)
    {
        this.world = world;
        this.journal = journal;
        this.checksum = checksum;
        this.shell = shell;
        FrameCount = frames;
        reader = new JournalReader(journal);
        wall = new FrameWallClock(startedAt);
        var services = PlatformServices.Of(world);
        services.WallClock = wall;
        services.Http = probe;
        services.Shell = shell;
    }

    /// <summary>
    /// Checks <paramref name="journal"/> whole, then makes it <paramref name="world"/>'s input: its wall clock, probe and
    /// shell are the replay's (the shell answers as recorded and does nothing outside the game; a vibration goes to
    /// <paramref name="outputs"/>). Throws <see cref="ReplayFormatException"/> for a journal no recording makes.
    /// </summary>
    public static ReplayFeed Attach(World world, ReadOnlyMemory<byte> journal, DateTimeOffset startedAt, Func<World, uint> checksum,
        string systemLanguage, string dataFolder, IPlatformShell? outputs = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(checksum);
        int frames = Validate(journal, startedAt);
        if (world.Tap is not null)
            throw new InvalidOperationException("The world is already tapped.");
        var feed = new ReplayFeed(world, journal, startedAt, checksum, new ReplayShell(systemLanguage, dataFolder, outputs), frames);
        world.Tap = feed;
        return feed;
    }

    /// <summary>Frames the journal holds.</summary>
    public int FrameCount { get; }

    /// <summary>Frames played so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Checksums compared so far.</summary>
    public int ChecksumsCompared { get; private set; }

    /// <summary>The first frame (from 1) after which the board differed from the recording's, or null while none has.</summary>
    public int? FirstMismatch { get; private set; }

    /// <summary>The frame time, in seconds, of <see cref="FirstMismatch"/>.</summary>
    public double FirstMismatchSeconds { get; private set; }

    /// <summary>Every frame has been played.</summary>
    public bool Ended => ended || FramesRun >= FrameCount;

    /// <summary>The recorded game asked the shell to quit.</summary>
    public bool QuitRequested => shell.QuitRequested;

    /// <summary>Plays the next frame, drawing with <paramref name="render"/>; false when there is none left.</summary>
    public bool Step(Action? render = null)
    {
        if (Ended)
            return false;
        World.Current = world;
        while (true)
        {
            var tag = (ReplayTag)reader.Byte();
            if (tag == ReplayTag.Frame)
                break;
            if (tag == ReplayTag.End)
            {
                ended = true;
                return false;
            }
            Apply(tag);
        }
        ReadFrame();
        while (!reader.AtEnd && reader.PeekTag() == ReplayTag.AnswerInFrame)
        {
            reader.Byte();
            var (kind, id, value) = ReadAnswer(ref reader);
            shell.AnswerInFrame(kind, id, value);
        }
        FramesRun++;
        world.RunFrame(unscaled, real, render);
        return true;
    }

    /// <summary>After the last frame: what the recording took in after it (the quit, a lost focus).</summary>
    public void Finish()
    {
        World.Current = world;
        while (!reader.AtEnd)
        {
            var tag = (ReplayTag)reader.Byte();
            if (tag == ReplayTag.End)
                break;
            if (tag == ReplayTag.Frame)
                throw new InvalidOperationException("Finish is called with frames still to play.");
            Apply(tag);
        }
        ended = true;
    }

    void IWorldTap.BeforeFrame(World w, float unscaledDelta, float realDelta)
    {
    }

    void IWorldTap.AfterFrame(World w)
    {
        if (reader.AtEnd || reader.PeekTag() != ReplayTag.Checksum)
            return;
        reader.Byte();
        uint recorded = reader.UInt32();
        ChecksumsCompared++;
        if (FirstMismatch is null && checksum(w) != recorded)
        {
            FirstMismatch = FramesRun;
            FirstMismatchSeconds = w.Clock.FrameTime;
        }
    }

    void IWorldTap.PointerTransition(bool held, Vector2 position)
    {
    }

    void IWorldTap.PointerMoved(Vector2 position)
    {
    }

    void IWorldTap.KeyPressed(Key key)
    {
    }

    void IWorldTap.KeyReleased(Key key)
    {
    }

    void IWorldTap.Application(ApplicationEvent what, bool value)
    {
    }

    private void Apply(ReplayTag tag)
    {
        var input = world.Input;
        switch (tag)
        {
            case ReplayTag.PointerPress:
                input.PressPointer(reader.Position2("a pointer position"));
                break;
            case ReplayTag.PointerRelease:
                input.ReleasePointer(reader.Position2("a pointer position"));
                break;
            case ReplayTag.PointerMove:
                input.MovePointer(reader.Position2("a pointer position"));
                break;
            case ReplayTag.KeyPress:
                input.PressKey(ReadKey(ref reader));
                break;
            case ReplayTag.KeyRelease:
                input.ReleaseKey(ReadKey(ref reader));
                break;
            case ReplayTag.Application:
                var (what, value, step) = ReadApplication(ref reader);
                wall.Advance(step);
                if (what == ApplicationEvent.Focus)
                    world.SendApplicationFocus(value);
                else if (what == ApplicationEvent.Pause)
                    world.SendApplicationPause(value);
                else
                    world.SendApplicationQuit();
                break;
            case ReplayTag.AnswerBetween:
                var (kind, id, ok) = ReadAnswer(ref reader);
                if (kind == ReplayAnswer.Probe)
                    probe.Answer(id, ok);
                else if (kind == ReplayAnswer.Capture)
                    shell.CaptureWritten(id, ok);
                else if (kind == ReplayAnswer.LinkFailed)
                    shell.LinkFailed(id);
                break;
            case ReplayTag.Checksum:
                // A checksum the frame before did not take (its second was already passed): nothing to compare.
                reader.UInt32();
                break;
            default:
                throw new ReplayFormatException($"the journal holds a record of kind {(byte)tag} where none may be");
        }
    }

    private void ReadFrame()
    {
        var flags = (FrameFlags)reader.Byte();
        if ((flags & FrameFlags.SameDeltas) == 0)
        {
            unscaled = reader.Finite("a frame's delta");
            real = (flags & FrameFlags.RealIsUnscaled) != 0 ? unscaled : reader.Finite("a frame's real delta");
        }
        wall.Advance(reader.Int());
        if ((flags & FrameFlags.Screen) != 0)
        {
            world.Screen.Width = (int)reader.UInt();
            world.Screen.Height = (int)reader.UInt();
        }
        if ((flags & FrameFlags.Aim) != 0)
            world.Input.AimAxis = reader.Finite("the aiming axis");
    }

    /// <summary>
    /// Reads the whole journal as <see cref="Step"/> will, without playing it; returns its frames, or throws
    /// <see cref="ReplayFormatException"/> for one no recording makes.
    /// </summary>
    public static int Validate(ReadOnlyMemory<byte> journal, DateTimeOffset startedAt)
    {
        var r = new JournalReader(journal);
        var clock = new FrameWallClock(startedAt);
        int frames = 0;
        bool sawDeltas = false;
        while (true)
        {
            var tag = (ReplayTag)r.Byte();
            switch (tag)
            {
                case ReplayTag.End:
                    if (!r.AtEnd)
                        throw new ReplayFormatException("the journal goes on after its end");
                    return frames;
                case ReplayTag.Frame:
                    if (++frames > MaxFrames)
                        throw new ReplayFormatException($"the journal holds more than {MaxFrames} frames");
                    var flags = (FrameFlags)r.Byte();
                    if ((byte)flags > 15)
                        throw new ReplayFormatException($"a frame record has flags {(byte)flags}");
                    if ((flags & FrameFlags.SameDeltas) == 0)
                    {
                        sawDeltas = true;
                        Delta(ref r);
                        if ((flags & FrameFlags.RealIsUnscaled) == 0)
                            Delta(ref r);
                    }
                    else if (!sawDeltas)
                    {
                        throw new ReplayFormatException("the first frame repeats deltas there are none of");
                    }
                    Step(ref r, clock);
                    if ((flags & FrameFlags.Screen) != 0)
                    {
                        ScreenSide(ref r);
                        ScreenSide(ref r);
                    }
                    if ((flags & FrameFlags.Aim) != 0 && MathF.Abs(r.Finite("the aiming axis")) > 1f)
                        throw new ReplayFormatException("the aiming axis lies outside -1 to 1");
                    break;
                case ReplayTag.PointerPress or ReplayTag.PointerRelease or ReplayTag.PointerMove:
                    r.Position2("a pointer position");
                    break;
                case ReplayTag.KeyPress or ReplayTag.KeyRelease:
                    ReadKey(ref r);
                    break;
                case ReplayTag.Application:
                    var (_, _, step) = ReadApplication(ref r);
                    if (!clock.Advance(step))
                        throw new ReplayFormatException("the journal's calendar clock leaves the calendar");
                    break;
                case ReplayTag.AnswerBetween or ReplayTag.AnswerInFrame:
                    if (tag == ReplayTag.AnswerInFrame && frames == 0)
                        throw new ReplayFormatException("an answer given in a frame comes before the first frame");
                    ReadAnswer(ref r);
                    break;
                case ReplayTag.Checksum:
                    r.UInt32();
                    break;
                default:
                    throw new ReplayFormatException($"the journal holds a record of kind {(byte)tag}");
            }
        }

        static void Delta(ref JournalReader r)
        {
            float d = r.Finite("a frame's delta");
            if (d < 0f || d > 3600f)
                throw new ReplayFormatException($"a frame lasts {d} s");
        }

        static void Step(ref JournalReader r, FrameWallClock clock)
        {
            if (!clock.Advance(r.Int()))
                throw new ReplayFormatException("the journal's calendar clock leaves the calendar");
        }

        static void ScreenSide(ref JournalReader r)
        {
            ulong side = r.UInt();
            if (side < 1 || side > MaxScreen)
                throw new ReplayFormatException($"the drawing surface is {side} pixels across");
        }
    }

    private static Key ReadKey(ref JournalReader r)
    {
        var key = (Key)r.Byte();
        return key != Key.None && Enum.IsDefined(key) ? key : throw new ReplayFormatException($"the journal holds key {(byte)key}");
    }

    private static (ApplicationEvent What, bool Value, long Step) ReadApplication(ref JournalReader r)
    {
        var what = (ApplicationEvent)r.Byte();
        if (!Enum.IsDefined(what))
            throw new ReplayFormatException($"the journal holds application event {(byte)what}");
        return (what, Bool(ref r), r.Int());
    }

    private static (ReplayAnswer Kind, int Id, bool Value) ReadAnswer(ref JournalReader r)
    {
        var kind = (ReplayAnswer)r.Byte();
        if (!Enum.IsDefined(kind))
            throw new ReplayFormatException($"the journal holds an answer of kind {(byte)kind}");
        ulong id = r.UInt();
        if (id > int.MaxValue)
            throw new ReplayFormatException($"the journal answers call {id}");
        return (kind, (int)id, Bool(ref r));
    }

    private static bool Bool(ref JournalReader r) => r.Byte() switch
    {
        0 => false,
        1 => true,
        var b => throw new ReplayFormatException($"the journal holds {b} as a yes or no"),
    };
}
