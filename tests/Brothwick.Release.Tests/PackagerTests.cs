using System.Buffers.Binary;
using Brothwick.Packager;

namespace Brothwick.Release.Tests;

/// <summary>
/// The packager's readers on made-up inputs, for the cases the machine's own files do not show: a universal macOS
/// file, the older version command, a file that is no Mach-O; font copyright files of each shape Debian writes.
/// </summary>
public sealed class PackagerTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("brothwick-packager-").FullName;

    public void Dispose()
    {
        // A folder that can't be deleted is left behind rather than failing a test whose checks
        // have passed.
        try { Directory.Delete(temp, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // A 64-bit Mach-O header followed by one load command (cmd, then its words).
    private static byte[] MachO(uint cmd, params uint[] words)
    {
        // 32 bytes of header, 8 for the command's number and size, then 4 for each word; header
        // fields not written below stay zero.
        var bytes = new byte[32 + 8 + words.Length * 4];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, 0xFEEDFACF);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(16), 1); // one command
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(32), cmd);
        // The size counts the command's own first 8 bytes: four words give 24.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(36), (uint)(8 + words.Length * 4));
        for (var i = 0; i < words.Length; i++) BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(40 + i * 4), words[i]);
        return bytes;
    }

    /// <summary>
    /// A universal file: an 8-byte header, a 20-byte record for each slice, then the slices end to
    /// end. Its numbers are big-endian, unlike those inside the slices. Two 56-byte slices start at
    /// 48 and 104, in a file of 160 bytes.
    /// </summary>
    private static byte[] Universal(params byte[][] slices)
    {
        var header = 8 + slices.Length * 20;
        var bytes = new byte[header + slices.Sum(s => s.Length)];
        BinaryPrimitives.WriteUInt32BigEndian(bytes, 0xCAFEBABE);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(4), (uint)slices.Length);
        var at = header;
        for (var i = 0; i < slices.Length; i++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8 + i * 20 + 8), (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8 + i * 20 + 12), (uint)slices[i].Length);
            slices[i].CopyTo(bytes, at);
            at += slices[i].Length;
        }
        return bytes;
    }

    /// <summary>
    /// Versions are packed as 16 bits of major, 8 of minor and 8 of patch, so 0x000B0203 reads
    /// 11.2.3. In a build version (0x32) the platform comes first, 1 for macOS and 2 for iOS, then
    /// the minimum, then the SDK; the first case expects 15.0.0, not the SDK's 15.5.
    /// </summary>
    public static TheoryData<string, byte[], string?> MachOCases() => new()
    {
        { "build version, macOS", MachO(0x32, 1, 0x000F0000, 0x000F0500, 0), "15.0.0" },
        { "build version, iOS only", MachO(0x32, 2, 0x000F0000, 0x000F0500, 0), null },
        { "version minimum", MachO(0x24, 0x000B0203, 0x000E0000), "11.2.3" },
        { "universal: the newer slice", Universal(MachO(0x32, 1, 0x000E0000, 0, 0), MachO(0x32, 1, 0x000F0100, 0, 0)), "15.1.0" },
        { "not a Mach-O file", [0x7F, (byte)'E', (byte)'L', (byte)'F', .. new byte[60]], null },
        { "too short", [0xCF, 0xFA], null },
    };

    [Theory]
    [MemberData(nameof(MachOCases))]
    public void MachO_MinimumMacOS_IsReadFromItsLoadCommands(string what, byte[] bytes, string? expected)
    {
        Assert.True(expected == MachO_Text(bytes), $"{what}: expected {expected ?? "none"}, read {MachO_Text(bytes) ?? "none"}");
    }

    /// <summary>
    /// The type's name is written in full because plain MachO means the helper method inside this
    /// class. A null result stays null, which the cases expect when there is no macOS minimum.
    /// </summary>
    private static string? MachO_Text(byte[] bytes) => Brothwick.Packager.MachO.MinimumMacOS(bytes)?.ToString();

    [Theory]
    // The licence's text in a paragraph of its own (Andika, Droid), or in the files paragraph itself (DejaVu).
    [InlineData("Files: *\nCopyright: 2004 SIL\n with names\nLicense: OFL-1.1\n\nFiles: debian/*\nCopyright: x\nLicense: GPL-2\n\nLicense: OFL-1.1\n Some text.\n .\n More text.\n",
                "Copyright: 2004 SIL\n with names\nLicense: OFL-1.1", "License: OFL-1.1\n Some text.\n .\n More text.")]
    [InlineData("Files: *\nCopyright: 2003 Bitstream\nLicense: bitstream-vera\n Permission is granted.\n",
                "Copyright: 2003 Bitstream\nLicense: bitstream-vera", "License: bitstream-vera\n Permission is granted.")]
    public void Copyright_TakesEachFontsCopyrightAndLicence_FromItsPackagesFile(string package, string stanza, string licence)
    {
        var path = Path.Combine(temp, "copyright");
        File.WriteAllText(path, package);
        var text = CopyrightFile.Write("2027 Maker", "LicenseRef-own", "All rights reserved.", [new("usr/lib/x/fonts/F.ttf", path)]);
        Assert.StartsWith("Format: https://www.debian.org/doc/packaging-manuals/copyright-format/1.0/\n", text);
        Assert.Contains("Files: *\nCopyright: 2027 Maker\nLicense: LicenseRef-own\n All rights reserved.\n", text);
        // The font is listed under its installed path, in place of the "*" its package's file
        // uses.
        Assert.Contains("Files: usr/lib/x/fonts/F.ttf\n" + stanza + "\n", text);
        Assert.Contains(licence + "\n", text);
        Assert.DoesNotContain("GPL-2", text); // the packaging's own licence is not the font's
        // Every paragraph parses back, and every licence named has its text once.
        var paragraphs = CopyrightFile.Paragraphs(text);
        // A License field's first line is the name; further lines, if there are any, are the text,
        // hence the search for a line break below.
        var named = paragraphs.Where(p => p.ContainsKey("Files")).Select(p => p["License"].Split('\n')[0]).Distinct().ToList();
        foreach (var name in named)
            Assert.True(paragraphs.Any(p => p.ContainsKey("License") && p["License"].StartsWith(name, StringComparison.Ordinal) && p["License"].Contains('\n')), $"no text for {name}");
    }

    [Theory]
    [InlineData("Files: debian/*\nCopyright: x\nLicense: GPL-2\n", "no \"Files: *\" paragraph")]
    [InlineData("Files: *\nCopyright: x\nLicense: Mystery\n", "gives no text for its licence Mystery")]
    [InlineData("Files: *\nLicense: OFL\n text\n", "states no copyright")]
    public void Copyright_RefusesAFontWhoseLicenceItCannotState(string package, string message)
    {
        var path = Path.Combine(temp, "copyright");
        File.WriteAllText(path, package);
        var e = Assert.Throws<InvalidDataException>(() => CopyrightFile.Write("2027 Maker", "LicenseRef-own", "All rights reserved.", [new("f.ttf", path)]));
        Assert.Contains(message, e.Message);
    }
}
