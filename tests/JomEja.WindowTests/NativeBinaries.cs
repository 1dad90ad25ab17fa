using System.Buffers.Binary;
using System.Security.Cryptography;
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
    public static IReadOnlyList<(uint Cpu, Version? MinimumOs)> MachOSlices(byte[] file) =>
        SliceRanges(file).Select(r => Slice(file.AsSpan(r.Offset, r.Length))).ToList();

    /// <summary>Where each slice of a Mach-O file lies in it: the whole file, or each slice a universal file lists.</summary>
    private static IReadOnlyList<(int Offset, int Length)> SliceRanges(byte[] file)
    {
        if (BinaryPrimitives.ReadUInt32BigEndian(file) != 0xCAFEBABE) return [(0, file.Length)];
        var n = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(4));
        return Enumerable.Range(0, n).Select(i => ((int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(8 + i * 20 + 8)),
            (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(8 + i * 20 + 12)))).ToList();
    }

    /// <summary>Each slice's processor and what is wrong with its code signature (null when it is sound): macOS
    /// on Apple's processors refuses to run arm64 code whose signature is missing or does not match the file.</summary>
    /// <param name="infoPlist">the bundle's Info.plist, which a main program's signature may bind</param>
    public static IReadOnlyList<(uint Cpu, string? Problem)> CodeSignatures(byte[] file, byte[]? infoPlist) =>
        SliceRanges(file).Select(r => (BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(r.Offset + 4)),
            CodeSignatureProblem(file.AsSpan(r.Offset, r.Length), infoPlist))).ToList();

    /// <summary>The signature of one slice, checked as the loader does: the LC_CODE_SIGNATURE command names a
    /// blob inside the file and inside __LINKEDIT; its SuperBlob holds a CodeDirectory (and maybe alternate ones)
    /// whose page hashes match every page of the slice before the signature, and whose special slots match the
    /// requirements, entitlements and Info.plist they name (a hash of sealed resources would need a
    /// CodeResources file the bundle does not have).</summary>
    public static string? CodeSignatureProblem(ReadOnlySpan<byte> m, byte[]? infoPlist)
    {
        if (m.Length < 32 || BinaryPrimitives.ReadUInt32LittleEndian(m) != 0xFEEDFACF) return "not a 64-bit Mach-O slice";
        var commands = BinaryPrimitives.ReadUInt32LittleEndian(m[16..]);
        long signatureAt = -1, signatureSize = 0, linkeditAt = -1, linkeditSize = 0;
        var at = 32;
        for (var i = 0; i < commands; i++)
        {
            var cmd = BinaryPrimitives.ReadUInt32LittleEndian(m[at..]);
            var size = (int)BinaryPrimitives.ReadUInt32LittleEndian(m[(at + 4)..]);
            if (cmd == 0x1D) // LC_CODE_SIGNATURE: dataoff, datasize
            {
                if (signatureAt >= 0) return "two LC_CODE_SIGNATURE commands";
                signatureAt = BinaryPrimitives.ReadUInt32LittleEndian(m[(at + 8)..]);
                signatureSize = BinaryPrimitives.ReadUInt32LittleEndian(m[(at + 12)..]);
            }
            if (cmd == 0x19 && m.Slice(at + 8, 16).TrimEnd((byte)0).SequenceEqual("__LINKEDIT"u8)) // LC_SEGMENT_64
            {
                linkeditAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(m[(at + 40)..]);
                linkeditSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(m[(at + 48)..]);
            }
            at += size;
        }
        if (signatureAt < 0) return "no code signature (LC_CODE_SIGNATURE)";
        if (signatureAt + signatureSize > m.Length) return $"the signature ({signatureAt}+{signatureSize}) runs past the end ({m.Length})";
        if (linkeditAt < 0 || signatureAt < linkeditAt || signatureAt + signatureSize > linkeditAt + linkeditSize)
            return "the signature lies outside __LINKEDIT";
        var blob = m.Slice((int)signatureAt, (int)signatureSize);
        if (blob.Length < 12 || BinaryPrimitives.ReadUInt32BigEndian(blob) != 0xFADE0CC0) return "the signature is no SuperBlob";
        var length = BinaryPrimitives.ReadUInt32BigEndian(blob[4..]);
        var count = BinaryPrimitives.ReadUInt32BigEndian(blob[8..]);
        if (length > blob.Length || 12 + count * 8 > length) return "the SuperBlob is longer than its room";
        blob = blob[..(int)length];

        var slots = new Dictionary<uint, byte[]>();
        for (var i = 0; i < count; i++)
        {
            var type = BinaryPrimitives.ReadUInt32BigEndian(blob[(12 + i * 8)..]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(blob[(16 + i * 8)..]);
            if (offset + 8 > blob.Length) return $"blob {type:x} lies outside the SuperBlob";
            var size = BinaryPrimitives.ReadUInt32BigEndian(blob[((int)offset + 4)..]);
            if (size < 8 || offset + size > blob.Length) return $"blob {type:x} lies outside the SuperBlob";
            slots[type] = blob.Slice((int)offset, (int)size).ToArray();
        }
        // the CodeDirectory and the alternate ones (0x1000 on)
        var directories = slots.Where(s => s.Key == 0 || s.Key is >= 0x1000 and < 0x1005).ToList();
        if (!slots.ContainsKey(0)) return "no CodeDirectory";
        if (!directories.Any(d => d.Value.Length > 37 && d.Value[37] == 2)) return "no CodeDirectory hashed with SHA-256";
        foreach (var (_, cd) in directories)
            if (DirectoryProblem(m, cd, (int)signatureAt, slots, infoPlist) is { } problem) return problem;
        return null;
    }

    private static string? DirectoryProblem(ReadOnlySpan<byte> m, byte[] cd, int signatureAt, Dictionary<uint, byte[]> slots,
        byte[]? infoPlist)
    {
        var d = cd.AsSpan();
        if (d.Length < 44 || BinaryPrimitives.ReadUInt32BigEndian(d) != 0xFADE0C02) return "a CodeDirectory of the wrong kind";
        var version = BinaryPrimitives.ReadUInt32BigEndian(d[8..]);
        var hashOffset = BinaryPrimitives.ReadUInt32BigEndian(d[16..]);
        var identOffset = BinaryPrimitives.ReadUInt32BigEndian(d[20..]);
        var special = BinaryPrimitives.ReadUInt32BigEndian(d[24..]);
        var code = BinaryPrimitives.ReadUInt32BigEndian(d[28..]);
        var codeLimit = BinaryPrimitives.ReadUInt32BigEndian(d[32..]);
        int hashSize = d[36], hashType = d[37], pageShift = d[39];
        Func<byte[], byte[]>? hash = hashType switch
        {
            1 => SHA1.HashData,
            2 => SHA256.HashData,
            3 => b => SHA256.HashData(b)[..20],
            4 => SHA384.HashData,
            _ => null,
        };
        if (hash is null || hash([]).Length != hashSize) return $"a CodeDirectory with hash type {hashType} and size {hashSize}";
        if (version < 0x20001) return $"a CodeDirectory of version {version:x}";
        if (identOffset >= d.Length || d[(int)identOffset..].IndexOf((byte)0) <= 0) return "a CodeDirectory without its identifier";
        if (hashOffset < special * hashSize || hashOffset + (long)code * hashSize > d.Length)
            return "the hashes lie outside the CodeDirectory";
        // every byte before the signature is hashed
        if (codeLimit != signatureAt) return $"the hashes cover {codeLimit} bytes, not the {signatureAt} before the signature";
        if (pageShift is < 12 or > 16) return $"pages of 2^{pageShift} bytes";
        var page = 1 << pageShift;
        if (code != (codeLimit + page - 1) / page) return $"{code} page hashes for {codeLimit} bytes";
        for (var i = 0; i < code; i++)
        {
            var start = i * page;
            var bytes = m[start..Math.Min(start + page, (int)codeLimit)].ToArray();
            if (!hash(bytes).AsSpan().SequenceEqual(d.Slice((int)hashOffset + i * hashSize, hashSize)))
                return $"page {i} (bytes {start} on) does not match its hash";
        }
        // special slots, counted down from the hashes: -1 Info.plist, -2 requirements, -3 sealed resources,
        // -5 entitlements, -7 entitlements in DER
        for (var slot = 1; slot <= special; slot++)
        {
            var stored = d.Slice((int)hashOffset - slot * hashSize, hashSize);
            var empty = !stored.ContainsAnyExcept((byte)0);
            byte[]? bound = slot switch
            {
                1 => infoPlist,
                3 => null,
                _ => slots.GetValueOrDefault((uint)slot),
            };
            if (bound is null ? !empty : !(empty && slot == 1) && !hash(bound).AsSpan().SequenceEqual(stored))
                return $"special slot -{slot} does not match what it names";
        }
        return null;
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
