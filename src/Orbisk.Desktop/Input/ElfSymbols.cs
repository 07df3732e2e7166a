/*
 * Looks up function addresses by name in an ELF file on disk. The public TryRead opens the file
 * and turns read failures into a reason; the private overload checks the header, loads the section
 * headers and takes the first symbol table, whose bytes and names ReadSection loads whole for
 * Collect to match. Results go into the caller's dictionary, cleared first. True means that a
 * symbol table was read, not that every name was in it, so the caller has to check what was found.
 */
using System.Buffers.Binary;
using System.Text;

namespace Orbisk.Desktop.Input;

/// <summary>
/// Reads the addresses of named functions from the full symbol table of a 64-bit little-endian ELF shared
/// library, local symbols included (the dynamic table only holds the exported ones).
/// </summary>
internal static class ElfSymbols
{
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;
    private const uint SymbolTableType = 2;
    private const byte FunctionType = 2;

    /// <summary>
    /// The symbol-table value of each name found as a defined function; false (with the reason) when the
    /// file is not a readable 64-bit little-endian ELF with a symbol table.
    /// </summary>
    public static bool TryRead(string path, IReadOnlyCollection<string> names, Dictionary<string, ulong> found, out string? reason)
    {
        found.Clear();
        try
        {
            using var file = File.OpenHandle(path, FileMode.Open, FileAccess.Read);
            return TryRead(file, names, found, out reason);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or OverflowException)
        {
            reason = $"{path} could not be read: {ex.Message}";
            return false;
        }
    }

    private static bool TryRead(Microsoft.Win32.SafeHandles.SafeFileHandle file, IReadOnlyCollection<string> names, Dictionary<string, ulong> found, out string? reason)
    {
        var header = new byte[64];
        // Byte 4 is the ELF class (2 for 64-bit) and byte 5 the byte order (1 for little-endian);
        // the fixed offsets and reads below hold only for that pair.
        if (RandomAccess.Read(file, header, 0) < header.Length || header[0] != 0x7F || header[1] != (byte)'E'
            || header[2] != (byte)'L' || header[3] != (byte)'F' || header[4] != 2 || header[5] != 1)
        {
            reason = "not a 64-bit little-endian ELF file";
            return false;
        }
        long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(header.AsSpan(0x28));
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3A));
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3C));
        if (sectionSize != SectionHeaderSize || sectionCount == 0)
        {
            reason = "no section headers";
            return false;
        }
        // The count comes from 16 bits, so the product is at most 65535 * 64 = 4194240 and cannot
        // overflow.
        var sections = new byte[sectionCount * SectionHeaderSize];
        if (RandomAccess.Read(file, sections, sectionsAt) < sections.Length)
        {
            reason = "truncated section headers";
            return false;
        }

        for (int i = 0; i < sectionCount; i++)
        {
            var section = sections.AsSpan(i * SectionHeaderSize, SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTableType)
                continue;
            // A symbol table's link field is the index of the section that holds its names.
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[40..]);
            if (link >= sectionCount)
                break;
            var strings = sections.AsSpan(link * SectionHeaderSize, SectionHeaderSize);
            byte[] symbols = ReadSection(file, section);
            byte[] text = ReadSection(file, strings);
            Collect(symbols, text, names, found);
            reason = null;
            return true;
        }
        reason = "no symbol table (the library is stripped)";
        return false;
    }

    private static byte[] ReadSection(Microsoft.Win32.SafeHandles.SafeFileHandle file, ReadOnlySpan<byte> section)
    {
        long offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[24..]);
        // A size beyond int.MaxValue throws OverflowException here, which the public TryRead
        // reports as a reason.
        int size = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(section[32..]));
        var bytes = new byte[size];
        if (RandomAccess.Read(file, bytes, offset) < size)
            throw new IOException("truncated section");
        return bytes;
    }

    private static void Collect(byte[] symbols, byte[] text, IReadOnlyCollection<string> names, Dictionary<string, ulong> found)
    {
        // Names are encoded once, so each symbol is compared as raw bytes without building a
        // string for it.
        var wanted = new List<(string Name, byte[] Bytes)>(names.Count);
        foreach (string name in names)
            wanted.Add((name, Encoding.ASCII.GetBytes(name)));
        // A partial entry at the end is ignored: 50 bytes give entries at 0 and 24.
        for (int at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
        {
            var symbol = symbols.AsSpan(at, SymbolSize);
            ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            ushort sectionIndex = BinaryPrimitives.ReadUInt16LittleEndian(symbol[6..]);
            // The low four bits hold the type and the high four the binding, so 0x02 (local) and
            // 0x12 (global) both pass as functions. Section index 0 marks a symbol that is only
            // imported.
            if ((symbol[4] & 0xF) != FunctionType || value == 0 || sectionIndex == 0)
                continue;
            // Offset 0 means no name; an offset too large for int turns negative and is skipped
            // too.
            int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
            if (nameAt <= 0 || nameAt >= text.Length)
                continue;
            int length = text.AsSpan(nameAt).IndexOf((byte)0);
            if (length < 0)
                continue;
            var name = text.AsSpan(nameAt, length);
            foreach (var (key, bytes) in wanted)
            {
                // When several symbols share a name, the last one in the table wins.
                if (name.SequenceEqual(bytes))
                    found[key] = value;
            }
        }
    }
}
