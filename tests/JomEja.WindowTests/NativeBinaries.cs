using System.Buffers.Binary;
using System.Text;

namespace JomEja.WindowTests;

/// <summary>What a shipped native file asks of the system it runs on, read from its headers: the GNU C library
/// versions an ELF file needs, and each Mach-O slice's processor and lowest macOS.</summary>
public static class NativeBinaries
{
    public static bool IsElf(byte[] b) => b.Length > 64 && b[0] == 0x7F && b[1] == 'E' && b[2] == 'L' && b[3] == 'F';

    /// <summary>Every "GLIBC_x.y" version an ELF64 file needs (its version-needs section).</summary>
    public static IReadOnlyList<Version> GlibcNeeds(byte[] elf)
    {
        if (!IsElf(elf) || elf[4] != 2) throw new ArgumentException("not a 64-bit ELF file");
        var s = elf.AsSpan();
        var sectionsAt = (int)BinaryPrimitives.ReadUInt64LittleEndian(s[0x28..]);
        int size = BinaryPrimitives.ReadUInt16LittleEndian(s[0x3A..]), count = BinaryPrimitives.ReadUInt16LittleEndian(s[0x3C..]);
        (uint Type, int Offset, int Link, int Info) Section(int i)
        {
            var h = elf.AsSpan(sectionsAt + i * size, size);
            return (BinaryPrimitives.ReadUInt32LittleEndian(h[4..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(h[0x18..]),
                (int)BinaryPrimitives.ReadUInt32LittleEndian(h[0x28..]), (int)BinaryPrimitives.ReadUInt32LittleEndian(h[0x2C..]));
        }
        var found = new List<Version>();
        for (var i = 0; i < count; i++)
        {
            var (type, offset, link, entries) = Section(i);
            if (type != 0x6FFFFFFE) continue; // SHT_GNU_verneed
            var strings = Section(link).Offset;
            var need = offset;
            for (var e = 0; e < entries; e++)
            {
                int auxCount = BinaryPrimitives.ReadUInt16LittleEndian(s[(need + 2)..]);
                var aux = need + (int)BinaryPrimitives.ReadUInt32LittleEndian(s[(need + 8)..]);
                for (var a = 0; a < auxCount; a++)
                {
                    var name = ReadString(elf, strings + (int)BinaryPrimitives.ReadUInt32LittleEndian(s[(aux + 8)..]));
                    if (name.StartsWith("GLIBC_", StringComparison.Ordinal) && Version.TryParse(name[6..], out var v)) found.Add(v);
                    aux += (int)BinaryPrimitives.ReadUInt32LittleEndian(s[(aux + 12)..]);
                }
                need += (int)BinaryPrimitives.ReadUInt32LittleEndian(s[(need + 12)..]);
            }
        }
        return found;
    }

    public const uint CpuX64 = 0x01000007, CpuArm64 = 0x0100000C;

    public static bool IsMachO(byte[] b) => b.Length > 32 && BinaryPrimitives.ReadUInt32LittleEndian(b) == 0xFEEDFACF
        || b.Length > 8 && BinaryPrimitives.ReadUInt32BigEndian(b) == 0xCAFEBABE && BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(4)) < 16;

    /// <summary>Each slice of a Mach-O file (one, or several in a universal file): its processor and the lowest
    /// macOS its build-version (or older version-minimum) command names, null when it names none.</summary>
    public static IReadOnlyList<(uint Cpu, Version? MinimumOs)> MachOSlices(byte[] file)
    {
        if (BinaryPrimitives.ReadUInt32BigEndian(file) == 0xCAFEBABE)
        {
            var n = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(4));
            return Enumerable.Range(0, n).Select(i =>
            {
                var at = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(8 + i * 20 + 8));
                var length = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(8 + i * 20 + 12));
                return Slice(file.AsSpan(at, length));
            }).ToList();
        }
        return [Slice(file)];
    }

    private static (uint Cpu, Version? MinimumOs) Slice(ReadOnlySpan<byte> m)
    {
        if (BinaryPrimitives.ReadUInt32LittleEndian(m) != 0xFEEDFACF) throw new ArgumentException("not a 64-bit Mach-O file");
        var cpu = BinaryPrimitives.ReadUInt32LittleEndian(m[4..]);
        var commands = BinaryPrimitives.ReadUInt32LittleEndian(m[16..]);
        var at = 32;
        for (var i = 0; i < commands; i++)
        {
            var cmd = BinaryPrimitives.ReadUInt32LittleEndian(m[at..]);
            var size = (int)BinaryPrimitives.ReadUInt32LittleEndian(m[(at + 4)..]);
            // LC_BUILD_VERSION: platform, minos; LC_VERSION_MIN_MACOSX: version
            if (cmd == 0x32) return (cpu, Packed(BinaryPrimitives.ReadUInt32LittleEndian(m[(at + 12)..])));
            if (cmd == 0x24) return (cpu, Packed(BinaryPrimitives.ReadUInt32LittleEndian(m[(at + 8)..])));
            at += size;
        }
        return (cpu, null);
    }

    private static Version Packed(uint v) => new((int)(v >> 16), (int)((v >> 8) & 0xFF), (int)(v & 0xFF));

    private static string ReadString(byte[] b, int at)
    {
        var end = Array.IndexOf(b, (byte)0, at);
        return Encoding.ASCII.GetString(b, at, end - at);
    }
}
