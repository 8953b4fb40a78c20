namespace Brothwick.Benchmarks.Frames;

/// <summary>Order statistics of a run of frame times (in microseconds).</summary>
public readonly record struct FrameStats(int Frames, double Median, double P99, double Mean, double Max)
{
    public static FrameStats Of(ReadOnlySpan<double> micros)
    {
        if (micros.IsEmpty) return default;
        var sorted = micros.ToArray();
        Array.Sort(sorted);
        var sum = 0.0;
        foreach (var m in sorted) sum += m;
        return new FrameStats(sorted.Length, Percentile(sorted, 0.5), Percentile(sorted, 0.99), sum / sorted.Length, sorted[^1]);
    }

    /// <summary>Nearest-rank percentile of a sorted run.</summary>
    public static double Percentile(double[] sorted, double p)
    {
        var rank = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
