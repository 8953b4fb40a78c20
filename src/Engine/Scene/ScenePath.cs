namespace Brothwick.Engine;

/// <summary>Reads "/" paths of object names step by step, without splitting them into new strings.</summary>
internal static class ScenePath
{
    /// <summary>
    /// The next non-empty step of <paramref name="rest"/> (empty when none is left); <paramref name="rest"/> moves
    /// past it. "//Panel//Button/" reads as "Panel", then "Button", then nothing.
    /// </summary>
    public static ReadOnlySpan<char> NextStep(ref ReadOnlySpan<char> rest)
    {
        while (true)
        {
            if (rest.IsEmpty) return default;
            var slash = rest.IndexOf('/');
            var step = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? default : rest[(slash + 1)..];
            if (!step.IsEmpty) return step;
        }
    }
}
