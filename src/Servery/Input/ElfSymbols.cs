/*
 * Walks the ELF headers of a library file on disk, finds its symbol table section and the string
 * table linked to it, and collects the wanted names with their addresses. MouseButtonEvents adds
 * the load base to these values and calls through them, so a wrong offset here becomes a jump to a
 * wrong address.
 */
using System.Text;

namespace Servery.Desktop.Input;

/// <summary>
/// Reads the full symbol table (<c>.symtab</c>) of a 64-bit little-endian ELF shared library: the addresses, relative
/// to the library's load base, of functions it keeps but does not export. Null when the file is not such a library or
/// was stripped.
/// </summary>
internal static class ElfSymbols
{
    private const uint SymtabType = 2;

    public static Dictionary<string, ulong>? Read(string path, IReadOnlyCollection<string> wanted)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length < 64 || bytes[0] != 0x7F || bytes[1] != (byte)'E' || bytes[2] != (byte)'L' || bytes[3] != (byte)'F') return null;
            if (bytes[4] != 2 || bytes[5] != 1) return null; // 64-bit, little-endian
            ulong sectionsAt = BitConverter.ToUInt64(bytes, 0x28);
            int sectionSize = BitConverter.ToUInt16(bytes, 0x3A);
            int sectionCount = BitConverter.ToUInt16(bytes, 0x3C);
            var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
            for (int i = 0; i < sectionCount; i++)
            {
                // Checked, so an offset too large for an int throws and ends as null instead of
                // wrapping to another place in the file.
                int header = checked((int)sectionsAt + i * sectionSize);
                if (BitConverter.ToUInt32(bytes, header + 4) != SymtabType) continue;
                long symbolsAt = (long)BitConverter.ToUInt64(bytes, header + 0x18);
                long symbolsSize = (long)BitConverter.ToUInt64(bytes, header + 0x20);
                int link = (int)BitConverter.ToUInt32(bytes, header + 0x28);
                long entrySize = (long)BitConverter.ToUInt64(bytes, header + 0x38);
                // The section's link field is the index of the section holding its names.
                int stringsHeader = checked((int)sectionsAt + link * sectionSize);
                long stringsAt = (long)BitConverter.ToUInt64(bytes, stringsHeader + 0x18);
                // A 64-bit symbol takes 24 bytes; this also rejects zero, with which the loop
                // below would never advance.
                if (entrySize < 24) return null;
                for (long at = symbolsAt; at + entrySize <= symbolsAt + symbolsSize; at += entrySize)
                {
                    long nameAt = stringsAt + BitConverter.ToUInt32(bytes, (int)at);
                    ulong value = BitConverter.ToUInt64(bytes, (int)at + 8);
                    // Zero marks symbols without an address here, such as imports.
                    if (value == 0) continue;
                    string name = ReadName(bytes, nameAt);
                    if (wanted.Contains(name)) found[name] = value;
                }
            }
            // May hold only some of the wanted names, so callers must look up each one.
            return found.Count > 0 ? found : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or OverflowException)
        {
            // Truncated files land here too, since BitConverter throws an ArgumentException past
            // the end.
            return null;
        }
    }

    private static string ReadName(byte[] bytes, long at)
    {
        int start = (int)at, end = start;
        while (end < bytes.Length && bytes[end] != 0) end++;
        return Encoding.ASCII.GetString(bytes, start, end - start);
    }
}
