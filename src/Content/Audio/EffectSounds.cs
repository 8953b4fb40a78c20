namespace Brothwick.Content.Audio;

/// <summary>The game's sound effects, synthesised: short one-shots and three seamless work loops.</summary>
internal static class EffectSounds
{
    public const int Rate = 44100;

    /// <summary>Effects peak here; the music sits lower.</summary>
    public const float PeakDb = -3f;

    /// <summary>A soft, round "pop" for every button.</summary>
    public static PcmClip Click()
    {
        var t = new Track(Rate, 0.12, 1, false);
        var n = new Noise(1);
        var hp = Biquad.HighPass(2500, 0.7f, Rate);
        double phase = 0;
        for (int i = 0; i < t.Length; i++)
        {
            float s = (float)i / Rate;
            float f = 620 + 900 * MathF.Exp(-s / 0.012f);
            phase += 2 * Math.PI * f / Rate;
            float tone = MathF.Sin((float)phase) * Tone.Pluck(s, 0.002f, 0.028f);
            float tick = hp.Process(n.Next()) * Tone.Pluck(s, 0.0008f, 0.004f) * 0.25f;
            t.Add(i, tone + tick);
        }
        t.Fade(0.001, 0.02);
        t.Normalise(PeakDb);
        return t.ToClip();
    }

    /// <summary>A soft wooden "boop-boop" going down: the gentle answer of a locked item when no video is ready.</summary>
    public static PcmClip Locked()
    {
        var t = new Track(Rate, 0.42, 1, false);
        float[] notes = [Tone.NoteFrequency(67), Tone.NoteFrequency(62)];
        for (int k = 0; k < notes.Length; k++)
        {
            int start = (int)(k * 0.15 * Rate);
            double phase = 0;
            for (int i = 0; start + i < t.Length; i++)
            {
                float s = (float)i / Rate;
                phase += 2 * Math.PI * notes[k] / Rate;
                // A round tone with a hint of its octave, like a little wooden block.
                float v = MathF.Sin((float)phase) + 0.25f * MathF.Sin(2 * (float)phase);
                t.Add(start + i, v * Tone.Pluck(s, 0.006f, 0.07f) * (k == 0 ? 1f : 0.85f));
            }
        }
        t.Fade(0.002, 0.06);
        t.Normalise(PeakDb - 3);
        return t.ToClip();
    }

    /// <summary>Water poured from the jug: a rushing hiss with gurgles.</summary>
    public static PcmClip Pouring()
    {
        var t = new Track(Rate, 1.8, 1, false);
        var n = new Noise(2);
        var bp = Biquad.BandPass(900, 0.7f, Rate);
        var lp = Biquad.LowPass(3000, 0.7f, Rate);
        for (int i = 0; i < t.Length; i++)
        {
            float s = (float)i / Rate;
            // Slow swells make it sound like a stream rather than a steady hiss.
            float swell = 0.7f + 0.3f * MathF.Sin(s * 11) * MathF.Sin(s * 3.7f);
            t.Add(i, lp.Process(bp.Process(n.Next())) * 0.9f * swell);
        }
        var rng = new Noise(3);
        for (int k = 0; k < 34; k++) Bubble(t, (int)(rng.Range(0.05f, 1.5f) * Rate), rng.Range(350, 900), rng.Range(0.015f, 0.04f), rng.Range(0.15f, 0.35f));
        t.Fade(0.15, 0.45);
        t.Normalise(PeakDb - 1);
        return t.ToClip();
    }

    /// <summary>One bubble: a short sine whose pitch rises as it pops.</summary>
    private static void Bubble(Track t, int start, float freq, float decay, float level)
    {
        int len = (int)(decay * 6 * Rate);
        double phase = 0;
        for (int i = 0; i < len; i++)
        {
            float s = (float)i / Rate;
            float f = freq * (1 + s / decay * 0.35f);
            phase += 2 * Math.PI * f / Rate;
            t.Add(start + i, MathF.Sin((float)phase) * Tone.Pluck(s, 0.003f, decay) * level);
        }
    }

    /// <summary>A pot on the boil, loopable: low rumble and a stream of bubbles.</summary>
    public static PcmClip Water()
    {
        var t = new Track(Rate, 3.0, 1, true);
        var n = new Noise(4);
        var rumble = new float[t.Length];
        for (int i = 0; i < rumble.Length; i++) rumble[i] = n.Next();
        Biquad.LowPass(380, 0.8f, Rate).ProcessLoop(rumble);
        for (int i = 0; i < t.Length; i++) t.Add(i, rumble[i] * 0.8f);
        var rng = new Noise(5);
        for (int k = 0; k < 66; k++) Bubble(t, (int)(rng.Range(0, 3.0f) * Rate), rng.Range(260, 720), rng.Range(0.015f, 0.045f), rng.Range(0.12f, 0.3f));
        t.Normalise(PeakDb - 2);
        return t.ToClip();
    }

    /// <summary>A twinkly run of bells going up, for the finished dish.</summary>
    public static PcmClip Sparkle()
    {
        var t = new Track(Rate, 1.4, 1, false);
        int[] notes = [88, 91, 93, 95, 98, 100, 103, 105];
        for (int k = 0; k < notes.Length; k++) Bell(t, (int)(k * 0.06 * Rate), Tone.NoteFrequency(notes[k]), 0.35f, 0.5f - k * 0.03f);
        var n = new Noise(6);
        var hp = Biquad.HighPass(6000, 0.7f, Rate);
        for (int i = 0; i < t.Length; i++)
        {
            float s = (float)i / Rate;
            t.Add(i, hp.Process(n.Next()) * Tone.Window(s, 0.9f) * 0.06f);
        }
        t.Fade(0.002, 0.2);
        t.Normalise(PeakDb);
        return t.ToClip();
    }

    /// <summary>A bell: a pure tone with the two gentle inharmonic partials that make it shimmer.</summary>
    internal static void Bell(Track t, int start, float f, float decay, float level, float pan = 0)
    {
        int len = (int)(decay * 6 * t.SampleRate);
        Phasor p1 = new(f, t.SampleRate), p2 = new(2.76 * f, t.SampleRate), p3 = new(5.4 * f, t.SampleRate);
        Decay env = new(0.002f, decay, t.SampleRate), e2 = new(0, decay * 0.4f, t.SampleRate), e3 = new(0, decay * 0.2f, t.SampleRate);
        var place = new Pan(pan);
        for (int i = 0; i < len; i++)
        {
            float v = p1.Next() + 0.3f * p2.Next() * e2.Next() + 0.1f * p3.Next() * e3.Next();
            t.Add(start + i, v * env.Next() * level, place);
        }
    }

    /// <summary>A happy little fanfare: an arpeggio up to a ringing chord.</summary>
    public static PcmClip Bonus()
    {
        var t = new Track(Rate, 1.6, 1, false);
        int[] run = [72, 76, 79, 84];
        for (int k = 0; k < run.Length; k++) Marimba(t, (int)(k * 0.11 * Rate), Tone.NoteFrequency(run[k]), 0.25f, 0.6f);
        foreach (int m in new[] { 84, 88, 91 }) Marimba(t, (int)(0.5 * Rate), Tone.NoteFrequency(m), 0.55f, 0.4f);
        Bell(t, (int)(0.52 * Rate), Tone.NoteFrequency(100), 0.4f, 0.25f);
        t.Fade(0.002, 0.25);
        t.Normalise(PeakDb);
        return t.ToClip();
    }

    /// <summary>A wooden, mellow mallet tone.</summary>
    internal static void Marimba(Track t, int start, float f, float decay, float level, float pan = 0)
    {
        int len = (int)(decay * 6 * t.SampleRate);
        Phasor p1 = new(f, t.SampleRate), p4 = new(4 * f, t.SampleRate), p10 = new(10 * f, t.SampleRate);
        Decay env = new(0.0025f, decay, t.SampleRate), e4 = new(0, decay * 0.15f, t.SampleRate), e10 = new(0, 0.01f, t.SampleRate);
        var place = new Pan(pan);
        for (int i = 0; i < len; i++)
        {
            float v = p1.Next() + 0.25f * p4.Next() * e4.Next() + 0.1f * p10.Next() * e10.Next();
            t.Add(start + i, v * env.Next() * level, place);
        }
    }

    /// <summary>Salt shaken over the pot, loopable: a fine rhythmic hiss of grains.</summary>
    public static PcmClip Salt()
    {
        var t = new Track(Rate, 2.0, 1, true);
        var n = new Noise(7);
        var hiss = new float[t.Length];
        for (int i = 0; i < hiss.Length; i++) hiss[i] = n.Next();
        Biquad.HighPass(4200, 0.7f, Rate).ProcessLoop(hiss);
        const float shakesPerSecond = 4; // whole shakes in the loop, so the rhythm repeats exactly
        for (int i = 0; i < t.Length; i++)
        {
            float s = (float)i / Rate;
            float phase = s * shakesPerSecond % 1;
            float shake = Tone.Pluck(phase, 0.015f, 0.09f) * 0.85f + 0.15f;
            t.Add(i, hiss[i] * shake * 0.7f);
        }
        var rng = new Noise(8);
        for (int k = 0; k < 500; k++)
        {
            int at = (int)(rng.Range(0, 2.0f) * Rate);
            float level = rng.Range(0.1f, 0.3f);
            for (int i = 0; i < 60; i++) t.Add(at + i, n.Next() * level * MathF.Exp(-i / 12f));
        }
        t.Normalise(PeakDb - 3);
        return t.ToClip();
    }

    /// <summary>The blender, loopable: a motor hum with a gentle wobble and a whirr.</summary>
    public static PcmClip Blender()
    {
        const double seconds = 2.0;
        var t = new Track(Rate, seconds, 1, true);
        // Whole numbers of cycles over the loop for the hum (150 Hz), the wobble (5 Hz) and the vibrato (3 Hz).
        const float f0 = 150, wobble = 5, vibrato = 3;
        var hum = new float[t.Length];
        double phase = 0;
        for (int i = 0; i < hum.Length; i++)
        {
            float s = (float)i / Rate;
            float f = f0 * (1 + 0.012f * MathF.Sin(2 * MathF.PI * vibrato * s));
            phase += 2 * Math.PI * f / Rate;
            float v = 0;
            for (int h = 1; h <= 8; h++) v += MathF.Sin(h * (float)phase) / h;
            hum[i] = v * (0.85f + 0.15f * MathF.Sin(2 * MathF.PI * wobble * s));
        }
        Biquad.LowPass(1100, 0.8f, Rate).ProcessLoop(hum);
        var n = new Noise(9);
        var whirr = new float[t.Length];
        for (int i = 0; i < whirr.Length; i++) whirr[i] = n.Next();
        Biquad.BandPass(1800, 1.2f, Rate).ProcessLoop(whirr);
        for (int i = 0; i < t.Length; i++) t.Add(i, hum[i] * 0.5f + whirr[i] * 0.35f);
        t.Normalise(PeakDb - 4);
        return t.ToClip();
    }
}
