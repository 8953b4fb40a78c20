using System.Globalization;

namespace Brothwick.Content.Audio;

/// <summary>
/// A little song: tempo, one chord per bar and a melody written as "note/beats" tokens ("E5/1", "F#5/0.5",
/// "r/1" for a rest; "|" between bars is only for the reader). Every bar has four beats.
/// </summary>
internal sealed record Tune(string Name, int Bpm, string[] Chords, string Melody, int Seed)
{
    public const int BeatsPerBar = 4;

    public int Bars => Chords.Length;

    public double SecondsPerBeat => 60.0 / Bpm;

    public double Seconds => Bars * BeatsPerBar * SecondsPerBeat;

    /// <summary>The melody as (start beat, length in beats, MIDI note or -1 for a rest).</summary>
    public IEnumerable<(double Beat, double Length, int Note)> Notes()
    {
        double beat = 0;
        foreach (var token in Melody.Split([' ', '|', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split('/');
            if (parts.Length != 2) throw new FormatException($"melody token '{token}' of '{Name}' is not note/beats");
            double len = double.Parse(parts[1], CultureInfo.InvariantCulture);
            int note = parts[0] == "r" ? -1 : Midi(parts[0]);
            yield return (beat, len, note);
            beat += len;
        }
    }

    /// <summary>"C4" is 60; sharps with '#', flats with 'b'.</summary>
    public static int Midi(string name)
    {
        int[] steps = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G
        char letter = char.ToUpperInvariant(name[0]);
        if (letter is < 'A' or > 'G') throw new FormatException($"'{name}' is not a note");
        int semis = steps[letter - 'A'];
        int i = 1;
        if (i < name.Length && name[i] == '#') { semis++; i++; }
        else if (i < name.Length && name[i] == 'b') { semis--; i++; }
        int octave = int.Parse(name.AsSpan(i), CultureInfo.InvariantCulture);
        return 12 * (octave + 1) + semis;
    }

    /// <summary>The chord's notes around middle C: root, third, fifth (and seventh when written "7").</summary>
    public static int[] ChordNotes(string chord)
    {
        int len = chord.Length > 1 && (chord[1] == '#' || chord[1] == 'b') ? 2 : 1;
        int root = Midi(chord[..len] + "4") % 12 + 48;
        string quality = chord[len..];
        bool minor = quality.StartsWith('m');
        var notes = new List<int> { root, root + (minor ? 3 : 4), root + 7 };
        if (quality.EndsWith('7')) notes.Add(root + 10);
        return notes.ToArray();
    }
}
