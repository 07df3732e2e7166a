/*
 * Decodes the values JournalBuffer writes, moving Position past each one it consumes; PeekTag
 * alone leaves it in place. Fixed-width reads check the remaining length first, so a short journal
 * throws ReplayFormatException. As this is a mutable struct, a copy advances on its own: pass it
 * by reference to share one position.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Orbisk.Engine.Replays;

/// <summary>Reads a journal's bytes; a read past the end or a value no journal holds is a <see cref="ReplayFormatException"/>.</summary>
internal struct JournalReader(ReadOnlyMemory<byte> bytes)
{
    private readonly ReadOnlyMemory<byte> bytes = bytes;

    public int Position { get; set; }

    public readonly bool AtEnd => Position >= bytes.Length;

    public readonly ReplayTag PeekTag() => AtEnd ? throw Truncated() : (ReplayTag)bytes.Span[Position];

    public byte Byte()
    {
        if (AtEnd)
            throw Truncated();
        return bytes.Span[Position++];
    }

    public float Float()
    {
        if (Position + 4 > bytes.Length)
            throw Truncated();
        float value = BinaryPrimitives.ReadSingleLittleEndian(bytes.Span.Slice(Position, 4));
        Position += 4;
        return value;
    }

    /// <summary>A finite float: a NaN or an infinity is no position, delta or axis a host reports.</summary>
    public float Finite(string what)
    {
        float value = Float();
        return float.IsFinite(value) ? value : throw new ReplayFormatException($"the journal holds {value} as {what}");
    }

    /// <summary>
    /// Arguments evaluate left to right, so X is read before Y, the order JournalBuffer.Vector
    /// writes.
    /// </summary>
    public Vector2 Position2(string what) => new(Finite(what), Finite(what));

    /// <summary>
    /// Takes seven bits a byte, lowest group first, until a byte below 0x80: AC 02 gives 0x2C + (2
    /// &lt;&lt; 7) = 300. Ten bytes without an end throw.
    /// </summary>
    public ulong UInt()
    {
        ulong value = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = Byte();
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
                return value;
        }
        throw new ReplayFormatException("the journal holds a number longer than any it writes");
    }

    /// <summary>
    /// Undoes the zigzag of JournalBuffer.Int, whose lowest bit marks a negative: raw 3 gives 1 ^
    /// -1 = -2, raw 4 gives 2.
    /// </summary>
    public long Int()
    {
        ulong raw = UInt();
        return (long)(raw >> 1) ^ -(long)(raw & 1);
    }

    /// <summary>
    /// Both limits must lie within int's range, or the cast would cut the value.
    /// </summary>
    public int Bounded(string what, long min, long max)
    {
        long value = Int();
        return value >= min && value <= max ? (int)value : throw new ReplayFormatException($"the journal holds {value} as {what}");
    }

    public uint UInt32()
    {
        if (Position + 4 > bytes.Length)
            throw Truncated();
        uint value = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Span.Slice(Position, 4));
        Position += 4;
        return value;
    }

    private static ReplayFormatException Truncated() => new("the journal ends in the middle of a record");
}
