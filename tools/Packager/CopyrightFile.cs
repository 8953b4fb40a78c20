using System.Text;

namespace Brothwick.Packager;

/// <summary>
/// Writes the .deb's copyright file in Debian's machine-readable form: the game's own licence, then every font it
/// carries with the copyright and licence its Debian package states (read from that package's own machine-readable
/// copyright file), then the runtime and the graphics library it ships.
/// </summary>
public static class CopyrightFile
{
    /// <summary>One font the package carries: where it is installed and the copyright file of the package it came from.</summary>
    public sealed record Font(string InstalledPath, string PackageCopyright);

    /// <summary>Libraries every release carries, with their licences (their notices travel in the runtime's files too).</summary>
    private static readonly (string Files, string Copyright, string Licence)[] Shipped =
    [
        ("usr/lib/brothwick/game/libraylib.so usr/lib/brothwick/game/Raylib-cs.dll", "2013-2024 Ramon Santamaria and raylib contributors\n 2018-2024 Chris Dill and Raylib-cs contributors", "Zlib"),
        ("usr/lib/brothwick/game/System.* usr/lib/brothwick/game/Microsoft.* usr/lib/brothwick/game/lib*.so usr/lib/brothwick/game/createdump usr/lib/brothwick/game/mscorlib.dll usr/lib/brothwick/game/netstandard.dll usr/lib/brothwick/game/WindowsBase.dll", ".NET Foundation and Contributors", "Expat"),
    ];

    private const string Zlib = """
        This software is provided 'as-is', without any express or implied warranty. In no event will the authors be
        held liable for any damages arising from the use of this software.
        .
        Permission is granted to anyone to use this software for any purpose, including commercial applications, and
        to alter it and redistribute it freely, subject to the following restrictions:
        .
        1. The origin of this software must not be misrepresented; you must not claim that you wrote the original
        software. If you use this software in a product, an acknowledgment in the product documentation would be
        appreciated but is not required.
        .
        2. Altered source versions must be plainly marked as such, and must not be misrepresented as being the
        original software.
        .
        3. This notice may not be removed or altered from any source distribution.
        """;

    private const string Expat = """
        Permission is hereby granted, free of charge, to any person obtaining a copy of this software and associated
        documentation files (the "Software"), to deal in the Software without restriction, including without
        limitation the rights to use, copy, modify, merge, publish, distribute, sublicense, and/or sell copies of the
        Software, and to permit persons to whom the Software is furnished to do so, subject to the following
        conditions:
        .
        The above copyright notice and this permission notice shall be included in all copies or substantial portions
        of the Software.
        .
        THE SOFTWARE IS PROVIDED "AS IS", WITHOUT WARRANTY OF ANY KIND, EXPRESS OR IMPLIED, INCLUDING BUT NOT LIMITED TO
        THE WARRANTIES OF MERCHANTABILITY, FITNESS FOR A PARTICULAR PURPOSE AND NONINFRINGEMENT. IN NO EVENT SHALL THE
        AUTHORS OR COPYRIGHT HOLDERS BE LIABLE FOR ANY CLAIM, DAMAGES OR OTHER LIABILITY, WHETHER IN AN ACTION OF
        CONTRACT, TORT OR OTHERWISE, ARISING FROM, OUT OF OR IN CONNECTION WITH THE SOFTWARE OR THE USE OR OTHER
        DEALINGS IN THE SOFTWARE.
        """;

    /// <summary>The whole file.</summary>
    public static string Write(string gameCopyright, string gameLicence, string gameLicenceText, IEnumerable<Font> fonts)
    {
        var sb = new StringBuilder();
        sb.Append("Format: https://www.debian.org/doc/packaging-manuals/copyright-format/1.0/\n");
        sb.Append("Upstream-Name: Brothwick\n\n");
        Stanza(sb, "*", gameCopyright, gameLicence + "\n" + Indent(gameLicenceText));
        var licences = new SortedDictionary<string, string>(StringComparer.Ordinal) { ["Zlib"] = Zlib, ["Expat"] = Expat };
        foreach (var font in fonts)
        {
            var paragraphs = Paragraphs(File.ReadAllText(font.PackageCopyright));
            var files = paragraphs.FirstOrDefault(p => p.TryGetValue("Files", out var f) && f.Split(' ', '\n').Contains("*"))
                        ?? throw new InvalidDataException($"{font.PackageCopyright} has no \"Files: *\" paragraph");
            var licence = files.GetValueOrDefault("License") ?? throw new InvalidDataException($"{font.PackageCopyright} names no licence");
            var name = licence.Split('\n')[0].Trim();
            if (licence.Contains('\n')) licences.TryAdd(name, licence[(licence.IndexOf('\n') + 1)..]);
            else if (paragraphs.FirstOrDefault(p => p.Count == 1 && p.TryGetValue("License", out var l) && l.Split('\n')[0].Trim() == name) is { } text)
                licences.TryAdd(name, text["License"][(text["License"].IndexOf('\n') + 1)..]);
            else throw new InvalidDataException($"{font.PackageCopyright} gives no text for its licence {name}");
            Stanza(sb, font.InstalledPath, files.GetValueOrDefault("Copyright") ?? throw new InvalidDataException($"{font.PackageCopyright} states no copyright"), name);
        }
        foreach (var (files, copyright, licence) in Shipped) Stanza(sb, files, copyright, licence);
        foreach (var (name, text) in licences)
            sb.Append("License: ").Append(name).Append('\n').Append(Indent(text)).Append("\n\n");
        return sb.ToString().TrimEnd('\n') + "\n";
    }

    private static void Stanza(StringBuilder sb, string files, string copyright, string licence) =>
        sb.Append("Files: ").Append(files).Append("\nCopyright: ")
          .Append(string.Join("\n ", copyright.Trim().Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0)))
          .Append("\nLicense: ").Append(licence.TrimEnd()).Append("\n\n");

    // Continuation lines start with one space; an empty line inside a field is a lone ".".
    private static string Indent(string text) =>
        string.Join("\n", text.Replace("\r", "", StringComparison.Ordinal).Trim('\n').Split('\n').Select(l =>
        {
            var t = l.Trim();
            return t.Length == 0 || t == "." ? " ." : " " + t;
        }));

    /// <summary>The paragraphs of a machine-readable copyright file: field name to value (continuation lines kept, their first space removed).</summary>
    public static List<Dictionary<string, string>> Paragraphs(string text)
    {
        var result = new List<Dictionary<string, string>>();
        Dictionary<string, string>? current = null;
        string? field = null;
        foreach (var raw in text.Replace("\r", "", StringComparison.Ordinal).Split('\n'))
        {
            if (raw.Trim().Length == 0) { current = null; field = null; continue; }
            if ((raw[0] == ' ' || raw[0] == '\t') && current is not null && field is not null)
            {
                current[field] += "\n" + raw[1..];
                continue;
            }
            var colon = raw.IndexOf(':');
            if (colon <= 0) continue;
            if (current is null) { current = new(StringComparer.OrdinalIgnoreCase); result.Add(current); }
            field = raw[..colon].Trim();
            current[field] = raw[(colon + 1)..].Trim();
        }
        return result;
    }
}
