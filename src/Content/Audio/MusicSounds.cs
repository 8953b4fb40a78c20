namespace Brothwick.Content.Audio;

/// <summary>
/// The three background tunes, arranged by code: melody on a toy piano with a soft echo, kalimba chords,
/// a round bass and gentle percussion. Each is an exact number of bars long and rendered as a seamless loop.
/// </summary>
internal static class MusicSounds
{
    public const int Rate = 44100;

    /// <summary>Music sits clearly below the effects.</summary>
    public const float PeakDb = -6f;

    public static readonly Tune Menu = new("menu", 112,
        ["C", "G", "Am", "F", "C", "F", "G", "G", "C", "G", "Am", "F", "F", "G", "C", "G"],
        """
        E5/1 G5/1 E5/1 C5/1 | D5/1 G5/1 B4/1 D5/1 | C5/1 E5/1 A5/1.5 G5/0.5 | F5/1 E5/1 D5/1 C5/1 |
        E5/0.5 E5/0.5 G5/1 C6/1 G5/1 | A5/1 G5/0.5 F5/0.5 E5/1 F5/1 | G5/1 D5/1 E5/1 F5/1 | D5/2 B4/1 G4/1 |
        E5/1 G5/1 E5/1 C5/1 | D5/1 G5/1 B5/1 G5/1 | A5/1 G5/1 E5/1 C5/1 | F5/1 A5/1 G5/1 F5/1 |
        E5/1 F5/1 A5/1 C6/1 | B5/1 A5/1 G5/1 D5/1 | C5/2 E5/1 G5/1 | B4/1 D5/1 G5/1.5 r/0.5
        """, 11);

    public static readonly Tune Game = new("game", 120,
        ["F", "C", "Dm", "Bb", "F", "C", "Bb", "C", "Dm", "Bb", "F", "C", "Bb", "C", "F", "C"],
        """
        A4/0.5 C5/0.5 F5/1 A5/1 F5/1 | G5/1 E5/1 C5/1 E5/1 | F5/0.5 E5/0.5 D5/1 A5/1 F5/1 | D5/1 F5/1 Bb5/1.5 A5/0.5 |
        A5/1 C6/1 A5/1 F5/1 | G5/0.5 A5/0.5 G5/1 E5/1 C5/1 | D5/1 F5/1 E5/1 D5/1 | C5/2 E5/1 G5/1 |
        F5/1 A5/1 D6/1 A5/1 | Bb5/1 A5/0.5 G5/0.5 F5/1 D5/1 | C5/1 F5/1 A5/1 C6/1 | Bb5/1 G5/1 E5/1 C5/1 |
        D5/0.5 F5/0.5 Bb5/1 A5/1 G5/1 | E5/0.5 G5/0.5 C6/1 Bb5/1 G5/1 | A5/1.5 G5/0.5 F5/2 | E5/1 G5/1 C5/1.5 r/0.5
        """, 22);

    public static readonly Tune EndGame = new("endgame", 126,
        ["G", "D", "Em", "C", "G", "D", "C", "D", "G", "Em", "C", "D", "C", "D", "G", "D"],
        """
        G5/0.5 G5/0.5 B5/1 D6/1 B5/1 | A5/1 F#5/1 D5/1 F#5/1 | G5/0.5 A5/0.5 B5/1 E6/1 B5/1 | C6/1 B5/1 A5/1 G5/1 |
        B5/1 D6/0.5 B5/0.5 G5/1 B5/1 | A5/1 D6/1 F#5/1 A5/1 | E5/1 G5/1 C6/1 G5/1 | F#5/1 A5/1 D6/2 |
        D6/1 B5/1 G5/1 B5/1 | E6/1 B5/1 G5/1 E5/1 | C6/1 G5/1 E5/1 G5/1 | F#5/0.5 G5/0.5 A5/1 D6/1 A5/1 |
        E6/1 D6/1 C6/1 B5/1 | A5/1 B5/1 C6/1 F#5/1 | G5/2 B5/1 D6/1 | C6/1 A5/1 F#5/1.5 r/0.5
        """, 33);

    public static PcmClip Render(Tune tune)
    {
        double spb = tune.SecondsPerBeat;
        int Frame(double beat) => (int)Math.Round(beat * spb * Rate);

        // Melody first, with an echo three eighths later; only the melody echoes, so everything else is added after.
        // The melody's track is the whole tune's: one track of floats is all a tune costs while it is rendered.
        var t = new Track(Rate, tune.Seconds, 2, true);
        foreach (var (beat, len, note) in tune.Notes())
            if (note >= 0) ToyPiano(t, Frame(beat), Tone.NoteFrequency(note), (float)(len * spb), 0.5f);
        Echo(t, Frame(0.75), 0.32f, 0.28f);

        var noise = new Noise((uint)tune.Seed);
        for (int bar = 0; bar < tune.Bars; bar++)
        {
            var chord = Tune.ChordNotes(tune.Chords[bar]);
            double b0 = bar * Tune.BeatsPerBar;
            // Bass: root, fifth, and a little octave skip before the next bar.
            int root = chord[0] - 12;
            Bass(t, Frame(b0), Tone.NoteFrequency(root), (float)(1.5 * spb), 0.55f);
            Bass(t, Frame(b0 + 2), Tone.NoteFrequency(root + 7), (float)(1.2 * spb), 0.45f);
            Bass(t, Frame(b0 + 3.5), Tone.NoteFrequency(root + 12), (float)(0.4 * spb), 0.3f);
            // Kalimba arpeggio in eighths, rocking between the speakers.
            int[] order = [0, 1, 2, 1, 0, 2, 1, 2];
            for (int k = 0; k < 8; k++)
            {
                int n = chord[order[k] % chord.Length] + (k == 4 ? 12 : 0);
                EffectSounds.Bell(t, Frame(b0 + k * 0.5), Tone.NoteFrequency(n), 0.22f, k % 2 == 0 ? 0.12f : 0.09f, k % 2 == 0 ? -0.45f : 0.45f);
            }
            // Soft drums: kick on 1 and 3, a brush on 2 and 4, ticks on the eighths.
            Kick(t, Frame(b0), 0.5f);
            Kick(t, Frame(b0 + 2), 0.42f);
            Brush(t, Frame(b0 + 1), 0.12f, ref noise);
            Brush(t, Frame(b0 + 3), 0.12f, ref noise);
            for (int k = 0; k < 8; k++) Tick(t, Frame(b0 + k * 0.5), k % 2 == 1 ? 0.07f : 0.04f, ref noise);
        }
        t.Normalise(PeakDb);
        return t.ToClip();
    }

    /// <summary>
    /// A feedback echo, run twice round the loop so its tail carries over the seam (left and right alternate).
    /// Each repeat is fed by what sounded one delay earlier, so only the last delay's worth of sound is kept (a ring
    /// of that length) instead of a second copy of the track.
    /// </summary>
    private static void Echo(Track t, int delay, float feedback, float mix)
    {
        int n = t.Length;
        if (n == 0) return;
        delay = ((delay % n) + n) % n;
        if (delay == 0) delay = n;
        // ring[k] holds dry + echo of the frame at position p with p % delay == k (positions run on over both laps).
        var ringL = new float[delay];
        var ringR = new float[delay];
        // Before anything has echoed, the frames one delay back from the start are the dry end of the loop.
        Array.Copy(t.Left, n - delay, ringL, 0, delay);
        Array.Copy(t.Right, n - delay, ringR, 0, delay);
        for (int lap = 0; lap < 2; lap++)
            for (int i = 0; i < n; i++)
            {
                int k = (int)(((long)lap * n + i) % delay);
                // Ping-pong: each repeat swaps sides.
                float wetL = ringR[k] * feedback;
                float wetR = ringL[k] * feedback;
                float dryL = t.Left[i], dryR = t.Right[i];
                ringL[k] = dryL + wetL;
                ringR[k] = dryR + wetR;
                if (lap == 1)
                {
                    t.Left[i] = dryL + wetL * mix;
                    t.Right[i] = dryR + wetR * mix;
                }
            }
    }

    /// <summary>A toy piano: bright partials over a soft attack, damped when the note ends.</summary>
    private static void ToyPiano(Track t, int start, float f, float length, float level)
    {
        float release = 0.09f;
        int len = (int)((length + release * 5) * Rate);
        Phasor p1 = new(f, Rate), p2 = new(2 * f, Rate), p3 = new(3 * f, Rate), p4 = new(4.2 * f, Rate);
        Decay env = new(0.004f, 0.6f, Rate), e2 = new(0, 0.25f, Rate), e3 = new(0, 0.12f, Rate), e4 = new(0, 0.04f, Rate);
        int held = (int)(length * Rate);
        float damp = 1, dampK = MathF.Exp(-1f / (release * Rate));
        for (int i = 0; i < len; i++)
        {
            float v = p1.Next() + 0.35f * p2.Next() * e2.Next() + 0.12f * p3.Next() * e3.Next() + 0.06f * p4.Next() * e4.Next();
            if (i > held) damp *= dampK;
            t.Add(start + i, v * env.Next() * damp * level);
        }
    }

    private static void Bass(Track t, int start, float f, float length, float level)
    {
        int len = (int)((length + 0.3f) * Rate);
        Phasor p1 = new(f, Rate), p2 = new(2 * f, Rate), p3 = new(3 * f, Rate);
        Decay env = new(0.006f, 0.45f, Rate);
        int held = (int)(length * Rate);
        float damp = 1, dampK = MathF.Exp(-1f / (0.05f * Rate));
        for (int i = 0; i < len; i++)
        {
            float v = p1.Next() + 0.25f * p2.Next() + 0.08f * p3.Next();
            if (i > held) damp *= dampK;
            t.Add(start + i, v * env.Next() * damp * level);
        }
    }

    private static void Kick(Track t, int start, float level)
    {
        int len = (int)(0.3f * Rate);
        double phase = 0;
        for (int i = 0; i < len; i++)
        {
            float s = (float)i / Rate;
            phase += 2 * Math.PI * (48 + 80 * MathF.Exp(-s / 0.03f)) / Rate;
            t.Add(start + i, MathF.Sin((float)phase) * Tone.Pluck(s, 0.002f, 0.09f) * level);
        }
    }

    private static void Brush(Track t, int start, float level, ref Noise noise)
    {
        var bp = Biquad.BandPass(1600, 0.9f, Rate);
        var place = new Pan(0.15f);
        int len = (int)(0.25f * Rate);
        for (int i = 0; i < len; i++)
        {
            float s = (float)i / Rate;
            t.Add(start + i, bp.Process(noise.Next()) * Tone.Pluck(s, 0.003f, 0.06f) * level * 2.5f, place);
        }
    }

    private static void Tick(Track t, int start, float level, ref Noise noise)
    {
        var hp = Biquad.HighPass(7000, 0.7f, Rate);
        var place = new Pan(-0.2f);
        int len = (int)(0.08f * Rate);
        for (int i = 0; i < len; i++)
        {
            float s = (float)i / Rate;
            t.Add(start + i, hp.Process(noise.Next()) * Tone.Pluck(s, 0.001f, 0.018f) * level, place);
        }
    }
}
