using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace Ninefold.Desktop;

/// <summary>Reads function addresses from the symbol table of a 64-bit little-endian ELF file (a Linux shared library).</summary>
public static class ElfSymbols
{
    private const int SymbolTable = 2;
    private const int FunctionType = 2;
    private const int SymbolSize = 24;
    private const int SectionHeaderSize = 64;

    /// <summary>The file mapped at <paramref name="address"/> in this process, or none.</summary>
    public static string? MappedFile(nint address)
    {
        ulong at = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // "start-end perms offset dev inode path"
            int dash = line.IndexOf('-');
            int space = line.IndexOf(' ');
            if (dash <= 0 || space <= dash) continue;
            if (!ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
                || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end)
                || at < start || at >= end)
                continue;
            int slash = line.IndexOf('/');
            return slash < 0 ? null : line[slash..];
        }
        return null;
    }

    /// <summary>
    /// The addresses (relative to where the file is loaded) of the defined functions among <paramref name="names"/>;
    /// names the file has no such function for are missing from the result, and a file that is no ELF gives none.
    /// </summary>
    public static Dictionary<string, ulong> Functions(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        using var file = File.OpenRead(path);
        var header = Read(file, 0, 64);
        if (header == null || header[0] != 0x7F || header[1] != (byte)'E' || header[2] != (byte)'L' || header[3] != (byte)'F'
            || header[4] != 2 || header[5] != 1)
            return found;
        long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(header.AsSpan(0x28));
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3C));
        if (BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3A)) != SectionHeaderSize) return found;
        var sections = Read(file, sectionsAt, (long)sectionCount * SectionHeaderSize);
        if (sections == null) return found;
        for (int s = 0; s < sectionCount; s++)
        {
            var section = sections.AsSpan(s * SectionHeaderSize, SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable) continue;
            uint link = BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            if (link >= sectionCount) continue;
            var strings = sections.AsSpan((int)link * SectionHeaderSize, SectionHeaderSize);
            var table = Read(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]), (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]));
            var text = Read(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]), (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]));
            if (table == null || text == null) continue;
            Collect(table, text, names, found);
        }
        return found;
    }

    private static void Collect(byte[] table, byte[] text, string[] names, Dictionary<string, ulong> found)
    {
        var wanted = names.Select(n => Encoding.ASCII.GetBytes(n)).ToArray();
        var ambiguous = new HashSet<string>(StringComparer.Ordinal);
        for (int at = 0; at + SymbolSize <= table.Length; at += SymbolSize)
        {
            var symbol = table.AsSpan(at, SymbolSize);
            ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            if ((symbol[4] & 0xF) != FunctionType || BinaryPrimitives.ReadUInt16LittleEndian(symbol[6..]) == 0 || value == 0) continue;
            int name = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
            if (name <= 0 || name >= text.Length) continue;
            int end = Array.IndexOf(text, (byte)0, name);
            if (end < 0) continue;
            var span = text.AsSpan(name, end - name);
            for (int i = 0; i < wanted.Length; i++)
            {
                if (!span.SequenceEqual(wanted[i])) continue;
                // Two functions of one name (two private ones in different sources) leave the name unknown.
                if (found.TryGetValue(names[i], out var seen) && seen != value) ambiguous.Add(names[i]);
                found[names[i]] = value;
            }
        }
        foreach (var name in ambiguous) found.Remove(name);
    }

    /// <summary>Bytes [offset, offset + count) of the file, or none when they are not all there (or absurdly many).</summary>
    private static byte[]? Read(FileStream file, long offset, long count)
    {
        if (offset < 0 || count < 0 || count > 64 << 20 || offset + count > file.Length) return null;
        var bytes = new byte[count];
        file.Position = offset;
        file.ReadExactly(bytes);
        return bytes;
    }
}
