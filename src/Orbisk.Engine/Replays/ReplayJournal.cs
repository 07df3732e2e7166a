using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;

namespace Orbisk.Engine.Replays;

/// <summary>
/// Records what a world takes in from outside, frame by frame, into a compact journal: the effective pointer and key
/// changes, focus, pause and quit, each frame's deltas, the calendar clock, the drawing surface's size and the aiming
/// axis when they change, the platform's answers (probes, captures, links), and every second of frame time the
/// board's checksum. <see cref="ReplayFeed"/> plays it back through the same seams. Recording costs a few bytes a
/// frame and allocates only when a block of the buffer fills; at the capacity it stops, and says so once.
/// </summary>
public sealed class ReplayJournal : IWorldTap
{
    /// <summary>The most a journal holds: about ten hours of play in a window.</summary>
    public const int DefaultCapacity = 32 * 1024 * 1024;

    // The longest record: a frame with every field.
    private const int MaxRecord = 40;

    private readonly JournalBuffer buffer;
    private readonly World world;
    private readonly Func<World, uint> checksum;
    private readonly TimeProvider source;
    private readonly FrameWallClock wall;
    private readonly JournalingHttpProbe probe;
    private bool inFrame;
    private float lastUnscaled = float.NaN;
    private float lastReal = float.NaN;
    private int screenWidth = -1;
    private int screenHeight = -1;
    private float aim;
    private long lastChecksumSecond;
    private bool overflowLogged;

    private ReplayJournal(World world, Func<World, uint> checksum, int capacity)
    {
        this.world = world;
        this.checksum = checksum;
        buffer = new JournalBuffer(capacity);
        var services = PlatformServices.Of(world);
        source = services.WallClock;
        wall = new FrameWallClock(source.GetUtcNow());
        StartedAt = wall.Now;
        probe = new JournalingHttpProbe(services.Http, this);
        services.WallClock = wall;
        services.Http = probe;
        services.Shell = new JournalingShell(services.Shell, this);
        lastChecksumSecond = (long)Math.Floor(world.Clock.FrameTime);
    }

    /// <summary>
    /// Starts recording <paramref name="world"/> from now: its wall clock, probe and shell are wrapped (set them first),
    /// and it is tapped. <paramref name="checksum"/> hashes the board, once a second of frame time.
    /// </summary>
    public static ReplayJournal Attach(World world, Func<World, uint> checksum, int capacity = DefaultCapacity)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(checksum);
        if (world.Tap is not null)
            throw new InvalidOperationException("The world is already tapped.");
        var journal = new ReplayJournal(world, checksum, capacity);
        world.Tap = journal;
        return journal;
    }

    /// <summary>The calendar clock when recording started; the journal's clock steps count from it.</summary>
    public DateTimeOffset StartedAt { get; }

    /// <summary>Frames recorded.</summary>
    public int Frames { get; private set; }

    /// <summary>True once the journal was full: what came after is not in it.</summary>
    public bool Overflowed => buffer.Overflowed;

    public long Length => buffer.Length;

    /// <summary>The journal so far, closed with its end record: what a replay of the game up to now needs.</summary>
    public byte[] Snapshot()
    {
        var bytes = buffer.ToArray();
        Array.Resize(ref bytes, bytes.Length + 1);
        bytes[^1] = (byte)ReplayTag.End;
        return bytes;
    }

    public void BeforeFrame(World w, float unscaledDelta, float realDelta)
    {
        probe.Deliver();
        if (!Room())
            return;
        var flags = FrameFlags.None;
        bool same = BitEquals(unscaledDelta, lastUnscaled) && BitEquals(realDelta, lastReal);
        if (same)
            flags |= FrameFlags.SameDeltas;
        else if (BitEquals(realDelta, unscaledDelta))
            flags |= FrameFlags.RealIsUnscaled;
        var screen = w.Screen;
        bool resized = screen.Width != screenWidth || screen.Height != screenHeight;
        if (resized)
            flags |= FrameFlags.Screen;
        float axis = w.Input.AimAxis;
        bool aimed = !BitEquals(axis, aim);
        if (aimed)
            flags |= FrameFlags.Aim;

        buffer.Byte((byte)ReplayTag.Frame);
        buffer.Byte((byte)flags);
        if (!same)
        {
            buffer.Float(unscaledDelta);
            if ((flags & FrameFlags.RealIsUnscaled) == 0)
                buffer.Float(realDelta);
        }
        buffer.Int(wall.Latch(source.GetUtcNow()));
        if (resized)
        {
            buffer.UInt((uint)screen.Width);
            buffer.UInt((uint)screen.Height);
        }
        if (aimed)
            buffer.Float(axis);

        lastUnscaled = unscaledDelta;
        lastReal = realDelta;
        screenWidth = screen.Width;
        screenHeight = screen.Height;
        aim = axis;
        inFrame = true;
        Frames++;
    }

    public void AfterFrame(World w)
    {
        inFrame = false;
        long second = (long)Math.Floor(w.Clock.FrameTime);
        if (second <= lastChecksumSecond)
            return;
        lastChecksumSecond = second;
        if (!Room())
            return;
        buffer.Byte((byte)ReplayTag.Checksum);
        buffer.UInt32(checksum(w));
    }

    public void PointerTransition(bool held, Vector2 position)
    {
        if (!Room())
            return;
        buffer.Byte((byte)(held ? ReplayTag.PointerPress : ReplayTag.PointerRelease));
        buffer.Vector(position);
    }

    public void PointerMoved(Vector2 position)
    {
        if (!Room())
            return;
        buffer.Byte((byte)ReplayTag.PointerMove);
        buffer.Vector(position);
    }

    public void KeyPressed(Key key) => KeyRecord(ReplayTag.KeyPress, key);

    public void KeyReleased(Key key) => KeyRecord(ReplayTag.KeyRelease, key);

    public void Application(ApplicationEvent what, bool value)
    {
        if (!Room())
            return;
        buffer.Byte((byte)ReplayTag.Application);
        buffer.Byte((byte)what);
        buffer.Byte(value ? (byte)1 : (byte)0);
        buffer.Int(wall.Latch(source.GetUtcNow()));
    }

    /// <summary>The platform answered call <paramref name="id"/> of its kind with <paramref name="value"/>.</summary>
    internal void Answer(ReplayAnswer kind, int id, bool value)
    {
        if (!Room())
            return;
        buffer.Byte((byte)(inFrame ? ReplayTag.AnswerInFrame : ReplayTag.AnswerBetween));
        buffer.Byte((byte)kind);
        buffer.UInt((uint)id);
        buffer.Byte(value ? (byte)1 : (byte)0);
    }

    private void KeyRecord(ReplayTag tag, Key key)
    {
        if (!Room())
            return;
        buffer.Byte((byte)tag);
        buffer.Byte((byte)key);
    }

    private bool Room()
    {
        if (buffer.Reserve(MaxRecord))
            return true;
        if (!overflowLogged)
        {
            overflowLogged = true;
            world.Log.Warning($"Replay: the recording is full after {Frames} frames ({buffer.Length} bytes); the rest of this run is not recorded.");
        }
        return false;
    }

    private static bool BitEquals(float a, float b) => BitConverter.SingleToUInt32Bits(a) == BitConverter.SingleToUInt32Bits(b);
}
