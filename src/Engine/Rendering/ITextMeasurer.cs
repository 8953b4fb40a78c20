namespace Brothwick.Engine;

/// <summary>Measures text as the backend will draw it, so labels can wrap and fit their lines.</summary>
public interface ITextMeasurer
{
    /// <summary>Width in local units of <paramref name="text"/> drawn at <paramref name="fontSize"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);
}

/// <summary>The quiet default for a game without a window: every character is a fixed fraction of the size wide.</summary>
public sealed class MonospaceTextMeasurer : ITextMeasurer
{
    /// <summary>Width of one character as a fraction of the font size.</summary>
    public const float CharacterWidth = 0.55f;

    /// <inheritdoc />
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize * CharacterWidth;
}
