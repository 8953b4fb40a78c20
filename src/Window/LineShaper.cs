using System.Globalization;
using System.Text;

namespace Brothwick.Window;

/// <summary>
/// Puts one line of text into the order and the letter forms it is drawn in, for the right-to-left scripts the
/// typefaces here carry (Hebrew, Arabic): Arabic letters take their joined forms (initial, medial, final, isolated,
/// and the lam-alef ligatures, as the presentation forms every Arabic typeface has), and the line is ordered by the
/// bidirectional algorithm's rules for one paragraph: runs written right to left are reversed, numbers inside them
/// keep their own order, spaces and punctuation go with the text around them, and brackets in reversed runs are
/// mirrored. Devanagari's short i is drawn before the consonants it follows in writing. Other text comes back as it is.
/// </summary>
internal static class LineShaper
{
    private enum Kind : byte { L, R, Number, Space, Neutral, Mark }

    /// <summary>The line as drawn, left to right.</summary>
    public static string Shape(string text)
    {
        if (text.Contains(DevanagariI)) text = MoveShortI(text);
        if (!HasRightToLeft(text)) return text;
        var runes = new List<int>(text.Length);
        foreach (var r in text.EnumerateRunes()) runes.Add(r.Value);
        Join(runes);
        return Reorder(runes);
    }

    /// <summary>True when <paramref name="text"/> holds a letter written right to left.</summary>
    public static bool HasRightToLeft(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
            if (c >= 0x590 && KindOf(c) == Kind.R) return true;
        return false;
    }

    private static Kind KindOf(int c)
    {
        if (c is ' ' or '\t') return Kind.Space;
        if (c is (>= '0' and <= '9') or (>= 0x660 and <= 0x669) or (>= 0x6F0 and <= 0x6F9)) return Kind.Number;
        var category = CharUnicodeInfo.GetUnicodeCategory(c);
        if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark) return Kind.Mark;
        if (c is (>= 0x590 and <= 0x8FF) or (>= 0xFB1D and <= 0xFDFF) or (>= 0xFE70 and <= 0xFEFC) or (>= 0x10800 and <= 0x10FFF) or (>= 0x1E800 and <= 0x1EFFF))
            return Kind.R;
        return category switch
        {
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter or UnicodeCategory.ModifierLetter
                or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.LetterNumber => Kind.L,
            _ => Kind.Neutral,
        };
    }

    // --- Devanagari ------------------------------------------------------------------------------------------------

    private const char DevanagariI = '\u093F', Virama = '\u094D', Nukta = '\u093C';

    private static bool IsDevanagariConsonant(char c) => c is (>= '\u0915' and <= '\u0939') or (>= '\u0958' and <= '\u095F');

    // The short i is written after its consonant (and the consonants joined to it) but drawn before them.
    private static string MoveShortI(string text)
    {
        var chars = text.ToCharArray();
        for (var i = 1; i < chars.Length; i++)
        {
            if (chars[i] != DevanagariI) continue;
            var start = i - 1;
            if (start >= 0 && chars[start] == Nukta) start--;
            if (start < 0 || !IsDevanagariConsonant(chars[start])) continue;
            // Back over "consonant (nukta) virama" links of a cluster.
            while (start >= 2 && chars[start - 1] == Virama && IsDevanagariConsonant(chars[start - 2 - (chars[start - 2] == Nukta && start >= 3 ? 1 : 0)]))
                start -= chars[start - 2] == Nukta ? 3 : 2;
            Array.Copy(chars, start, chars, start + 1, i - start);
            chars[start] = DevanagariI;
        }
        return new string(chars);
    }

    // --- Arabic joining -------------------------------------------------------------------------------------------

    // The presentation form block of each letter from U+0621: its isolated form (the others follow it), and whether
    // it joins on both sides (dual) or only to the letter before it (right). 0 marks letters with no forms here.
    private static readonly (int Isolated, bool Dual)[] Forms =
    [
        (0xFE80, false), (0xFE81, false), (0xFE83, false), (0xFE85, false), (0xFE87, false), (0xFE89, true), (0xFE8D, false), // 0621-0627
        (0xFE8F, true), (0xFE93, false), (0xFE95, true), (0xFE99, true), (0xFE9D, true), (0xFEA1, true), (0xFEA5, true),     // 0628-062E
        (0xFEA9, false), (0xFEAB, false), (0xFEAD, false), (0xFEAF, false), (0xFEB1, true), (0xFEB5, true), (0xFEB9, true),  // 062F-0635
        (0xFEBD, true), (0xFEC1, true), (0xFEC5, true), (0xFEC9, true), (0xFECD, true),                                      // 0636-063A
        (0, false), (0, false), (0, false), (0, false), (0, false), (0, false),                                              // 063B-0640
        (0xFED1, true), (0xFED5, true), (0xFED9, true), (0xFEDD, true), (0xFEE1, true), (0xFEE5, true), (0xFEE9, true),     // 0641-0647
        (0xFEED, false), (0xFEEF, false), (0xFEF1, true),                                                                    // 0648-064A
    ];

    private const int Lam = 0x644, Tatweel = 0x640, ZeroWidthJoiner = 0x200D;

    private static (int Isolated, bool Dual) FormsOf(int c) => c is >= 0x621 and <= 0x64A ? Forms[c - 0x621] : (0, false);

    private static bool JoinsForward(int c) => c is Tatweel or ZeroWidthJoiner || FormsOf(c) is { Isolated: > 0, Dual: true };

    private static bool JoinsBack(int c) => c is Tatweel or ZeroWidthJoiner || FormsOf(c).Isolated > 0 && c != 0x621;

    private static int LamAlef(int alef) => alef switch { 0x622 => 0xFEF5, 0x623 => 0xFEF7, 0x625 => 0xFEF9, 0x627 => 0xFEFB, _ => 0 };

    // Replaces each Arabic letter by its form for its neighbours (marks between letters do not break a join).
    private static void Join(List<int> text)
    {
        int Neighbour(int from, int step)
        {
            for (var i = from + step; i >= 0 && i < text.Count; i += step)
                if (KindOf(text[i]) != Kind.Mark) return i;
            return -1;
        }
        var shaped = new List<int>(text.Count);
        var original = text.ToArray();
        for (var i = 0; i < original.Length; i++)
        {
            var c = original[i];
            var (isolated, dual) = FormsOf(c);
            if (isolated == 0) { shaped.Add(c); continue; }
            var before = Neighbour(i, -1);
            var after = Neighbour(i, 1);
            var joinsBefore = c != 0x621 && before >= 0 && JoinsForward(original[before]);
            if (c == Lam && after == i + 1 && LamAlef(original[after]) is > 0 and var ligature)
            {
                shaped.Add(ligature + (joinsBefore ? 1 : 0));
                i++;
                continue;
            }
            var joinsAfter = dual && after >= 0 && JoinsBack(original[after]);
            shaped.Add(!dual ? isolated + (joinsBefore ? 1 : 0)
                : isolated + (joinsBefore, joinsAfter) switch { (false, false) => 0, (true, false) => 1, (false, true) => 2, _ => 3 });
        }
        text.Clear();
        text.AddRange(shaped);
    }

    // --- Order ----------------------------------------------------------------------------------------------------

    private static string Reorder(List<int> text)
    {
        var n = text.Count;
        var kinds = new Kind[n];
        for (var i = 0; i < n; i++) kinds[i] = KindOf(text[i]);
        // The paragraph's direction: that of its first strong letter.
        var paragraph = Kind.L;
        foreach (var k in kinds)
            if (k is Kind.L or Kind.R) { paragraph = k; break; }
        // A mark takes the kind of what it sits on.
        for (var i = 0; i < n; i++)
            if (kinds[i] == Kind.Mark) kinds[i] = i == 0 ? paragraph : kinds[i - 1];
        // A number after left-to-right text (or at the start of such a paragraph) is part of it.
        var lastStrong = paragraph;
        for (var i = 0; i < n; i++)
        {
            if (kinds[i] is Kind.L or Kind.R) lastStrong = kinds[i];
            else if (kinds[i] == Kind.Number && lastStrong == Kind.L) kinds[i] = Kind.L;
        }
        // Spaces and punctuation take the direction of the text on both sides when it agrees, else the paragraph's.
        for (var i = 0; i < n; i++)
        {
            if (kinds[i] is not (Kind.Space or Kind.Neutral)) continue;
            var end = i;
            while (end < n && kinds[end] is Kind.Space or Kind.Neutral) end++;
            var left = i == 0 ? paragraph : Strong(kinds[i - 1]);
            var right = end == n ? paragraph : Strong(kinds[end]);
            var resolved = left == right ? left : paragraph;
            for (var j = i; j < end; j++) kinds[j] = resolved;
            i = end - 1;
        }
        var levels = new int[n];
        var baseLevel = paragraph == Kind.R ? 1 : 0;
        for (var i = 0; i < n; i++)
            levels[i] = baseLevel == 0 ? kinds[i] switch { Kind.R => 1, Kind.Number => 2, _ => 0 } : kinds[i] switch { Kind.R => 1, _ => 2 };
        // Trailing blanks stay at the paragraph's level.
        for (var i = n - 1; i >= 0 && text[i] is ' ' or '\t'; i--) levels[i] = baseLevel;

        var order = Enumerable.Range(0, n).ToArray();
        var highest = levels.Length == 0 ? 0 : levels.Max();
        for (var level = highest; level >= 1; level--)
            for (var i = 0; i < n; i++)
            {
                if (levels[order[i]] < level) continue;
                var end = i;
                while (end < n && levels[order[end]] >= level) end++;
                Array.Reverse(order, i, end - i);
                i = end;
            }
        // A mark is drawn after its letter, so in a reversed run it goes back behind the letter it sits on.
        for (var i = 0; i < n; i++)
        {
            if (levels[order[i]] % 2 == 0 || KindOf(text[order[i]]) != Kind.Mark) continue;
            var end = i;
            while (end < n && levels[order[end]] % 2 == 1 && KindOf(text[order[end]]) == Kind.Mark) end++;
            if (end < n)
            {
                var letter = order[end];
                Array.Copy(order, i, order, i + 1, end - i);
                order[i] = letter;
            }
            i = end;
        }
        var sb = new StringBuilder(n);
        foreach (var i in order)
        {
            var c = levels[i] % 2 == 1 ? Mirror(text[i]) : text[i];
            sb.Append(char.ConvertFromUtf32(c));
        }
        return sb.ToString();
    }

    private static Kind Strong(Kind k) => k == Kind.Number ? Kind.R : k;

    private static int Mirror(int c) => c switch
    {
        '(' => ')', ')' => '(', '[' => ']', ']' => '[', '{' => '}', '}' => '{', '<' => '>', '>' => '<', '«' => '»', '»' => '«',
        _ => c,
    };
}
