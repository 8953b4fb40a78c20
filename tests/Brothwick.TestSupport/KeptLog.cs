namespace Brothwick.TestSupport;

/// <summary>
/// Copies of the logs a test's games, demos and servers wrote, kept in the folder the test command names in
/// BROTHWICK_TEST_LOGS as "&lt;test&gt;--&lt;what&gt;-&lt;n&gt;.log"; the command removes those of tests that passed.
/// Without the variable nothing is written.
/// </summary>
public static class KeptLog
{
    private static int count;

    /// <summary>Keeps <paramref name="lines"/> as the log of <paramref name="what"/> ("game", "server", "demo") of the running test.</summary>
    public static void Keep(string what, IEnumerable<string> lines)
    {
        if (Environment.GetEnvironmentVariable("BROTHWICK_TEST_LOGS") is not { Length: > 0 } folder) return;
        var test = CurrentTestAttribute.Name ?? "outside-a-test";
        var name = $"{test}--{what}-{Interlocked.Increment(ref count)}.log";
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllLines(Path.Combine(folder, name), lines);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The log of {test} ({what}) could not be kept: {e.Message}");
        }
    }
}
