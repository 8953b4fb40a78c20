namespace Brothwick.Window.Tests.Support;

/// <summary>
/// What a recording of the sink (16-bit mono at 44.1 kHz) says about the demo's looping one-second tone. A gap the
/// loop makes comes at its seam, once a loop; a gap a loaded machine makes (the player or the sound server not
/// scheduled in time) falls anywhere. So the tone fails for gaps a loop apart, for a silence that means it stopped,
/// for a stream of gaps, or for being too quiet, and a lone short gap elsewhere is let pass.
/// </summary>
public static class LoopRecording
{
    private const int Rate = 44100;
    private const int LoopFrames = Rate;          // the demo's tone is one second long
    private const int GapFrames = Rate / 1000;    // a millisecond of quiet is a gap; a sine crossing zero is far shorter
    private const int StoppedFrames = Rate / 4;   // a quarter second of quiet: the tone stopped, whatever the machine
    private const int MostGaps = 10;              // more in two and a half seconds is a fault of its own, not the machine

    /// <summary>Null when <paramref name="bytes"/> hold the tone as the loop should sound; otherwise what is wrong.</summary>
    public static string? Problem(byte[] bytes)
    {
        if (bytes.Length < 2 * 2 * Rate) return $"Only {bytes.Length} bytes were recorded from the sink.";
        var heard = new double[bytes.Length / 2];
        for (var i = 0; i < heard.Length; i++) heard[i] = BitConverter.ToInt16(bytes, i * 2) / 32768.0;
        var start = Array.FindIndex(heard, s => Math.Abs(s) > 0.2);
        if (start < 0) return "Nothing loud enough was heard.";
        var tone = heard[start..];
        var rms = Math.Sqrt(tone.Sum(s => s * s) / tone.Length);
        if (rms <= 0.1) return $"The tone was too quiet on the sink: RMS {rms:0.000}.";

        var gaps = Gaps(tone);
        string Ms(int frames) => $"{frames / 44.1:0.0} ms";
        if (gaps.FirstOrDefault(g => g.Length >= StoppedFrames) is { Length: > 0 } stop)
            return $"The tone stopped: {Ms(stop.Length)} of quiet, {Ms(stop.Start)} after it was first heard.";
        if (gaps.Count > MostGaps)
            return $"The loop went quiet {gaps.Count} times in {Ms(tone.Length)}: " + string.Join(", ", gaps.Select(g => $"{Ms(g.Length)} at {Ms(g.Start)}"));
        // Two gaps a loop apart (the second one later by the first one's length, if the loop paused rather than skipped).
        foreach (var a in gaps)
            foreach (var b in gaps.Where(b => b.Start > a.Start))
                if (Math.Abs(b.Start - a.Start - LoopFrames) <= a.Length + GapFrames)
                    return $"The loop went quiet at its seam: {Ms(a.Length)} at {Ms(a.Start)} and {Ms(b.Length)} at {Ms(b.Start)}, a loop apart.";
        return null;
    }

    // Every run of a millisecond or more of quiet, the last one even if the recording ends in it.
    private static List<(int Start, int Length)> Gaps(double[] tone)
    {
        var gaps = new List<(int Start, int Length)>();
        var quiet = 0;
        for (var i = 0; i <= tone.Length; i++)
        {
            if (i < tone.Length && Math.Abs(tone[i]) < 0.02) { quiet++; continue; }
            if (quiet >= GapFrames) gaps.Add((i - quiet, quiet));
            quiet = 0;
        }
        return gaps;
    }
}
