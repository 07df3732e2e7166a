using System.Buffers.Binary;
using System.Numerics;

namespace Orbisk.Engine.Replays;

/// <summary>
/// The bytes of a journal as it grows: blocks of a fixed size, so writing never copies what is there and a frame
/// allocates only when a block fills (a few times a minute). At <see cref="Capacity"/> it stops taking bytes and says
/// so once.
/// </summary>
public sealed class JournalBuffer(int capacity)
{
    private const int BlockSize = 64 * 1024;

    private readonly List<byte[]> blocks = [];
    private byte[] block = [];
    private int used = BlockSize;
    private long full;

    public int Capacity { get; } = capacity;

    /// <summary>Bytes written so far.</summary>
    public long Length => full + (blocks.Count == 0 ? 0 : used);

    /// <summary>True once a write would have gone past <see cref="Capacity"/>; nothing is taken after that.</summary>
    public bool Overflowed { get; private set; }

    /// <summary>Whether <paramref name="bytes"/> more still fit; past the capacity the buffer closes.</summary>
    public bool Reserve(int bytes)
    {
        if (Overflowed)
            return false;
        if (Length + bytes > Capacity)
        {
            Overflowed = true;
            return false;
        }
        return true;
    }

    public void Byte(byte value)
    {
        if (used == BlockSize)
            NextBlock();
        block[used++] = value;
    }

    public void Float(float value)
    {
        uint bits = BitConverter.SingleToUInt32Bits(value);
        Byte((byte)bits);
        Byte((byte)(bits >> 8));
        Byte((byte)(bits >> 16));
        Byte((byte)(bits >> 24));
    }

    public void Vector(Vector2 value)
    {
        Float(value.X);
        Float(value.Y);
    }

    public void UInt(ulong value)
    {
        while (value >= 0x80)
        {
            Byte((byte)(value | 0x80));
            value >>= 7;
        }
        Byte((byte)value);
    }

    public void Int(long value) => UInt((ulong)((value << 1) ^ (value >> 63)));

    public void UInt32(uint value)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(four, value);
        foreach (byte b in four)
            Byte(b);
    }

    /// <summary>A copy of everything written so far.</summary>
    public byte[] ToArray()
    {
        var all = new byte[Length];
        int at = 0;
        for (int i = 0; i < blocks.Count; i++)
        {
            int n = i == blocks.Count - 1 ? used : BlockSize;
            Array.Copy(blocks[i], 0, all, at, n);
            at += n;
        }
        return all;
    }

    private void NextBlock()
    {
        if (blocks.Count > 0)
            full += BlockSize;
        block = new byte[BlockSize];
        blocks.Add(block);
        used = 0;
    }
}
