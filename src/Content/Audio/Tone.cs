namespace Brothwick.Content.Audio;

/// <summary>Small shapes of sound used by the effects and the instruments.</summary>
internal static class Tone
{
    /// <summary>Attack then exponential decay: soft start, natural ring-out. t in seconds.</summary>
    public static float Pluck(float t, float attack, float decay) =>
        t < 0 ? 0 : t < attack ? 0.5f - 0.5f * MathF.Cos(MathF.PI * t / attack) : MathF.Exp(-(t - attack) / decay);

    /// <summary>Smooth rise and fall over a span (a raised-cosine window).</summary>
    public static float Window(float t, float length) =>
        t < 0 || t > length ? 0 : 0.5f - 0.5f * MathF.Cos(2 * MathF.PI * t / length);

    public static float NoteFrequency(int midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);
}
