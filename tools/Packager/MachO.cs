using System.Buffers.Binary;

namespace Brothwick.Packager;

/// <summary>
/// Reads the oldest macOS a Mach-O program or library says it runs on (its build-version or version-minimum load
/// command), so the bundle's Info.plist never promises an older system than its libraries need.
/// </summary>
public static class MachO
{
    private const uint Magic64 = 0xFEEDFACF, Magic32 = 0xFEEDFACE, FatMagic = 0xCAFEBABE;
    private const uint BuildVersion = 0x32, VersionMinMacOS = 0x24;
    private const uint PlatformMacOS = 1;

    /// <summary>The newest of the minimum macOS versions in <paramref name="bytes"/> (each slice of a universal file), or null when it is no Mach-O file or names none.</summary>
    public static Version? MinimumMacOS(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 8) return null;
        if (BinaryPrimitives.ReadUInt32BigEndian(bytes) == FatMagic)
        {
            Version? newest = null;
            var count = BinaryPrimitives.ReadUInt32BigEndian(bytes[4..]);
            for (var i = 0; i < count && 8 + (i + 1) * 20 <= bytes.Length; i++)
            {
                var entry = bytes[(8 + i * 20)..];
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
                var size = (int)BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
                if (offset < 0 || size < 0 || offset + size > bytes.Length) continue;
                if (MinimumMacOS(bytes.Slice(offset, size)) is { } v && (newest is null || v > newest)) newest = v;
            }
            return newest;
        }
        var magic = BinaryPrimitives.ReadUInt32LittleEndian(bytes);
        if (magic != Magic64 && magic != Magic32) return null;
        var header = magic == Magic64 ? 32 : 28;
        if (bytes.Length < header) return null;
        var commands = BinaryPrimitives.ReadUInt32LittleEndian(bytes[16..]);
        var at = header;
        for (var i = 0; i < commands && at + 16 <= bytes.Length; i++)
        {
            var cmd = BinaryPrimitives.ReadUInt32LittleEndian(bytes[at..]);
            var size = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes[(at + 4)..]);
            if (cmd == BuildVersion && BinaryPrimitives.ReadUInt32LittleEndian(bytes[(at + 8)..]) == PlatformMacOS)
                return Decode(BinaryPrimitives.ReadUInt32LittleEndian(bytes[(at + 12)..]));
            if (cmd == VersionMinMacOS) return Decode(BinaryPrimitives.ReadUInt32LittleEndian(bytes[(at + 8)..]));
            if (size < 8) break;
            at += size;
        }
        return null;
    }

    // Packed as xxxx.yy.zz in nibbles: major in the top 16 bits, then minor and patch in a byte each.
    private static Version Decode(uint packed) => new((int)(packed >> 16), (int)((packed >> 8) & 0xFF), (int)(packed & 0xFF));
}
