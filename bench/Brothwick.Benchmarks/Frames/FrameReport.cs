/*
 * Turns the results of the frame benchmark into text: a Markdown table with one row per scene, and
 * one line per scene that holds it against the time and allocation targets. Both methods only
 * format and return strings, with the invariant culture so that decimal points look the same on
 * every machine.
 */
using System.Globalization;
using System.Text;

namespace Brothwick.Benchmarks.Frames;

/// <summary>Prints frame results as a Markdown table, with the targets they are held to.</summary>
public static class FrameReport
{
    /// <summary>One frame of engine work on a busy screen, median, in microseconds.</summary>
    public const double MedianTargetMicros = 500;

    public static string Table(IReadOnlyList<FrameResult> results)
    {
        var ic = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine("| scene | visits | active objects / components | quads / texts | median µs | p99 µs | max µs | update / draw list median µs | steady frames: B/frame (allocating) | input frames: B/frame | gen0 GCs |");
        sb.AppendLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        // The eleven cells here follow the order of the header and the alignment row above; a new
        // column has to be added to all three.
        foreach (var r in results)
            sb.AppendLine(string.Format(ic, "| {0} | {1} | {2} / {3} | {4} / {5} | {6:0.0} | {7:0.0} | {8:0.0} | {9:0.0} / {10:0.0} | {11:0.##} ({12} of {13}) | {14:0} ({15} frames) | {16} |",
                r.Scene, r.Sessions, r.Objects, r.Components, r.Quads, r.Texts, r.Work.Median, r.Work.P99, r.Work.Max,
                r.Update.Median, r.Draw.Median, r.SteadyBytesPerFrame, r.SteadyFramesThatAllocated, r.SteadyFrames,
                r.EventBytesPerFrame, r.EventFrames, r.Gen0Collections));
        return sb.ToString();
    }

    public static string Verdicts(IReadOnlyList<FrameResult> results)
    {
        var sb = new StringBuilder();
        foreach (var r in results)
        {
            // The comparison is strict and uses the unrounded median: 499.96 prints as 500.0 and
            // is still met, while exactly 500 is missed.
            var time = r.Work.Median < MedianTargetMicros ? "met" : "MISSED";
            // A single allocating frame is enough to miss. One of 24 bytes in 5000 steady frames
            // averages 0.0048, which the format prints as 0 beside MISSED.
            var alloc = r.SteadyBytesPerFrame == 0 ? "met" : "MISSED";
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Scene}: median {r.Work.Median:0.0} µs vs {MedianTargetMicros:0} µs target ({time}); steady frames {r.SteadyBytesPerFrame:0.##} B/frame vs 0 ({alloc})"));
        }
        return sb.ToString();
    }
}
