using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Orbisk.Engine.Platform;
using Orbisk.Engine.Platform.Storage;
using Orbisk.Engine.Replays;

namespace Orbisk.Automation.Replays;

/// <summary>
/// A replay on disk: <c>ORBISKRP</c>, a format byte, the header as JSON, the journal packed with Deflate, and a
/// CRC-32 of all that. Reading checks every length and the CRC before it unpacks, unpacks no more than the header
/// declares (and never more than a journal can hold), and reads the journal whole before a frame plays, so a
/// truncated, damaged or hostile file is refused with one line saying why.
/// </summary>
public sealed record ReplayFile(ReplayHeader Header, byte[] Journal)
{
    public const string Extension = ".orbisk-replay";

    /// <summary>The largest replay file read: an hour of play in a window packs to well under a tenth of it.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    private const int MaxHeaderBytes = 1024 * 1024;
    private const byte FormatVersion = 1;
    private static ReadOnlySpan<byte> Magic => "ORBISKRP"u8;

    public byte[] Encode()
    {
        byte[] header = ReplayHeaderJson.Encode(Header with { JournalBytes = Journal.Length });
        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            deflate.Write(Journal);
        using var file = new MemoryStream();
        file.Write(Magic);
        file.WriteByte(FormatVersion);
        WriteLength(file, header.Length);
        file.Write(header);
        WriteLength(file, (int)packed.Length);
        packed.Position = 0;
        packed.CopyTo(file);
        uint crc = Crc32.Of(file.GetBuffer().AsSpan(0, (int)file.Length));
        WriteLength(file, unchecked((int)crc));
        return file.ToArray();
    }

    /// <summary>The replay in <paramref name="bytes"/>; a <see cref="ReplayFormatException"/> saying what is wrong otherwise.</summary>
    public static ReplayFile Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < Magic.Length + 1 || !bytes[..Magic.Length].SequenceEqual(Magic))
            throw new ReplayFormatException("it is not an Orbisk replay");
        int at = Magic.Length;
        byte format = bytes[at++];
        if (format != FormatVersion)
            throw new ReplayFormatException($"it is in replay format {format}, which this version does not read");
        int headerLength = ReadLength(bytes, ref at, MaxHeaderBytes, "header");
        var headerBytes = bytes.Slice(at, headerLength);
        at += headerLength;
        int bodyLength = ReadLength(bytes, ref at, MaxFileBytes, "journal");
        var body = bytes.Slice(at, bodyLength);
        at += bodyLength;
        if (bytes.Length - at < 4)
            throw new ReplayFormatException("it is cut short: its checksum is missing");
        uint crc = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(at, 4));
        if (bytes.Length - at > 4)
            throw new ReplayFormatException("it goes on past its end");
        if (Crc32.Of(bytes[..at]) != crc)
            throw new ReplayFormatException("it is damaged: its checksum does not match");
        var header = ReplayHeaderJson.Decode(headerBytes);
        var journal = Unpack(body, header.JournalBytes);
        int frames = ReplayFeed.Validate(journal, header.StartedAt);
        if (frames != header.Frames)
            throw new ReplayFormatException($"its journal holds {frames} frames, not the {header.Frames} its header declares");
        return new ReplayFile(header, journal);
    }

    /// <summary>
    /// Reads the replay at <paramref name="path"/>: a regular file only (never a link, a FIFO or a device, and nothing at
    /// the name is moved or changed), at most <see cref="MaxFileBytes"/>. A <see cref="ReplayFormatException"/> otherwise.
    /// </summary>
    public static ReplayFile Load(string path, ISaveFiles? files = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var read = (files ?? SaveFiles.Instance).ReadRegular(Path.GetFullPath(path), MaxFileBytes);
        return read.Status switch
        {
            FileReadStatus.Read => Decode(read.Bytes),
            FileReadStatus.Missing => throw new ReplayFormatException("there is no such file"),
            FileReadStatus.TooLarge => throw new ReplayFormatException($"it is larger than a replay can be ({MaxFileBytes / (1024 * 1024)} MiB)"),
            _ => throw new ReplayFormatException(read.Problem ?? "it cannot be read"),
        };
    }

    private static byte[] Unpack(ReadOnlySpan<byte> body, long declared)
    {
        if (declared < 1 || declared > ReplayJournal.DefaultCapacity + 1)
            throw new ReplayFormatException($"its header declares a journal of {declared} bytes");
        var journal = new byte[declared];
        using var deflate = new DeflateStream(new MemoryStream(body.ToArray()), CompressionMode.Decompress);
        int got = 0;
        try
        {
            while (got < journal.Length)
            {
                int n = deflate.Read(journal, got, journal.Length - got);
                if (n == 0)
                    break;
                got += n;
            }
            // One byte more than declared is a journal longer than its header says.
            if (got == journal.Length && deflate.ReadByte() >= 0)
                throw new ReplayFormatException("its journal is longer than its header declares");
        }
        catch (InvalidDataException)
        {
            throw new ReplayFormatException("its journal is damaged");
        }
        if (got != journal.Length)
            throw new ReplayFormatException($"its journal holds {got} bytes, not the {declared} its header declares");
        return journal;
    }

    private static void WriteLength(Stream stream, int value)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(four, value);
        stream.Write(four);
    }

    private static int ReadLength(ReadOnlySpan<byte> bytes, ref int at, int max, string what)
    {
        if (bytes.Length - at < 4)
            throw new ReplayFormatException($"it is cut short before its {what}");
        int length = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(at, 4));
        at += 4;
        if (length < 0 || length > max)
            throw new ReplayFormatException($"its {what} is said to be {length} bytes long");
        if (bytes.Length - at < length)
            throw new ReplayFormatException($"it is cut short in its {what}");
        return length;
    }

    /// <summary>The text of a problem for one line: "Replay FILE cannot be played: WHY."</summary>
    public static string Problem(string path, string why) =>
        new StringBuilder("Replay ").Append(path).Append(" cannot be played: ").Append(why.TrimEnd('.')).Append('.').ToString();
}
